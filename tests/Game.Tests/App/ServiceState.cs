using Engine.Platform;
using Quillbrook.Halyard;

namespace Game.Tests.App;

/// <summary>
/// The class-wide state of the service layer, put back as a fresh process has it: no app manager, ad
/// manager or ad facade registered, switches off, the real network probe and the device answer for a missing ad.
/// </summary>
internal static class ServiceState
{
    private static readonly Func<NetworkReachability> RealProbe = Network.Probe;
    private static readonly Func<bool> RealEditorAnswer = AdManager.IsEditorOnWindowsOrMac;

    public static void Reset()
    {
        AppManager.ResetForTests();
        AdManager.ResetForTests();
        Halyard.ResetForTests();
        AppManager.Config = null;
        AppSettings.BannerAdEnabled = false;
        AppSettings.RewardedAdEnabled = false;
        AppSettings.InterstitialAdEnabled = false;
        Network.Probe = RealProbe;
        AdManager.IsEditorOnWindowsOrMac = RealEditorAnswer;
        AdsSetting.RunOverride = null;
    }
}
