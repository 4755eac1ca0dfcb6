namespace Engine;

/// <summary>Resource loading of the current world, for game code.</summary>
public static class Resources
{
    private static ResourceCatalog Catalog => World.Current?.Resources ?? throw new InvalidOperationException("No world is running.");

    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);

    public static int CountInFolder<T>(string folder) where T : class => Catalog.CountInFolder<T>(folder);

    public static void UnloadUnused() => Catalog.UnloadUnused();
}
