namespace LevelDesigner.Tests;

/// <summary>Where the checked-in game content lies: found by walking up from the test's folder to the solution.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository root (PackAndZip.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    public static string Content => Path.Combine(Root, "src", "Game", "content");
}
