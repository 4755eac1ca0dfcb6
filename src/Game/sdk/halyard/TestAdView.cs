using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UIBuilder;

namespace Quillbrook.Halyard;

/// <summary>
/// What the test mediation puts on screen, on a canvas above everything else: a banner strip at the
/// bottom, a full-screen interstitial whose close button appears after a wait, and a full-screen rewarded
/// video with a countdown. Every screen says plainly that it is a test ad. The view only draws and reports
/// taps; <see cref="TestMediation"/> decides what they mean.
/// </summary>
public class TestAdView : Component
{
    /// <summary>Above every canvas of the game.</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>Height of the banner strip in canvas units, the bottom of the window across its whole width.</summary>
    public const float BannerHeight = 160f;

    private static readonly Color BannerPlate = Color.FromHex("#1F2933");
    private static readonly Color InterstitialPlate = Color.FromHex("#263238");
    private static readonly Color RewardedPlate = Color.FromHex("#1B2A49");
    private static readonly Color Badge = Color.FromHex("#FFD54F");
    private static readonly Color BadgeInk = Color.FromHex("#3E2723");
    private static readonly Color Creative = Color.FromHex("#00897B");
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Fill = Color.FromHex("#FFD54F");
    private static readonly Color Pale = new(1f, 1f, 1f, 0.8f);

