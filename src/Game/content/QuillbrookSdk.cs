using Engine;
using Quillbrook.Halyard;

/// <summary>The publisher-SDK template object that the start-up instantiates: the ad facade with its settings, test ads as the ad setting says.</summary>
public static class QuillbrookSdk
{
    public const string Name = "QuillbrookSDK";

    public static GameObject CreateTemplate()
    {
        var template = GameObject.CreateTemplate(Name);
        template.AddComponent<Halyard>().halyardSettings = new HalyardSettings { testAds = AdsSetting.ForThisRun() };
        return template;
    }
}
