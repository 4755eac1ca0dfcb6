namespace PictureAtlas;

/// <summary>The whole run: read the list and the set, draw the atlas, copy the licence and attribution beside it.</summary>
internal static class AtlasMaker
{
    /// <summary>The set's npm package, as `npm ci` installs it into the tool's folder.</summary>
    public const string Package = "node_modules/@iconify-json/fluent-emoji-flat";

    /// <summary>Files shipped beside the atlas.</summary>
    public static readonly string[] Notices = ["LICENSE-fluent-emoji.txt", "ATTRIBUTION.txt"];

    /// <param name="toolDirectory">tools/PictureAtlas, with pictures.txt, the notices and node_modules</param>
    public static void Make(string toolDirectory, string outDirectory)
    {
        var package = Path.Combine(toolDirectory, Package);
        if (!Directory.Exists(package))
            throw new DirectoryNotFoundException($"{package} is missing: run `npm ci` in {toolDirectory} (setup.sh does)");
        var set = IconSet.Load(package);
        var pictures = PictureList.Read(Path.Combine(toolDirectory, "pictures.txt"));
        AtlasWriter.Write(set, pictures, outDirectory);
        foreach (var notice in Notices)
            File.Copy(Path.Combine(toolDirectory, notice), Path.Combine(outDirectory, notice), overwrite: true);
    }
}