    /// <summary>
    /// Texts for 0 to 60, made once so that a running countdown formats no strings. The last index
    /// is also the cap passed to WholeSeconds, so 75 seconds left reads "60" rather than running
    /// off the array.
    /// </summary>
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Indexed by whole seconds like the array above. Entry 0 is assigned but not seen, because the
    /// label is switched off at 0.
    /// </summary>
    private static readonly string[] CloseIn = Enumerable.Range(0, 61).Select(i => "Close in " + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private GameObject _banner = null!;
    private GameObject _interstitial = null!;
    private GameObject _rewarded = null!;
    private Button _interstitialClose = null!;
    private Text _interstitialWait = null!;
    private Button _rewardedClose = null!;
    private Text _rewardedCloseLabel = null!;
    private Text _countdown = null!;
    private Text _rewardedCaption = null!;
    private RectTransform _progress = null!;
    /// <summary>
    /// Width of the full progress bar in canvas units; SetRewardedProgress scales it by the
    /// fraction played.
    /// </summary>
    private float _progressWidth;
    /// <summary>
    /// Whole second last drawn. WholeSeconds returns 0 or more, so -1 matches no result and forces
    /// the next update to draw.
    /// </summary>
    private int _shownWait = -1;
    private int _shownCountdown = -1;
    private bool _shownEarned;

    /// <summary>The player tapped the banner.</summary>
    public event Action? BannerTapped;

    /// <summary>The player tapped the interstitial outside its close button.</summary>
    public event Action? InterstitialTapped;

    /// <summary>
    /// Comes from the close button alone, which SetInterstitialWait activates once the wait reaches
    /// 0.
    /// </summary>
    public event Action? InterstitialCloseTapped;

    /// <summary>The player tapped the video outside its close button.</summary>
    public event Action? RewardedTapped;

    /// <summary>
    /// Can be raised before the reward is earned, since this button is usable for the whole video;
    /// the listener has to tell the two cases apart.
    /// </summary>
    public event Action? RewardedCloseTapped;

    /// <summary>
    /// Usable only after OnCreate has built the screens, as the fields behind it are null until
    /// then.
    /// </summary>
    public bool IsBannerShown => _banner.ActiveSelf;

    public bool IsInterstitialShown => _interstitial.ActiveSelf;

    public bool IsRewardedShown => _rewarded.ActiveSelf;

    /// <summary>The interstitial's close button (inactive until it may be used).</summary>
    public Button InterstitialCloseButton => _interstitialClose;

    public Button RewardedCloseButton => _rewardedClose;

    /// <summary>The countdown shown on the rewarded video.</summary>
    public string RewardedCountdownText => _countdown.Content;

    /// <summary>
    /// Adds the canvas to this object before the screens, which all become children of it.
    /// </summary>
    protected override void OnCreate()
    {
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var root = Transform;
        BuildBanner(root);
        BuildInterstitial(root);
        BuildRewarded(root);
    }

    public void SetBannerShown(bool shown) => _banner.SetActive(shown);

    /// <summary>Puts the interstitial up with its close button hidden.</summary>
    public void ShowInterstitial()
    {
        // The previous show usually ended at 0. Without this reset, a new show fed 0 at once would
        // count as unchanged and its close button would stay hidden.
        _shownWait = -1;
        _interstitialClose.GameObject.SetActive(false);
        _interstitialWait.GameObject.SetActive(true);
        _interstitial.SetActive(true);
    }

    /// <summary>Shows the seconds left before the close button, or the button once none are left.</summary>
    public void SetInterstitialWait(float secondsLeft)
    {
        // For example, 1.4 seconds left gives 2 and "Close in 2", while 0 gives 0 and brings up
        // the button.
        var whole = WholeSeconds(secondsLeft, CloseIn.Length - 1);
        if (whole == _shownWait) return;
        _shownWait = whole;
        _interstitialWait.Content = CloseIn[whole];
        // Label and button share the top right corner, so exactly one of them is active after each
        // change.
        _interstitialWait.GameObject.SetActive(whole > 0);
        _interstitialClose.GameObject.SetActive(whole == 0);
    }

    public void ShowRewarded()
    {
        _shownCountdown = -1;
        // Starts as true so that the first update, passing false, counts as a change and rewrites
        // the caption and button label left over from an earlier video. This relies on a video
        // starting with its reward not yet earned.
        _shownEarned = true;
        _rewarded.SetActive(true);
    }

    /// <summary>Shows the countdown and the progress bar; once <paramref name="earned"/>, says the reward is earned.</summary>
    public void SetRewardedProgress(float secondsLeft, float fraction, bool earned)
    {
        var whole = WholeSeconds(secondsLeft, Seconds.Length - 1);
        if (whole != _shownCountdown)
        {
            _shownCountdown = whole;
            _countdown.Content = Seconds[whole];
        }
        // Runs on each call, outside the whole-second check, so the bar moves smoothly between
        // digits. A fraction of 0.25 gives 200 of 800 units, and the clamp keeps the fill inside
        // its track.
        _progress.SizeDelta = new Vector2(_progressWidth * Math.Clamp(fraction, 0f, 1f), _progress.SizeDelta.Y);
        // The two texts below depend only on the earned flag, so they are rewritten only when it
        // flips.
        if (earned == _shownEarned) return;
        _shownEarned = earned;
        _rewardedCaption.Content = earned ? "Reward earned! Close the video to collect it." : "Watch to the end for your reward";
        _rewardedCloseLabel.Content = earned ? "Close" : "Close (no reward)";
    }

    // Rounded up, as a countdown reads; a millisecond of slack keeps summed frame times from showing one second too many.
    private static int WholeSeconds(float secondsLeft, int max) => Math.Clamp((int)MathF.Ceiling(secondsLeft - 0.001f), 0, max);

    /// <summary>
    /// Switches both off whichever one is up. The banner keeps its state and no event is raised.
    /// </summary>
    public void HideFullScreen()
    {
        _interstitial.SetActive(false);
        _rewarded.SetActive(false);
    }

    private void BuildBanner(Transform root)
    {
        _banner = Element("TestBanner", root, new Vector2(0.5f, 0f), new Vector2(0f, BannerHeight / 2f), new Vector2(0f, BannerHeight));
        var rect = RectTransform.Of(_banner);
        // Replaces the single anchor point set by Element with one spread along the parent's
        // bottom edge. The width in SizeDelta then adds to the parent's width, so 0 means exactly
        // as wide.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.SizeDelta = new Vector2(0f, BannerHeight);
        rect.AnchoredPosition = new Vector2(0f, BannerHeight / 2f);
        // Plate turns pointer hits off, so they are turned on again here for the button to receive
        // taps.
        Plate(_banner, BannerPlate, 0f).RaycastTarget = true;
        // The lambda looks the event up at the moment of the tap, so listeners that subscribe
        // after the build are still reached, and having none does no harm.
        _banner.AddComponent<Button>().OnClick.AddListener(() => BannerTapped?.Invoke());
        BadgeAt(_banner.Transform, new Vector2(0f, 0.5f), new Vector2(130f, 0f));
        var label = Label("Caption", _banner.Transform, new Vector2(0.5f, 0.5f), new Vector2(110f, 0f), new Vector2(760f, 120f), "Test banner · Pack & Zip", 50f, Color.White, bold: true);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        _banner.SetActive(false);
    }

    private void BuildInterstitial(Transform root)
    {
        _interstitial = FullScreenAd("TestInterstitial", root, InterstitialPlate, "Test interstitial", 96f, () => InterstitialTapped?.Invoke());
        var t = _interstitial.Transform;
        var creative = Element("Creative", t, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(860f, 860f));
        // This plate takes no pointer hits, so it does not block a tap meant for the full-screen
        // plate behind it.
        Plate(creative, Creative, 60f);
        Label("Headline", creative.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(800f, 140f), "Your ad here", 110f, Color.White, bold: true);
        Label("Body", creative.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 200f), "Full-screen ads cover the game\nwhile game time stands still.", 50f, Pale);

        // The text is only a starting value; the first SetInterstitialWait after a show replaces
        // it.
        _interstitialWait = Label("CloseWait", t, new Vector2(1f, 1f), new Vector2(-170f, -110f), new Vector2(300f, 100f), CloseIn[2], 44f, Pale);
        // The label is discarded because this caption stays the same, unlike the rewarded video's.
        _interstitialClose = CloseButton(t, "Close", () => InterstitialCloseTapped?.Invoke(), out _);
        _interstitial.SetActive(false);
    }

