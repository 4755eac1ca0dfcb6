using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Reads a PNG of 8-bit RGBA (colour type 6) or RGB (type 2), not interlaced, into a <see cref="Texture"/>:
/// the kind our content tools write. Anything else, or a damaged file, is refused with what is wrong.
/// </summary>
public static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture in <paramref name="png"/> as a texture called <paramref name="name"/>.</summary>
    /// <exception cref="InvalidDataException">the bytes are not a PNG of the kind read here</exception>
    public static Texture Read(string name, ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException($"{name}: not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        while (true)
        {
            if (at + 12 > png.Length) throw new InvalidDataException($"{name}: the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException($"{name}: a chunk runs past the end of the file");
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new InvalidDataException($"{name}: a header of {length} bytes");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0 || data[9] is not (2 or 6))
                    throw new InvalidDataException($"{name}: only 8-bit RGB or RGBA PNGs without interlacing are read (depth {data[8]}, colour type {data[9]}, interlace {data[12]})");
                channels = data[9] == 6 ? 4 : 3;
                if (width is < 1 or > 4096 || height is < 1 or > 4096) throw new InvalidDataException($"{name}: {width}×{height} pixels is outside 1..4096 a side");
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{name}: no header chunk");

        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                inflate.ReadExactly(raw);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                throw new InvalidDataException($"{name}: the image data is damaged or short ({e.Message})", e);
            }
        }
        Unfilter(name, raw, stride, height, channels);

        var texture = new Texture(name, width, height);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // PNG rows run from the top down, a texture's from the bottom up.
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var target = rgba.AsSpan((height - 1 - y) * width * 4, width * 4);
            if (channels == 4) source.CopyTo(target);
            else
                for (var x = 0; x < width; x++)
                {
                    target[x * 4] = source[x * 3];
                    target[x * 4 + 1] = source[x * 3 + 1];
                    target[x * 4 + 2] = source[x * 3 + 2];
                    target[x * 4 + 3] = 255;
                }
        }
        texture.SetPixels(rgba);
        return texture;
    }

    /// <summary>Undoes the per-row filters in place (PNG filter method 0: none, sub, up, average, Paeth).</summary>
    private static void Unfilter(string name, byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var up = y == 0 ? Span<byte>.Empty : raw.AsSpan((y - 1) * (stride + 1) + 1, stride);
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = up.IsEmpty ? 0 : up[i];
                int c = i >= bpp && !up.IsEmpty ? up[i - bpp] : 0;
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{name}: row {y} has the unknown filter {filter}"),
                };
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
