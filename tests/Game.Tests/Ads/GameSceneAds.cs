using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>
/// The shipped game, booted from its start-up scene with the test mediation chosen through the ad setting
/// file, a network probe the test switches, and the log captured. Taps go through the UI toolkit.
/// </summary>
internal sealed class GameSceneAds : IDisposable
{
    public GameSceneAds(TestAdMode mode, Action<GameRig>? beforeBoot = null)
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        Layout = GameContent.Register(scenes, resources);
        Rig = new GameRig(scenes, resources);
        Network.Probe = () => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        AdsSetting.Write(new TestAdSettings { Mode = mode });
        Log.LineWritten += Capture;
        beforeBoot?.Invoke(Rig);
        Rig.World.SceneLoaded += s => { if (s.Name == "Game") GameLoads++; };
        Rig.World.LoadScene(0);
        if (!Runner.RunUntil(() => GameLoads > 0, 60 * 4)) throw new InvalidOperationException("the game scene never loaded");
        Runner.Frame();
        var menu = Gm.UIManager.mainMenuPanel;
        if (menu.IsOpen) Tap(menu.ButtonPlay); // the run's first game scene opens on the main menu
    }

    public GameRig Rig { get; }

    public PuzzleLayout Layout { get; }

    public HeadlessRunner Runner => Rig.Runner;

    /// <summary>The scene root of the game scene loaded now (Next and Retry load a new one).</summary>
    public GameManager Gm => Objects.FindFirst<GameManager>()!;

    /// <summary>Loads of the game scene so far.</summary>
    public int GameLoads { get; private set; }

    public FinishPanel Finish => Gm.UIManager.finishPanel;

    public AdMoments Moments => Gm.AdMoments!;

    public int Diamonds => Gm.DiamondManager.DiamondAmount;

    public bool Online { get; set; } = true;

    public List<string> LogLines { get; } = new();

    public Halyard Halyard => Halyard.Instance!;

    /// <summary>The test mediation, or null when the setting chose none.</summary>
    public TestMediation? Mediation => Halyard.Mediation as TestMediation;

    public int Count(string logLine) => LogLines.Count(l => l == logLine);

    /// <summary>Wins the current level the way its last bag does and waits until the win view has counted its gift in.</summary>
    public void WinLevel()
    {
        Objects.FindFirst<LevelBehaviour>()!.CompleteLevel();
        Runner.Frame();
        var finish = Finish;
        if (!Runner.RunUntil(() => finish.WinPanel.ActiveSelf && !finish.IsRewardPending, 60 * 6)) throw new InvalidOperationException("no win view");
    }

    /// <summary>Taps Next and, unless an ad holds the next level back, waits until its game scene has loaded.</summary>
    public void Next()
    {
        var loads = GameLoads;
        Tap(Finish.ButtonNext);
        if (Mediation is { IsShowingFullScreen: true }) return;
        if (!Runner.RunUntil(() => GameLoads > loads, 60 * 2)) throw new InvalidOperationException("Next did not load the next level");
        Runner.Frames(2);
    }

    /// <summary>Runs until the rewarded video has loaded.</summary>
    public void WaitForVideo()
    {
        if (!Runner.RunUntil(() => AdManager.Instance.IsReady(AdManager.AdType.Rewarded), 60 * 3)) throw new InvalidOperationException("no rewarded video loaded");
        Runner.Frame();
    }

    /// <summary>Presses and releases over the element, one frame each, as a finger tap.</summary>
    public void Tap(Component element) => Rig.Tap(element);

    /// <summary>Every live audio source's volume, for a mute check.</summary>
    public static List<float> Volumes()
    {
        var sources = new List<AudioSource>();
        AudioSource.FindAll(sources, includeInactive: true);
        return sources.ConvertAll(s => s.Volume);
    }

    public static void SetWins(int wins) => Preferences.SetInt(AdMoments.WinCountKey, wins);

    private void Capture(LogLevel level, string line) => LogLines.Add(line);

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        Rig.Dispose();
    }
}
