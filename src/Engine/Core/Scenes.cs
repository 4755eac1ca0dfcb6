namespace Engine;

/// <summary>Scene loading of the current world, for game code.</summary>
public static class Scenes
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The scene new objects go to.</summary>
    public static Scene Active => W.ActiveScene!;

    /// <summary>Loads the scene registered as <paramref name="name"/>, at the end of the frame.</summary>
    public static void Load(string name) => W.LoadScene(name);

    /// <summary>Loads the scene of <paramref name="buildIndex"/>, at the end of the frame.</summary>
    public static void Load(int buildIndex) => W.LoadScene(buildIndex);

    /// <summary>Loads the named scene in the background; it replaces the loaded ones at the end of the next frame.</summary>
    public static SceneLoadOperation LoadInBackground(string name) => W.LoadSceneInBackground(name);

    /// <summary>Loads the scene of <paramref name="buildIndex"/> in the background.</summary>
    public static SceneLoadOperation LoadInBackground(int buildIndex) => W.LoadSceneInBackground(buildIndex);

    /// <summary>Name of the scene registered at a build index, or null.</summary>
    public static string? NameOf(int buildIndex) => W.SceneCatalog.NameOf(buildIndex);
}
