using Engine.Storage;

namespace Quillbrook.Halyard;

/// <summary>The two consent flags, kept in the preference store as 1 or 0.</summary>
public static class HalyardHelpers
{
    private const string GdprKey = "HalyardIsGDPRApplicable";
    private const string AdConsentKey = "HalyardAdConsent";

    /// <summary>True only when "HalyardIsGDPRApplicable" is stored and not 0.</summary>
    public static bool IsGDPRApplicable
    {
        get => Preferences.HasKey(GdprKey) && Preferences.GetInt(GdprKey) != 0;
        set => Preferences.SetInt(GdprKey, value ? 1 : 0);
    }

    /// <summary>True unless "HalyardAdConsent" is stored as 0.</summary>
    public static bool AdConsent
    {
        get => !Preferences.HasKey(AdConsentKey) || Preferences.GetInt(AdConsentKey) != 0;
        set => Preferences.SetInt(AdConsentKey, value ? 1 : 0);
    }
}
