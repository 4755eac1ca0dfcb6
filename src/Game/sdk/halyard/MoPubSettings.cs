namespace Quillbrook.Halyard;

/// <summary>Ad-unit identifiers of the MoPub mediation service, per platform.</summary>
public class MoPubSettings : ISettings
{
    public List<string> bannerIdIOS = new();
    public List<string> interstitialIdIOS = new();
    public List<string> rewardedVideoIdIOS = new();
    public List<string> bannerIdAndroid = new();
    public List<string> interstitialIdAndroid = new();
    public List<string> rewardedVideoIdAndroid = new();
}
