using System.Globalization;

namespace PictureAtlas;

/// <summary>One picture the atlas holds: whether it shows an item or a bag, the game's name for it, and its icon in the set.</summary>
internal sealed record PictureEntry(string Kind, string Name, string Icon);

/// <summary>Reads pictures.txt: one picture a tab-separated line, "#" lines and blank lines skipped.</summary>
internal static class PictureList
{
    public static IReadOnlyList<PictureEntry> Read(string path)
    {
        var entries = new List<PictureEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || parts[0] is not ("item" or "bag") || parts[1].Length == 0 || parts[2].Length == 0)
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}:{number}: expected \"item|bag<TAB>name<TAB>icon\""));
            if (!names.Add(parts[1]))
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}:{number}: the name \"{parts[1]}\" is already taken"));
            entries.Add(new PictureEntry(parts[0], parts[1], parts[2]));
        }
        return entries;
    }
}
