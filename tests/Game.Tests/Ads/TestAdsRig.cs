using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>
/// A world with the real ad facade behind the test mediation, the app manager and the ad manager past their
/// first frame, a network probe the test switches, the facade's notifications in the order they came, and
/// the engine's log lines. Taps go through the UI toolkit onto the test ads' own buttons.
/// </summary>
internal sealed class TestAdsRig : IDisposable
{
    public TestAdsRig(TestAdMode mode, float loadDelay = TestAdSettings.DefaultLoadDelaySeconds)
    {
        Rig = new GameRig();
        Network.Probe = () => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Rig.World.LoadEmptyScene("Test");
        Log.LineWritten += Capture;
        Halyard = new GameObject("QuillbrookSDK").AddComponent<Halyard>();
        Halyard.halyardSettings = new HalyardSettings { testAds = new TestAdSettings { Mode = mode, LoadDelaySeconds = loadDelay } };
        AppManager.Instance.Initialize();
        AdManager.Instance.Initialize();
        Rig.Runner.Frame();
        Mediation = (TestMediation)Halyard.Mediation!;
        Listen();
    }

    public GameRig Rig { get; }

    public HeadlessRunner Runner => Rig.Runner;

    public Halyard Halyard { get; }

    public TestMediation Mediation { get; }

    public TestAdView View => Mediation.View;

    public AdManager Ads => AdManager.Instance;

    public bool Online { get; set; } = true;

    /// <summary>The facade's notifications, by name without the VOn prefix.</summary>
    public List<string> Notifications { get; } = new();

    public List<string> LogLines { get; } = new();

    /// <summary>Presses and releases over the element, one frame each, as a finger tap.</summary>
    public void Tap(Component element) => Rig.Tap(element);

    /// <summary>The test lines of the log ("Test …"), in order.</summary>
    public List<string> TestAdLines() => LogLines.Where(l => l.Contains("Test ", StringComparison.Ordinal) && !l.Contains("Test ads on", StringComparison.Ordinal)).ToList();

    private void Listen()
    {
        var h = Halyard;
        h.VOnBannerReady += (_, _) => Notifications.Add("BannerReady");
        h.VOnBannerFail += _ => Notifications.Add("BannerFail");
        h.VOnBannerClick += _ => Notifications.Add("BannerClick");
        h.VOnInterstitialReady += (_, _) => Notifications.Add("InterstitialReady");
        h.VOnInterstitialFail += _ => Notifications.Add("InterstitialFail");
        h.VOnInterstitialShow += () => Notifications.Add("InterstitialShow");
        h.VOnInterstitialFailToShow += _ => Notifications.Add("InterstitialFailToShow");
        h.VOnInterstitialClick += _ => Notifications.Add("InterstitialClick");
        h.VOnInterstitialDismiss += () => Notifications.Add("InterstitialDismiss");
        h.VOnRewardedReady += (_, _) => Notifications.Add("RewardedReady");
        h.VOnRewardedFail += _ => Notifications.Add("RewardedFail");
        h.VOnRewardedShow += () => Notifications.Add("RewardedShow");
        h.VOnRewardedFailToShow += _ => Notifications.Add("RewardedFailToShow");
        h.VOnRewardedClick += _ => Notifications.Add("RewardedClick");
        h.VOnRewardedComplete += () => Notifications.Add("RewardedComplete");
        h.VOnRewardedDismiss += () => Notifications.Add("RewardedDismiss");
    }

    private void Capture(LogLevel level, string line) => LogLines.Add(line);

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        Rig.Dispose();
    }
}
