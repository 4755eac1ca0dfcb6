using PictureAtlas;

// Draws the pictures of pictures.txt from the emoji set's npm package (installed by `npm ci` in this
// folder) into src/Game/content/pictures.png and its index, with the set's licence and attribution.
var repo = FindRepository(AppContext.BaseDirectory) ?? FindRepository(Directory.GetCurrentDirectory())
    ?? throw new DirectoryNotFoundException("run inside the repository: PackAndZip.slnx was not found above this folder");
var tool = Path.Combine(repo, "tools", "PictureAtlas");
var outDirectory = args.Length >= 2 && args[0] == "--out" ? args[1] : Path.Combine(repo, "src", "Game", "content");
AtlasMaker.Make(tool, outDirectory);
Console.WriteLine($"Wrote {AtlasWriter.ImageFile} and {AtlasWriter.IndexFile} into {outDirectory}.");

static string? FindRepository(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "PackAndZip.slnx"))) return d.FullName;
    return null;
}
