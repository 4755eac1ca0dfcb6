/*
 * Holds the analytics event names as compile-time constants, so callers share one spelling. The
 * compiler copies a constant's value into the code that uses it, so an assembly that refers to
 * these must be rebuilt after a value changes.
 */
namespace ProjectConstants;

/// <summary>The project's analytics event names; the four revenue and level-fail entries are attribution event codes.</summary>
public static class Events
{
    public const string Rewarded_Ready_Fail = "Rewarded_Ready_Fail";
    public const string Interstitial_Ready_Fail = "Interstitial_Ready_Fail";
    public const string Banner_Show = "Banner_Show";
    public const string Banner_Show_Fail = "Banner_Show_Fail";
    public const string Banner_Fail = "Banner_Fail";
    public const string Banner_Click = "Banner_Click";
    public const string Error = "Error";
    public const string Network = "Network";
    public const string Banner_Clicked_Network = "Banner_Clicked_Network";
    public const string Interstitial_Sdk_Fail = "Interstitial_Sdk_Fail";
    public const string Interstitial_Fail = "Interstitial_Fail";
    public const string Interstitial_Show = "Interstitial_Show";
    /// <summary>
    /// The lower-case "fail" is part of the value, unlike in Rewarded_Show_Fail; an ordinal
    /// comparison treats the two spellings as different.
    /// </summary>
    public const string Interstitial_Show_fail = "Interstitial_Show_fail";
    public const string Interstitial_Click = "Interstitial_Click";
    public const string Interstitial_Click_Network = "Interstitial_Click_Network";
    public const string Rewarded_Sdk_Fail = "Rewarded_Sdk_Fail";
    public const string Rewarded_Fail = "Rewarded_Fail";
    public const string Rewarded_Show = "Rewarded_Show";
    public const string Rewarded_Show_Fail = "Rewarded_Show_Fail";
    public const string Rewarded_Click = "Rewarded_Click";
    public const string Rewarded_Click_Network = "Rewarded_Click_Network";

    /// <summary>
    /// From here on the value is a code and not the member's own name, so logging one of these as
    /// an event name would record only digits.
    /// </summary>
    public const string Ads_Revenue_Banner = "418207";
    public const string Ads_Revenue_Inter = "418213";
    public const string Ads_Revenue_Rewarded = "418229";
    public const string Level_Fail = "418236";
}
