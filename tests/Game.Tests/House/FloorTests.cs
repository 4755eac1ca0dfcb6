namespace Game.Tests.House;

/// <summary>
/// The folders of the game project are floors, and a file may use the types of its own floor and of
/// the floors below, never one above. The floors, from the bottom: the seed's helpers; the level data
/// and its reading; the publisher's SDKs; the game itself (its folders use each other, as the game
/// manager holds every manager); the scene builders; and on top the autoplay bot. Each type belongs
/// to the folder of the file that declares it; each file's code (comments and texts left out) is read
/// for the names of types on higher floors.
/// </summary>
public sealed class FloorTests
{
    /// <summary>Folder (relative to src/Game) → floor, bottom first; a folder's subfolders share its floor.</summary>
    public static readonly (string Folder, int Floor)[] Floors =
    [
        ("tools", 0),
        ("levels", 1),
        ("sdk/halyard", 2), ("sdk/lantern", 2), ("sdk/larder", 2),
        ("app", 3), ("ads", 3), ("analytics", 3), ("game/core", 3), ("game/puzzle", 3), ("ui", 3),
        ("content", 4),
        ("autoplay", 5),
    ];

    private static readonly string[] FloorNames = ["tools", "levels", "sdk", "game", "content", "autoplay"];

    [Fact]
    public void No_folder_of_the_game_uses_a_type_of_a_higher_floor()
    {
        var files = GameSources();
        var violations = FloorViolations(files);
        Assert.True(violations.Count == 0, "Files that use a type of a higher floor:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Every_source_folder_of_the_game_is_on_a_floor_and_every_type_on_one()
    {
        var files = GameSources();
        Assert.True(files.Count > 100, "the game's sources were not found: " + files.Count);
        var homeless = files.Where(f => f.Floor < 0).Select(f => f.Path).ToList();
        Assert.True(homeless.Count == 0, "Files in a folder without a floor:\n" + string.Join("\n", homeless));
        var split = files.SelectMany(f => f.Types.Select(t => (Type: t, f.Floor))).GroupBy(x => x.Type)
            .Where(g => g.Select(x => x.Floor).Distinct().Count() > 1).Select(g => g.Key).ToList();
        Assert.True(split.Count == 0, "Types declared on two floors: " + string.Join(", ", split));
    }

    [Theory]
    [InlineData("tools/Sample.cs", "public static class Sample { public static string Name => GameScene.Name; }", "GameScene")]
    [InlineData("levels/Sample.cs", "/// <see cref=\"GameScene\"/>\npublic static class Sample { static void F() { var x = new LevelManager(); } }", "LevelManager")]
    [InlineData("sdk/larder/Sample.cs", "using Tags = ProjectConstants.Tags;\npublic static class Sample { }", "Tags")]
    [InlineData("ui/Sample.cs", "public class Sample { PackingScript? _bot; }", "PackingScript")]
    public void A_file_that_names_a_type_of_a_higher_floor_is_caught_and_one_that_only_mentions_it_in_a_comment_or_text_is_not(string path, string text, string caught)
    {
        var files = GameSources();
        files.Add(new SourceFile(path, FloorOf(path), [], SourceTypes.Identifiers(SourceTypes.CodeOnly(text)).ToHashSet()));
        var violations = FloorViolations(files);
        Assert.Single(violations, v => v.StartsWith(path, StringComparison.Ordinal) && v.Contains(caught, StringComparison.Ordinal));
        Assert.DoesNotContain(violations, v => v.StartsWith(path, StringComparison.Ordinal) && v.Contains("GameScene", StringComparison.Ordinal) && caught != "GameScene");

        var harmless = new SourceFile("tools/Quiet.cs", 0, [], SourceTypes.Identifiers(SourceTypes.CodeOnly("// GameScene\npublic static class Quiet { const string S = \"LevelManager\"; const char C = '\"'; }")).ToHashSet());
        files.Add(harmless);
        Assert.DoesNotContain(FloorViolations(files), v => v.StartsWith("tools/Quiet.cs", StringComparison.Ordinal));
    }

    internal sealed record SourceFile(string Path, int Floor, IReadOnlyList<string> Types, HashSet<string> Names);

    private static List<string> FloorViolations(List<SourceFile> files)
    {
        // A name declared on two floors (it should not be) counts as the lower one's, so it never accuses a file falsely.
        var floorOf = new Dictionary<string, (int Floor, string Path)>(StringComparer.Ordinal);
        foreach (var f in files.Where(f => f.Floor >= 0))
            foreach (var t in f.Types)
                if (!floorOf.TryGetValue(t, out var known) || f.Floor < known.Floor) floorOf[t] = (f.Floor, f.Path);
        var violations = new List<string>();
        foreach (var f in files.Where(f => f.Floor >= 0).OrderBy(f => f.Path, StringComparer.Ordinal))
        {
            var above = f.Names.Where(n => floorOf.TryGetValue(n, out var home) && home.Floor > f.Floor)
                .Order(StringComparer.Ordinal)
                .Select(n => $"{n} ({FloorNames[floorOf[n].Floor]}: {floorOf[n].Path})").ToList();
            if (above.Count > 0) violations.Add($"{f.Path} ({FloorNames[f.Floor]}) uses " + string.Join(", ", above));
        }
        return violations;
    }

    private static int FloorOf(string relativePath)
    {
        foreach (var (folder, floor) in Floors)
            if (relativePath.StartsWith(folder + "/", StringComparison.Ordinal)) return floor;
        return -1;
    }

    private static List<SourceFile> GameSources()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Game");
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var code = SourceTypes.CodeOnly(File.ReadAllText(path));
            files.Add(new SourceFile(relative, FloorOf(relative), SourceTypes.TopLevelTypes(code).Distinct().ToList(), SourceTypes.Identifiers(code).ToHashSet()));
        }
        return files;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (PackAndZip.slnx) is not above " + AppContext.BaseDirectory);
    }
}
