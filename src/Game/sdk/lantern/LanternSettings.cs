namespace Quillbrook.Lantern;

/// <summary>Which analytics services the publisher layer describes, their event lists and the Adjust app tokens.</summary>
[Serializable]
public class LanternSettings
{
    public bool isFirebaseEnabled;
    public bool isAdjustEnabled;
    public bool isAdmostEnabled;
    public bool isFBAnalyticsEnabled;
    public LanternEvents? customEvents;
    public string adjustIOSAppToken = "";
    public string adjustAndroidAppToken = "";
}
