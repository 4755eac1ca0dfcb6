/// <summary>The ad switches of the current world (this run), published by <see cref="AppManager.Initialize"/>; all false until then.</summary>
public static class AppSettings
{
    public static bool BannerAdEnabled
    {
        get => Switches.Banner;
        set => Switches.Banner = value;
    }

    public static bool RewardedAdEnabled
    {
        get => Switches.Rewarded;
        set => Switches.Rewarded = value;
    }

    public static bool InterstitialAdEnabled
    {
        get => Switches.Interstitial;
        set => Switches.Interstitial = value;
    }

    private static Published Switches => WorldState.Of<Published>();

    /// <summary>The switches of one world.</summary>
    private sealed class Published
    {
        public bool Banner;
        public bool Rewarded;
        public bool Interstitial;
    }
}
