namespace Engine;

/// <summary>Resource loading of the current world, for game code.</summary>
public static class Resources
{
    private static ResourceCatalog Catalog => World.Current?.Resources ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The resource at <paramref name="path"/> as <typeparamref name="T"/>, or null (and a warning) when there is none.</summary>
    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);

    /// <summary>How many resources of type <typeparamref name="T"/> the folder holds.</summary>
    public static int CountInFolder<T>(string folder) where T : class => Catalog.CountInFolder<T>(folder);

    /// <summary>Forgets the templates built so far; the next load of each builds it again.</summary>
    public static void UnloadUnused() => Catalog.UnloadUnused();
}
