/*
 * Pins the service switches and ad store keys of AppConstants by reflection, so a changed, renamed
 * or missing constant fails the test.
 */
using System.Reflection;

namespace Game.Tests.App;

public sealed class AppConstantsTests
{
    [Theory]
    [InlineData("LanternEnabled", "True")]
    [InlineData("AdjustEnabled", "True")]
    [InlineData("FirebaseEnabled", "True")]
    [InlineData("FacebookEnabled", "False")]
    [InlineData("AdmostMediationEnabled", "True")]
    [InlineData("ApplovinmaxMediationEnabled", "False")]
    [InlineData("MopubMediationEnabled", "False")]
    [InlineData("IronsourceMediationEnabled", "False")]
    [InlineData("VerboseDebugLogEnabled", "True")]
    [InlineData("Banner_Ads_Enabled", "Banner_Ads_Enabled")]
    [InlineData("Rewarded_Ads_Enabled", "Rewarded_Ads_Enabled")]
    [InlineData("Interstitial_Ads_Enabled", "Interstitial_Ads_Enabled")]
    public void The_service_switches_and_store_keys_hold_their_recorded_values(string name, string value)
    {
        var field = typeof(ProjectConstants.AppConstants).GetField(name, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(field);
        // Checked first because GetRawConstantValue throws on a field that is not a literal; this
        // way the message names the field.
        Assert.True(field.IsLiteral, name + " is not a constant");
        // The switches are string constants: "True" is compared as text, and a boolean true would
        // not match.
        Assert.Equal(value, field.GetRawConstantValue());
    }
}
