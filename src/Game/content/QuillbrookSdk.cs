using Engine;
using Quillbrook.Halyard;

/// <summary>The publisher-SDK template object that the start-up instantiates: the ad facade with its settings.</summary>
public static class QuillbrookSdk
{
    public const string Name = "QuillbrookSDK";

    public static GameObject CreateTemplate()
    {
        var template = GameObject.CreateTemplate(Name);
        template.AddComponent<Halyard>().halyardSettings = new HalyardSettings();
        return template;
    }
}