    private void BuildRewarded(Transform root)
    {
        _rewarded = FullScreenAd("TestRewarded", root, RewardedPlate, "Test rewarded video", 90f, () => RewardedTapped?.Invoke());
        var t = _rewarded.Transform;
        _countdown = Label("Countdown", t, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 360f), Seconds[5], 320f, Color.White, bold: true);
        // Set before the track is built, so the track and the full bar take their width from one
        // number.
        _progressWidth = 800f;
        var track = Element("ProgressTrack", t, new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(_progressWidth, 36f));
        Plate(track, Track, 18f);
        var fill = Element("ProgressFill", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 36f));
        _progress = RectTransform.Of(fill);
        // Puts the pivot on the left edge so that the bar grows to the right only. Around a
        // centred pivot, a width of 400 would reach 200 units out past the track's left end.
        _progress.Pivot = new Vector2(0f, 0.5f);
        _progress.AnchoredPosition = Vector2.Zero;
        Plate(fill, Fill, 18f);
        // Must read the same as the not-earned text in SetRewardedProgress, which writes it again
        // for each video.
        _rewardedCaption = Label("Caption", t, new Vector2(0.5f, 0.5f), new Vector2(0f, -340f), new Vector2(1000f, 100f), "Watch to the end for your reward", 50f, Pale);
        _rewardedClose = CloseButton(t, "Close (no reward)", () => RewardedCloseTapped?.Invoke(), out _rewardedCloseLabel);
        _rewarded.SetActive(false);
    }

    /// <summary>
    /// Shared by both full-screen ads. The button takes its own pointer hits, which keeps a tap on
    /// it apart from a tap on the ad behind, and the label is handed back for callers that change
    /// the caption later.
    /// </summary>
    private static Button CloseButton(Transform parent, string caption, Action onClick, out Text label)
    {
        var o = Element("CloseButton", parent, new Vector2(1f, 1f), new Vector2(-230f, -110f), new Vector2(420f, 110f));
        Plate(o, Color.White, 44f).RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        label = Label("Label", o.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f), caption, 46f, BadgeInk, bold: true);
        return button;
    }

    /// <summary>A full-screen plate that reports a tap anywhere on it, with the badge, a title and the note that no ad network was called.</summary>
    private static GameObject FullScreenAd(string name, Transform parent, Color color, string title, float titleSize, Action onTap)
    {
        // The zero size is provisional; Stretch on the next line fits the plate to its parent.
        var o = Element(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(o).Stretch();
        Plate(o, color, 0f).RaycastTarget = true;
        o.AddComponent<Button>().OnClick.AddListener(onTap);
        var t = o.Transform;
        BadgeAt(t, new Vector2(0f, 1f), new Vector2(150f, -110f));
        Label("Title", t, new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1000f, 130f), title, titleSize, Color.White, bold: true);
        Label("Note", t, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(1000f, 80f), "A test ad of the test mediation; no ad network was called.", 40f, Pale);
        return o;
    }

    /// <summary>
    /// The position is an offset from the given anchor: left middle on the banner, top left on the
    /// full-screen ads.
    /// </summary>
    private static void BadgeAt(Transform parent, Vector2 anchor, Vector2 position)
    {
        var badge = Element("TestAdBadge", parent, anchor, position, new Vector2(200f, 84f));
        Plate(badge, Badge, 20f);
        Label("Label", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 84f), "TEST AD", 44f, BadgeInk, bold: true);
    }
}
