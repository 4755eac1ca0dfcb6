/*
 * Holds the record that Halyard hands to the chosen mediation through SetConfig, typed there as
 * ISettings, so an implementation must cast to read it.
 */
namespace Quillbrook.Halyard;

/// <summary>Identifiers of the Admost mediation service, per platform.</summary>
public class AdmostSettings : ISettings
{
    public string ApplicationIdIOS = "";
    public string BannerIdIOS = "";
    public string InterstitialIdIOS = "";
    public string RewardedVideoIdIOS = "";
    public string ApplicationIdAndroid = "";
    public string BannerIdAndroid = "";
    public string InterstitialIdAndroid = "";
    public string RewardedVideoIdAndroid = "";
}
