using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The 2D pass, drawn over the 3D scene: rectangles, rounded rectangles, images and text, all in
/// screen pixels with the origin at the bottom-left of the window and y up. Text uses the shipped
/// DejaVu Sans, rasterised at the size it is drawn (rounded to whole device pixels) and placed on
/// whole pixels, so it stays sharp. Make it after the window is open; draw inside a window frame.
/// </summary>
public sealed unsafe class UiDrawer : IDisposable
{
    private readonly FontCache _fonts;
    private byte[] _utf8 = new byte[256];
    private bool _disposed;

    /// <param name="fontDirectory">Folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf; the build output's Fonts folder when null.</param>
    public UiDrawer(string? fontDirectory = null)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("open the window before making a UiDrawer");
        _fonts = new FontCache(fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "Fonts"));
    }

    /// <summary>While set, the draw calls add their arguments to this digest and draw nothing (see <see cref="SceneDrawer.Fingerprint"/>).</summary>
    public PictureFingerprint? Fingerprint { get; set; }

    /// <summary>Distance from one line of text to the next, in multiples of the text's pixel size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Number of font atlases loaded (one per face and pixel size in use).</summary>
    public int LoadedFontCount => _fonts.Count;

    /// <summary>
    /// When on, a text size with no atlas yet is rasterised on a worker, and until it is loaded the text
    /// is drawn from the face's nearest loaded size, scaled; the digest tells the two pictures apart, so
    /// the frame after the atlas arrives is drawn. Off, each new size is made in the frame that draws it.
    /// </summary>
    public bool MakeFontsInBackground
    {
        get => _fonts.MakeInBackground;
        set => _fonts.MakeInBackground = value;
    }

    /// <summary>Font sizes being rasterised on a worker.</summary>
    public int PendingFontCount => _fonts.Pending;

    /// <summary>Loads the font atlases the workers have finished; the renderer calls it before each frame's drawing and digest.</summary>
    public int TakeReadyFonts()
    {
        ThrowIfDisposed();
        return _fonts.TakeReady();
    }

    /// <summary>Converts a bottom-left rectangle to raylib's top-left one.</summary>
    internal static Rectangle ToRaylib(in Rect rect, float screenHeight)
        => new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>A filled rectangle, RGBA in 0..1.</summary>
    public void FillRect(in Rect rect, Vector4 color)
    {
        ThrowIfDisposed();
        if (Fingerprint is { } print)
        {
            print.Add(20);
            print.Add(new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
            print.Add(color);
            return;
        }
        Raylib.DrawRectangleRec(ToRaylib(rect, Raylib.GetScreenHeight()), ColorConversion.ToColor(color));
    }

    /// <summary>A filled rectangle with corners rounded to <paramref name="cornerRadius"/> pixels (at most half the shorter side).</summary>
    public void FillRoundedRect(in Rect rect, float cornerRadius, Vector4 color)
    {
        ThrowIfDisposed();
        if (Fingerprint is { } print)
        {
            print.Add(21);
            print.Add(new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
            print.Add(cornerRadius);
            print.Add(color);
            return;
        }
        var shorter = MathF.Min(rect.Width, rect.Height);
        var roundness = shorter > 0f ? Math.Clamp(2f * cornerRadius / shorter, 0f, 1f) : 0f;
        // Fewer than 4 segments lets raylib choose by the radius.
        Raylib.DrawRectangleRounded(ToRaylib(rect, Raylib.GetScreenHeight()), roundness, 0, ColorConversion.ToColor(color));
    }

    /// <summary>The whole texture stretched over <paramref name="rect"/>, multiplied by <paramref name="tint"/>.</summary>
    public void DrawImage(UiTexture texture, in Rect rect, Vector4 tint)
    {
        ThrowIfDisposed();
        if (Fingerprint is { } print)
        {
            print.Add(22);
            print.AddIdentity(texture);
            print.Add(new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
            print.Add(tint);
            return;
        }
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture.Texture, source, ToRaylib(rect, Raylib.GetScreenHeight()), Vector2.Zero, 0f, ColorConversion.ToColor(tint));
    }

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/>, in pixels.</summary>
    public Vector2 MeasureText(string text, float pixelSize, FontFace face = FontFace.Regular)
    {
        ThrowIfDisposed();
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var (font, drawSize) = FontFor(face, pixelSize);
        int length = Encode(text);
        float widest = 0f;
        int lines = 0;
        fixed (byte* bytes = _utf8)
        {
            for (int start = 0; start <= length; lines++)
            {
                int end = LineEnd(bytes, start, length);
                widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)(bytes + start), drawSize, 0f).X);
                start = end + 1;
            }
        }
        return new Vector2(widest, BlockHeight(lines, drawSize));
    }

    /// <summary>
    /// Text inside <paramref name="rect"/>, each line aligned across it and the block aligned up and
    /// down it; lines break at '\n' only. Text wider than the rectangle overflows it.
    /// </summary>
    public void DrawText(string text, in Rect rect, float pixelSize, Vector4 color,
        HorizontalAlignment horizontal = HorizontalAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top,
        FontFace face = FontFace.Regular)
    {
        ThrowIfDisposed();
        if (string.IsNullOrEmpty(text)) return;
        if (Fingerprint is { } print)
        {
            print.Add(23);
            print.Add(text);
            print.Add(new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
            print.Add(pixelSize);
            print.Add(color);
            print.Add((int)horizontal | (int)vertical << 8 | (int)face << 16);
            print.Add(LineSpacing);
            // The same text looks different drawn from a neighbouring size's atlas and from its own.
            var size = AtlasSize(pixelSize);
            if (_fonts.MakeInBackground && !_fonts.Contains(face, size))
            {
                _fonts.Request(face, size);
                print.Add(-size);
            }
            return;
        }
        var (font, drawSize) = FontFor(face, pixelSize);
        var tint = ColorConversion.ToColor(color);
        var box = ToRaylib(rect, Raylib.GetScreenHeight());
        var dpi = Raylib.GetWindowScaleDPI().Y;
        if (dpi <= 0f) dpi = 1f;
        int length = Encode(text);

        fixed (byte* bytes = _utf8)
        {
            int lines = 1;
            for (int i = 0; i < length; i++)
            {
                if (bytes[i] == 0) lines++;
            }
            var height = BlockHeight(lines, drawSize);
            var y = vertical switch
            {
                VerticalAlignment.Top => box.Y,
                VerticalAlignment.Middle => box.Y + (box.Height - height) * 0.5f,
                _ => box.Y + box.Height - height,
            };
            for (int start = 0; start <= length;)
            {
                int end = LineEnd(bytes, start, length);
                var line = (sbyte*)(bytes + start);
                float x = box.X;
                if (horizontal != HorizontalAlignment.Left)
                {
                    var width = Raylib.MeasureTextEx(font, line, drawSize, 0f).X;
                    x += horizontal == HorizontalAlignment.Center ? (box.Width - width) * 0.5f : box.Width - width;
                }
                var position = new Vector2(MathF.Round(x * dpi) / dpi, MathF.Round(y * dpi) / dpi);
                Raylib.DrawTextEx(font, line, position, drawSize, 0f, tint);
                y += drawSize * LineSpacing;
                start = end + 1;
            }
        }
    }

    private float BlockHeight(int lines, float drawSize) => drawSize + (lines - 1) * drawSize * LineSpacing;

    // The atlas is made at the device-pixel size; drawing at exactly that size maps texels to pixels.
    // A size not loaded yet may be drawn from a neighbouring atlas, scaled, while its own is made (see MakeFontsInBackground).
    private (Font Font, float DrawSize) FontFor(FontFace face, float pixelSize)
    {
        var dpi = Dpi();
        int atlasSize = AtlasSize(pixelSize);
        return (_fonts.GetOrNearest(face, atlasSize).Font, atlasSize / dpi);
    }

    private static float Dpi()
    {
        var dpi = Raylib.GetWindowScaleDPI().Y;
        return dpi <= 0f ? 1f : dpi;
    }

    private static int AtlasSize(float pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize * Dpi()));

    // UTF-8 into the reused buffer, each '\n' turned into a terminator so a line is a C string in place.
    private int Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        for (int i = 0; i < length; i++)
        {
            if (_utf8[i] == (byte)'\n') _utf8[i] = 0;
        }
        return length;
    }

    private static int LineEnd(byte* bytes, int start, int length)
    {
        int end = start;
        while (end < length && bytes[end] != 0) end++;
        return end;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Frees the font atlases; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _fonts.Dispose();
    }
}
