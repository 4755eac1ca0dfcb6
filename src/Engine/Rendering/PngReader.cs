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
        using var compressed = new MemoryStream();
        var (width, height, channels) = Walk(name, png, compressed, checkCrc: false);

        // Row by row, each unfiltered against the one above it and copied into the texture, so the
        // decoded picture is held once, in the texture itself.
        var stride = width * channels;
        var texture = new Texture(name, width, height);
        var above = new byte[stride + 1];
        var row = new byte[stride + 1];
        var rgba = channels == 4 ? null : new byte[width * 4];
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        for (var y = 0; y < height; y++)
        {
            try
            {
                inflate.ReadExactly(row);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                throw new InvalidDataException($"{name}: the image data is damaged or short ({e.Message})", e);
            }
            Unfilter(name, y, row[0], row.AsSpan(1), y == 0 ? Span<byte>.Empty : above.AsSpan(1), channels);
            var pixels = row.AsSpan(1);
            if (rgba != null)
            {
                for (var x = 0; x < width; x++)
                {
                    rgba[x * 4] = pixels[x * 3];
                    rgba[x * 4 + 1] = pixels[x * 3 + 1];
                    rgba[x * 4 + 2] = pixels[x * 3 + 2];
                    rgba[x * 4 + 3] = 255;
                }
                pixels = rgba;
            }
            // PNG rows run from the top down, a texture's from the bottom up.
            texture.SetRow(height - 1 - y, pixels);
            (above, row) = (row, above);
        }
        return texture;
    }

    /// <summary>
    /// The size of the picture in <paramref name="png"/>, after checking the file's whole layout (the
    /// signature, every chunk's length and checksum, the header, image data and the end chunk) without
    /// decoding its pixels; what <see cref="Read"/> can still refuse after this is image data whose
    /// checksums hold but which does not decompress.
    /// </summary>
    /// <exception cref="InvalidDataException">the bytes are not a PNG of the kind read here, or a chunk is damaged</exception>
    public static (int Width, int Height) Check(string name, ReadOnlySpan<byte> png)
    {
        var (width, height, _) = Walk(name, png, null, checkCrc: true);
        return (width, height);
    }

    /// <summary>Reads the chunks: the header's size and channels, the image data appended to <paramref name="compressed"/> when given.</summary>
    private static (int Width, int Height, int Channels) Walk(string name, ReadOnlySpan<byte> png, MemoryStream? compressed, bool checkCrc)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException($"{name}: not a PNG file");
        int width = 0, height = 0, channels = 0;
        var hasData = false;
        var at = Signature.Length;
        while (true)
        {
            if (at + 12 > png.Length) throw new InvalidDataException($"{name}: the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException($"{name}: a chunk runs past the end of the file");
            var data = png.Slice(at + 8, length);
            if (checkCrc && Crc32(png.Slice(at + 4, length + 4)) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]))
                throw new InvalidDataException($"{name}: the chunk at byte {at} is damaged (its checksum does not match)");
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
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed?.Write(data);
                hasData = true;
            }
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{name}: no header chunk");
        if (!hasData) throw new InvalidDataException($"{name}: no image data");
        return (width, height, channels);
    }

    /// <summary>Undoes one row's filter in place (PNG filter method 0: none, sub, up, average, Paeth); <paramref name="up"/> is empty for the top row.</summary>
    private static void Unfilter(string name, int y, byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                if (up.IsEmpty) return;
                for (var i = 0; i < row.Length; i++) row[i] += up[i];
                return;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    row[i] = (byte)(row[i] + ((a + b) >> 1));
                }
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    int c = i >= bpp && !up.IsEmpty ? up[i - bpp] : 0;
                    row[i] = (byte)(row[i] + Paeth(a, b, c));
                }
                return;
            default:
                throw new InvalidDataException($"{name}: row {y} has the unknown filter {filter}");
        }
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 a PNG chunk carries, over its type and data.</summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
