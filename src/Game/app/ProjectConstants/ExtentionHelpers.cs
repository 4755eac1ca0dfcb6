using ProjectConstants;

/// <summary>Extensions of the project's enumerations.</summary>
public static class ExtentionHelpers
{
    /// <summary>The scene's name, as <see cref="SceneNames.GetSceneName"/> gives it.</summary>
    public static string GetName(this Scenes scene) => SceneNames.GetSceneName(scene);
}
