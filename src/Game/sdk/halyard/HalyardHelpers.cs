using Engine.Storage;

namespace Quillbrook.Halyard;

/// <summary>The two consent flags, kept in the preference store as 1 or 0.</summary>
public static class HalyardHelpers
{
    private const string GdprKey = "HalyardIsGDPRApplicable";
    private const string AdConsentKey = "HalyardAdConsent";

    private static bool isGDPRApplicable;
    private static bool m_adConsent = true;

    /// <summary>True only when "HalyardIsGDPRApplicable" is stored and not 0.</summary>
    public static bool IsGDPRApplicable
    {
        get
        {
            isGDPRApplicable = Preferences.HasKey(GdprKey) && Preferences.GetInt(GdprKey) != 0;
            return isGDPRApplicable;
        }
        set
        {
            Preferences.SetInt(GdprKey, value ? 1 : 0);
            isGDPRApplicable = value;
        }
    }

    /// <summary>True unless "HalyardAdConsent" is stored as 0.</summary>
    public static bool AdConsent
    {
        get
        {
            m_adConsent = !Preferences.HasKey(AdConsentKey) || Preferences.GetInt(AdConsentKey) != 0;
            return m_adConsent;
        }
        set
        {
            Preferences.SetInt(AdConsentKey, value ? 1 : 0);
            m_adConsent = value;
        }
    }
}
