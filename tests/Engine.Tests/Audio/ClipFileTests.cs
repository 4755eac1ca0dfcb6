/*
 * Checks reading and writing of sound files: WAV in several sample formats, refused files, and the
 * header data taken from OGG Vorbis. Most inputs are built byte by byte with Wave, Floats,
 * Truncated and OggPage, so a test controls the exact layout the reader meets. Tests that go
 * through AudioClip.FromFile first write their bytes into a temporary directory, which Dispose
 * deletes afterwards. The format theory skips the disk and hands WavFile.Read a memory stream.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets a directory of its own
    /// and file names such as bad.wav cannot clash.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("clip-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_generated_clip_written_as_WAV_reads_back_sample_for_sample()
    {
        var left = SoundGenerator.Chirp("sweep", 300f, 900f, 0.05f, 0.9f, Waveform.Triangle, sampleRate: 22050);
        var stereo = new short[left.FrameCount * 2];
        for (var i = 0; i < left.FrameCount; i++)
        {
            stereo[2 * i] = left.Samples[i];
            // The right channel is the left one negated, so a reader that swapped or merged the
            // channels would fail the comparison.
            stereo[2 * i + 1] = (short)-left.Samples[i];
        }
        var clip = new AudioClip("sweep", stereo, 22050, channels: 2);
        var path = PathOf("sweep.wav");

        WavFile.Write(path, clip);
        var read = AudioClip.FromFile(path);

        Assert.Equal((22050, 2, clip.FrameCount), (read.SampleRate, read.Channels, read.FrameCount));
        Assert.Equal(clip.Samples.ToArray(), read.Samples.ToArray());
        Assert.Equal("sweep", read.Name);
        Assert.Equal(path, read.FilePath);
        // 0.05 s at 22050 Hz is 1102.5 frames, not a whole number, so the length can match only
        // approximately.
        Assert.Equal(0.05f, read.Length, 4);
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk, 8 for the data
        // chunk's name and size. Each sample adds two.
        Assert.Equal(44 + stereo.Length * 2, new FileInfo(path).Length);
    }

    /// <summary>A WAV file with an extra odd-sized chunk (and its pad byte) before the samples.</summary>
    private static byte[] Wave(ushort format, ushort bits, byte[] data, ushort channels = 1, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        // The plain format chunk has 16 bytes; the extensible one adds a 2-byte size and 22 bytes
        // of extension, 40 in all.
        var fmtSize = extensible ? 40 : 16;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0); // the RIFF size is not trusted
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // The chunk claims three bytes but four follow, as RIFF pads odd chunks to an even size. A
        // reader that skips just three lands one byte before the format chunk.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(fmtSize);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(8000);
        w.Write(8000 * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write(bits);
        // The extension holds the valid bits, a channel mask and a 16-byte format identifier. The
        // real format code is in the identifier's first two bytes, so the reader has to look there
        // when the tag above is 0xFFFE.
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0);
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return s.ToArray();
    }

    private static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(4 * i), values[i]);
        return bytes;
    }

    /// <summary>Claims a data chunk of a million bytes where <paramref name="dataLength"/> are left.</summary>
    private static byte[] Truncated(byte[] wave, int dataLength)
    {
        // The samples end the array and their 4-byte size stands right before them, so dataLength
        // must be the exact number of data bytes or another field is overwritten. The array is
        // changed in place and returned.
        BinaryPrimitives.WriteInt32LittleEndian(wave.AsSpan(wave.Length - dataLength - 4), 1_000_000);
        return wave;
    }

    /// <summary>
    /// Expected values follow from scaling to 16 bits. Unsigned 8-bit is centred on 128, so 255
    /// gives 127 * 256 = 32512; 24-bit keeps its upper two bytes; floats are multiplied by 32767
    /// and clamped, so 0.5 gives 16384 and 2 gives 32767. In the truncated case a stereo frame
    /// takes 4 bytes, so 7 bytes hold one whole frame, 16 and 32.
    /// </summary>
    public static TheoryData<string, byte[], short[]> Formats => new()
    {
        { "8-bit", Wave(1, 8, [0, 128, 255]), [-32768, 0, 32512] },
        { "16-bit", Wave(1, 16, [0x01, 0x80, 0xFF, 0x7F]), [-32767, 32767] },
        { "24-bit", Wave(1, 24, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F]), [-32768, 32767] },
        { "32-bit float, extensible header", Wave(3, 32, Floats(0.5f, -1f, 2f), extensible: true), [16384, -32767, 32767] },
        { "data chunk longer than the file: whole frames only", Truncated(Wave(1, 16, [0x10, 0x00, 0x20, 0x00, 0x30, 0x00, 0x40], channels: 2), 7), [16, 32] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void WAV_samples_of_each_format_become_16_bit(string label, byte[] file, short[] expected)
    {
        var clip = WavFile.Read(new MemoryStream(file), label);
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.Equal(8000, clip.SampleRate);
    }

    [Theory]
    [InlineData("not RIFF", "is not a WAV file")]
    [InlineData("12-bit", "not supported")]
    [InlineData("no data", "holds no sound data")]
    [InlineData("data first", "comes before its format")]
    public void A_file_that_is_not_a_WAV_sound_is_refused_with_a_clear_message(string kind, string message)
    {
        // The "no data" case cuts the last 8 bytes, which are exactly the name and size of an
        // empty data chunk. The default case puts a data chunk straight after WAVE, with no format
        // chunk before it.
        var bytes = kind switch
        {
            "not RIFF" => Encoding.ASCII.GetBytes("OggS and more bytes"),
            "12-bit" => Wave(1, 12, [0, 0]),
            "no data" => Wave(1, 16, [])[..^8],
            _ => Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEdata\0\0\0\0"),
        };
        var path = PathOf("bad.wav");
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.Contains(message, e.Message);
        Assert.Contains("bad.wav", e.Message);
    }

    /// <summary>One OGG page holding one packet (lacing values for its size).</summary>
    private static byte[] OggPage(long granule, uint serial, byte[] packet)
    {
        var lacing = new List<byte>();
        var left = packet.Length;
        // A packet's size is written as a run of 255s ended by a smaller value: 300 becomes 255,
        // 45, and exactly 255 becomes 255, 0. The closing value is needed even when it is zero,
        // since it marks the packet's end.
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        lacing.Add((byte)left);
        // The fixed part of a page header is 27 bytes, followed by the lacing values and the
        // packet. Header bytes not filled in below, the checksum among them, stay zero.
        var page = new byte[27 + lacing.Count + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        packet.CopyTo(page, 27 + lacing.Count);
        return page;
    }

    [Fact]
    public void An_OGG_Vorbis_file_gives_its_length_rate_and_channels_and_leaves_the_samples_to_the_backend()
    {
        // Lays out the Vorbis identification header: type 1, the word vorbis, a 4-byte version
        // left at zero, then the channel count at offset 11 and the sample rate at 12.
        var identification = new byte[30];
        identification[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(identification, 1);
        identification[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), 48000);
        var file = OggPage(0, 7, identification)
            .Concat(OggPage(60000, 7, new byte[300]))
            .Concat(OggPage(99999, 8, new byte[10])) // another stream's page does not count
            .Concat(OggPage(72000, 7, new byte[40]))
            .ToArray();
        var path = PathOf("theme.ogg");
        File.WriteAllBytes(path, file);

        var clip = AudioClip.FromFile(path);

        // The frame count is the granule position of the last page with serial 7. The stray page's
        // 99999 is larger, so taking the highest value in the file would fail too; 72000 / 48000
        // gives the 1.5 s below.
        Assert.Equal((48000, 2, 72000), (clip.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal(1.5f, clip.Length);
        Assert.False(clip.HasSamples);
        Assert.Equal(path, clip.FilePath);
        Assert.Equal("theme", clip.Name);

        File.WriteAllBytes(path, OggPage(0, 1, Encoding.ASCII.GetBytes("OpusHead and the rest")));
        Assert.Contains("not Vorbis", Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path)).Message);
        // This file is never created, so the refusal has to come from its extension before any
        // attempt to open it.
        Assert.Throws<NotSupportedException>(() => AudioClip.FromFile(PathOf("song.mp3")));
    }
}
