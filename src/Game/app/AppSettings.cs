/// <summary>The ad switches, published by <see cref="AppManager.Initialize"/>; all false until then.</summary>
public static class AppSettings
{
    public static bool BannerAdEnabled;
    public static bool RewardedAdEnabled;
    public static bool InterstitialAdEnabled;
}
