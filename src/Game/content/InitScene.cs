using Engine;

/// <summary>Builds the start-up scene "Init" (build index 0): the start-up component with the publisher-SDK template.</summary>
public static class InitScene
{
    public const string Name = "Init";

    public static void Build(Scene scene)
    {
        var initializer = new GameObject("AppInitializer").AddComponent<AppInitializer>();
        initializer.quillbrookSDKTemplate = QuillbrookSdk.CreateTemplate();
    }
}
