namespace Quillbrook.Halyard;

/// <summary>Application identifiers of the ironSource mediation service, per platform.</summary>
public class IronSourceSettings : ISettings
{
    public string ApplicationIdIOS = "";
    public string ApplicationIdAndroid = "";
}
