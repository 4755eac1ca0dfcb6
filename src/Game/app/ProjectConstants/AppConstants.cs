namespace ProjectConstants;

/// <summary>Keys of the app-settings store; each value equals its name.</summary>
public static class AppConstants
{
    public const string Banner_Ads_Enabled = "Banner_Ads_Enabled";
    public const string Rewarded_Ads_Enabled = "Rewarded_Ads_Enabled";
    public const string Interstitial_Ads_Enabled = "Interstitial_Ads_Enabled";
}
