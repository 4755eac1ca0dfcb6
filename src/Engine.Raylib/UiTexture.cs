
namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>An image on the GPU for the UI pass, loaded from a PNG file. Dispose it before the window closes.</summary>
public sealed class UiTexture : IDisposable
{
    private bool _disposed;

    private UiTexture(Texture2D texture) => Texture = texture;

    internal Texture2D Texture { get; }

    /// <summary>Width in texels.</summary>
    public int Width => Texture.Width;

    /// <summary>Height in texels.</summary>
    public int Height => Texture.Height;

    /// <summary>Loads a PNG (or any format raylib reads) with bilinear filtering.</summary>
    public static UiTexture Load(string path)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("open the window before loading textures");
        if (!File.Exists(path)) throw new FileNotFoundException("image not found", path);
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture)) throw new InvalidDataException($"'{path}' is not an image raylib can read");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new UiTexture(texture);
    }

    /// <summary>Uploads a texture made in code, its bottom row at the bottom of the image, with bilinear filtering.</summary>
    public static unsafe UiTexture From(Engine.Rendering.Texture source)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("open the window before loading textures");
        // raylib's images run top row first; ours run bottom row first.
        var rowBytes = source.Width * 4;
        var flipped = new byte[source.Pixels.Length];
        for (var y = 0; y < source.Height; y++)
            source.Pixels.Slice(y * rowBytes, rowBytes).CopyTo(flipped.AsSpan((source.Height - 1 - y) * rowBytes, rowBytes));
        Texture2D texture;
        fixed (byte* data = flipped)
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new UiTexture(texture);
    }

    /// <summary>Frees the GPU copy; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadTexture(Texture);
    }
}
