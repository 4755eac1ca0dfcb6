namespace Quillbrook.Halyard;

/// <summary>The mediation of this build: loads and shows nothing, is never ready and raises no notification.</summary>
public class DefaultMediation : AdMediation
{
    public override void LoadBanner() { }
    public override void HideBanner() { }
    public override void LoadInterstitial() { }
    public override bool IsInterstitialReady() => false;
    public override void ShowInterstitial() { }
    public override void LoadRewarded() { }
    public override bool IsRewardedReady() => false;
    public override void ShowRewarded() { }
    public override void SetAttributionData(string adId) { }
    public override void SetConfig(ISettings conf) { }
}
