namespace Quillbrook.Halyard;

/// <summary>Key and identifiers of the AppLovin MAX mediation service, per platform.</summary>
public class AppLovinMaxSettings : ISettings
{
    public string AppLovinSDKKey = "";
    public string BannerIdIOS = "";
    public string InterstitialIdIOS = "";
    public string RewardedVideoIdIOS = "";
    public string BannerIdAndroid = "";
    public string InterstitialIdAndroid = "";
    public string RewardedVideoIdAndroid = "";
}
