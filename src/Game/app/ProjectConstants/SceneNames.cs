namespace ProjectConstants;

/// <summary>Scene names by <see cref="Scenes"/> value.</summary>
public static class SceneNames
{
    public const string INVALID_SCENE = "InvalidScene";

    public static readonly string[] ScenesNameArray = ["Init", "Game"];

    /// <summary>The name of a loadable scene; the boot scene, <see cref="Scenes.END"/> and anything out of range give <see cref="INVALID_SCENE"/>.</summary>
    public static string GetSceneName(Scenes scene)
    {
        var index = (int)scene;
        return index >= 1 && index < ScenesNameArray.Length ? ScenesNameArray[index] : INVALID_SCENE;
    }
}
