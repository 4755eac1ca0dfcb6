using System.Globalization;
using System.Text.Json;

namespace PictureAtlas;

/// <summary>An icon set in Iconify's JSON form (icons.json of an @iconify-json package): each icon's SVG body and view box.</summary>
internal sealed class IconSet
{
    private readonly JsonElement _icons;
    private readonly JsonElement _aliases;
    private readonly int _width;
    private readonly int _height;

    private IconSet(JsonDocument document)
    {
        var root = document.RootElement;
        _icons = root.GetProperty("icons");
        _aliases = root.TryGetProperty("aliases", out var aliases) ? aliases : default;
        _width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        _height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
    }

    /// <summary>The set's package version, from the package.json beside icons.json.</summary>
    public required string Version { get; init; }

    /// <summary>The set's prefix, such as "fluent-emoji-flat".</summary>
    public required string Prefix { get; init; }

    /// <summary>Reads the package in <paramref name="packageDirectory"/>.</summary>
    public static IconSet Load(string packageDirectory)
    {
        var icons = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(packageDirectory, "icons.json")));
        using var package = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(packageDirectory, "package.json")));
        return new IconSet(icons)
        {
            Version = package.RootElement.GetProperty("version").GetString()!,
            Prefix = icons.RootElement.GetProperty("prefix").GetString()!,
        };
    }

    /// <summary>A whole SVG document of the icon, drawn <paramref name="pixels"/> wide and high.</summary>
    public string Svg(string name, int pixels)
    {
        if (!_icons.TryGetProperty(name, out var icon))
        {
            if (_aliases.ValueKind != JsonValueKind.Object || !_aliases.TryGetProperty(name, out var alias))
                throw new KeyNotFoundException($"the set {Prefix} has no icon \"{name}\"");
            return Svg(alias.GetProperty("parent").GetString()!, pixels);
        }
        var left = icon.TryGetProperty("left", out var l) ? l.GetInt32() : 0;
        var top = icon.TryGetProperty("top", out var t) ? t.GetInt32() : 0;
        var width = icon.TryGetProperty("width", out var w) ? w.GetInt32() : _width;
        var height = icon.TryGetProperty("height", out var h) ? h.GetInt32() : _height;
        var body = icon.GetProperty("body").GetString()!;
        return string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{pixels}\" height=\"{pixels}\" viewBox=\"{left} {top} {width} {height}\">{body}</svg>");
    }
}
