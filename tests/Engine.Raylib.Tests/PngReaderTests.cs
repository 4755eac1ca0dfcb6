/*
 * Checks PngReader against the game's shipped atlas picture. Its pixels are compared with those
 * PngImage loads, cut or altered bytes must raise InvalidDataException with a telling message, and
 * the memory one read allocates is bounded. Read yields a texture, while Check yields the size and
 * reports a checksum that does not match. The tests share nothing but the atlas file, which they
 * only read, so their order does not matter.
 */
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class PngReaderTests
{
    /// <summary>
    /// Walks up from the test's output folder to the one holding the solution file; past the
    /// drive's root Parent is null and the getter throws.
    /// </summary>
    private static string Atlas
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) return Path.Combine(dir.FullName, "src", "Game", "content", "pictures.png");
            throw new DirectoryNotFoundException("PackAndZip.slnx is not above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void The_shipped_atlas_reads_pixel_for_pixel_as_raylibs_own_decoder_reads_it()
    {
        var ours = PngReader.Read("atlas", File.ReadAllBytes(Atlas));
        var theirs = PngImage.Load(Atlas);
        Assert.Equal((theirs.Width, theirs.Height), (ours.Width, ours.Height));
        var pixels = ours.Pixels.ToArray();
        var differ = 0;
        for (var y = 0; y < ours.Height; y++)
            for (var x = 0; x < ours.Width; x++)
            {
                // Four bytes a pixel, row by row: in a picture 100 wide, x 3 of row 2 starts at (2
                // * 100 + 3) * 4 = 812.
                var i = (y * ours.Width + x) * 4;
                var p = theirs[x, y];
                if (pixels[i] != p.R || pixels[i + 1] != p.G || pixels[i + 2] != p.B || pixels[i + 3] != p.A) differ++;
            }
        Assert.Equal(0, differ);
        // The atlas must hold both clear and opaque pixels, or matching alpha would prove little.
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4 + 3] == 0);
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4 + 3] == 255);
    }

    [Theory]
    [InlineData(0, "not a PNG")]
    [InlineData(40, "ends inside a chunk")]
    [InlineData(200, "damaged or short")]
    public void A_cut_or_foreign_file_is_refused_with_what_is_wrong(int keep, string fault)
    {
        var bytes = File.ReadAllBytes(Atlas);
        // A PNG's signature and header chunk take 8 + 25 = 33 bytes, so 40 leaves 7 bytes of the
        // next chunk, less than its length and type.
        var cut = keep == 0 ? "GIF89a............"u8.ToArray() : bytes[..keep];
        if (keep == 200)
        {
            // Whole chunks, but the image data stops early: the header, then the first data chunk's start, then the end chunk.
            cut = [.. bytes[..33], .. ChunkWithCrcIgnored("IDAT", bytes.AsSpan(41, 100).ToArray()), .. ChunkWithCrcIgnored("IEND", [])];
        }
        var e = Assert.Throws<InvalidDataException>(() => PngReader.Read("bad", cut));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void The_atlas_is_decoded_into_the_texture_alone_without_a_whole_copy_beside_it()
    {
        var bytes = File.ReadAllBytes(Atlas);
        // A first read keeps one-time allocations out of the measured one.
        PngReader.Read("warm", bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var texture = PngReader.Read("atlas", bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var pixels = texture.Width * texture.Height * 4L;
        // The texture's own pixels, the compressed data gathered from its chunks and a few rows: under a
        // second picture's worth (the filtered rows and a finished copy each held the whole picture).
        Assert.InRange(allocated, pixels, pixels + bytes.Length + (2L << 20));
    }

    [Fact]
    public void The_layout_check_gives_the_size_and_finds_a_damaged_byte_by_its_checksum()
    {
        var bytes = File.ReadAllBytes(Atlas);
        var texture = PngReader.Read("atlas", bytes);
        Assert.Equal((texture.Width, texture.Height), PngReader.Check("atlas", bytes));

        var damaged = bytes.ToArray();
        damaged[bytes.Length / 2] ^= 0x10;
        var e = Assert.Throws<InvalidDataException>(() => PngReader.Check("bad", damaged));
        Assert.Contains("checksum", e.Message);
        Assert.Throws<InvalidDataException>(() => PngReader.Check("bad", bytes[..1000]));
    }

    /// <summary>
    /// Lays out length, type and data; the last 4 of the 12 extra bytes, the checksum, stay zero.
    /// </summary>
    private static byte[] ChunkWithCrcIgnored(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        return chunk;
    }
}
