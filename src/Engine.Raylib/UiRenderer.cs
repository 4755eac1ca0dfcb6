using System.Numerics;
using Engine.DebugTools;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>Draws a world's user interface from its draw list, and the debug options overlay when it is open.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiDrawer _drawer;
    private readonly Dictionary<string, UiTexture?> _textures = new(StringComparer.Ordinal);
    private static readonly Action<MadeTexture> Unload = held => held.Texture.Dispose();
    private readonly HeldPerObject<Texture, MadeTexture> _madeTextures = new();

    private sealed class MadeTexture(UiTexture texture, int version)
    {
        public UiTexture Texture = texture;
        public int Version = version;
    }

    /// <summary>GPU copies of textures made in code (their objects alive, or collected since the last <see cref="ReleaseGone"/>).</summary>
    public int MadeTextureCount => _madeTextures.Count;

    /// <summary>Font atlases loaded (one per face and pixel size in use, at most a fixed number).</summary>
    public int LoadedFontCount => _drawer.LoadedFontCount;

    private long _draws;

    /// <summary>
    /// Frees the GPU copies of made textures whose objects have been collected or that no drawn frame has
    /// used in the last <see cref="SceneDrawer.ReleaseUnusedAfter"/>; returns how many.
    /// </summary>
    public int ReleaseGone() => _madeTextures.ReleaseGone(Unload, _draws - SceneDrawer.ReleaseUnusedAfter);

    public UiRenderer(string? fontDirectory = null) => _drawer = new UiDrawer(fontDirectory);

    /// <summary>The debug options overlay to draw when it is open, if any.</summary>
    public DebugOptionsOverlay? Overlay { get; set; }

    /// <summary>While set, drawing adds to this digest instead (see <see cref="SceneDrawer.Fingerprint"/>).</summary>
    public PictureFingerprint? Fingerprint
    {
        get => _drawer.Fingerprint;
        set => _drawer.Fingerprint = value;
    }

    /// <summary>New text sizes are rasterised on a worker and drawn from a neighbouring size meanwhile (see <see cref="UiDrawer.MakeFontsInBackground"/>).</summary>
    public bool MakeFontsInBackground
    {
        get => _drawer.MakeFontsInBackground;
        set => _drawer.MakeFontsInBackground = value;
    }

    public void Draw(World world)
    {
        if (Fingerprint == null) _draws++;
        _drawer.TakeReadyFonts();
        var ui = world.GetSystem<UISystem>();
        if (ui != null)
        {
            foreach (ref readonly var item in ui.DrawItems)
            {
                var rect = item.ScreenRect;
                var color = ColorOf(item);
                if (item.Kind == UIDrawKind.Text)
                {
                    if (item.Text == null) continue;
                    var face = item.Bold ? FontFace.Bold : FontFace.Regular;
                    if (item.Element is Text { OutlineWidth: > 0f } outlined && outlined.FontSize > 0f)
                    {
                        // Eight copies around the letters in the rim's colour, then the letters.
                        var width = outlined.OutlineWidth * item.FontSize / outlined.FontSize;
                        var rim = outlined.OutlineColor;
                        var rimColor = new Vector4(rim.R, rim.G, rim.B, rim.A * color.W);
                        for (var k = 0; k < 8; k++)
                        {
                            var angle = k * MathF.PI / 4f;
                            var moved = new Rect(rect.X + MathF.Cos(angle) * width, rect.Y + MathF.Sin(angle) * width, rect.Width, rect.Height);
                            _drawer.DrawText(item.Text, moved, item.FontSize, rimColor, item.HorizontalAlignment, item.VerticalAlignment, face);
                        }
                    }
                    _drawer.DrawText(item.Text, rect, item.FontSize, color, item.HorizontalAlignment, item.VerticalAlignment, face);
                    continue;
                }
                var texture = item.Material is Material { Texture: { } made } ? Texture(made) : item.Sprite == null ? null : Texture(item.Sprite);
                if (texture != null) _drawer.DrawImage(texture, rect, color);
                else if (item.CornerRadius > 0f) _drawer.FillRoundedRect(rect, item.CornerRadius, color);
                else _drawer.FillRect(rect, color);
            }
        }
        if (Overlay is { IsOpen: true } overlay) DrawOverlay(overlay);
    }

    private static Vector4 ColorOf(in UIDrawItem item)
    {
        var c = item.Color;
        if (item.Material is Material m) c = m.Apply(c);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    private void DrawOverlay(DebugOptionsOverlay overlay)
    {
        var rows = overlay.Rows;
        const float rowHeight = 26f;
        // One extra row for the title plus 12 pixels of padding: 3 rows give 26 * 4 + 12 = 116.
        var height = rowHeight * (rows.Count + 1) + 12f;
        var top = Screen.Height - 10f;
        _drawer.FillRoundedRect(new Rect(10f, top - height, Screen.Width - 20f, height), 10f, new Vector4(0.05f, 0.06f, 0.08f, 0.92f));
        _drawer.DrawText("Debug options (F2)", new Rect(22f, top - rowHeight - 4f, Screen.Width - 44f, rowHeight), 18f,
            new Vector4(1f, 0.85f, 0.3f, 1f), HorizontalAlignment.Left, VerticalAlignment.Middle, FontFace.Bold);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // The bottom edge of the row, since y runs up. The title sits at top - 30, so row 0
            // lands one row lower at top - 56, and the last row ends 8 pixels above the panel's
            // bottom.
            var y = top - rowHeight * (i + 2) - 4f;
            var selected = row.IsSelected;
            var color = selected ? new Vector4(1f, 1f, 1f, 1f) : new Vector4(0.8f, 0.8f, 0.8f, 1f);
            _drawer.DrawText(row.Label, new Rect(22f, y, Screen.Width - 44f, rowHeight), 17f, color, HorizontalAlignment.Left, VerticalAlignment.Middle,
                selected ? FontFace.Bold : FontFace.Regular);
            if (row.Value != null)
                _drawer.DrawText(row.Value, new Rect(22f, y, Screen.Width - 44f, rowHeight), 17f, color, HorizontalAlignment.Right, VerticalAlignment.Middle);
        }
    }

    /// <summary>The GPU copy of a texture made in code, uploaded again when it changed.</summary>
    private UiTexture Texture(Texture made)
    {
        if (_madeTextures.TryGetValue(made, _draws, out var held))
        {
            if (held.Version == made.Version) return held.Texture;
            held.Texture.Dispose();
            held.Texture = UiTexture.From(made);
            held.Version = made.Version;
            return held.Texture;
        }
        var uploaded = UiTexture.From(made);
        _madeTextures.Add(made, new MadeTexture(uploaded, made.Version), _draws);
        return uploaded;
    }

    private UiTexture? Texture(string path)
    {
        // A hit may return null, meaning an earlier load failed.
        if (_textures.TryGetValue(path, out var texture)) return texture;
        try
        {
            texture = File.Exists(path) ? UiTexture.Load(path) : null;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
        {
            texture = null;
        }
        // Missing files and failed loads both arrive here as null.
        if (texture == null) Diagnostics.Log.Warning("UI image \"" + path + "\" cannot be loaded; drawing its colour instead.");
        _textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        _madeTextures.ReleaseAll(Unload);
        _drawer.Dispose();
    }
}
