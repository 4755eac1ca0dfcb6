namespace ProjectConstants;

/// <summary>
/// The project's service switches ("True" or "False"; nothing tests them while the game runs) and the
/// keys of the app-settings store, each key equal to its name.
/// </summary>
public static class AppConstants
{
    public const string LanternEnabled = "True";
    public const string AdjustEnabled = "True";
    public const string FirebaseEnabled = "True";
    public const string FacebookEnabled = "False";
    public const string AdmostMediationEnabled = "True";
    public const string ApplovinmaxMediationEnabled = "False";
    public const string MopubMediationEnabled = "False";
    public const string IronsourceMediationEnabled = "False";
    public const string VerboseDebugLogEnabled = "True";

    public const string Banner_Ads_Enabled = "Banner_Ads_Enabled";
    public const string Rewarded_Ads_Enabled = "Rewarded_Ads_Enabled";
    public const string Interstitial_Ads_Enabled = "Interstitial_Ads_Enabled";
}
