namespace Quillbrook.Halyard;

/// <summary>
/// The mediation settings of the publisher-SDK object; only <see cref="admostSettings"/> is handed on to the
/// mediation, and <see cref="testAds"/> says whether the test mediation stands in for the one that does nothing.
/// </summary>
public class HalyardSettings
{
    public bool isAdmostEnabled;
    public AdmostSettings admostSettings = new();
    public AppLovinMaxSettings appLovingSettings = new();
    public IronSourceSettings ironSourceSettings = new();
    public MoPubSettings moPubSettings = new();
    public TestAdSettings testAds = new();
}
