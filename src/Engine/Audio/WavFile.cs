using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// RIFF/WAVE files: reads PCM of 8, 16, 24 or 32 bits and 32-bit float (plain or extensible format
/// headers), turning the samples into 16-bit PCM; writes 16-bit PCM. Chunks other than "fmt " and
/// "data" are skipped; a data chunk that claims more than the file holds is read as far as it goes.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a WAV file; the clip is named after the file and remembers its path.</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV sound this reader knows.</exception>
    public static AudioClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Parse(bytes, Path.GetFileNameWithoutExtension(path), path, path);
    }

    /// <summary>Reads a WAV sound from the rest of <paramref name="stream"/>.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return Parse(memory.GetBuffer().AsSpan(0, (int)memory.Length), name, null, name);
    }

    /// <summary>Writes the clip as 16-bit PCM to a file (replacing it).</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Writes the clip as 16-bit PCM. A clip without samples in memory (read from an OGG file) cannot be written.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.HasSamples) throw new InvalidOperationException($"{clip.Name} holds no samples; its sound is in '{clip.FilePath}'.");
        var samples = clip.Samples;
        var buffer = new byte[SizeOf(samples.Length)];
        Write(samples, clip.SampleRate, clip.Channels, buffer);
        stream.Write(buffer);
    }

    /// <summary>Bytes of the header before the samples of a 16-bit PCM file.</summary>
    public const int HeaderSize = 44;

    /// <summary>Bytes of a 16-bit PCM file of <paramref name="sampleCount"/> samples (all channels counted).</summary>
    public static int SizeOf(int sampleCount) => HeaderSize + sampleCount * sizeof(short);

    /// <summary>
    /// Writes 16-bit PCM (interleaved when there are several channels) as a whole WAV file into
    /// <paramref name="destination"/>, which holds at least <see cref="SizeOf"/> bytes; allocates nothing.
    /// </summary>
    public static void Write(ReadOnlySpan<short> samples, int sampleRate, int channels, Span<byte> destination)
    {
        var dataBytes = samples.Length * sizeof(short);
        if (destination.Length < HeaderSize + dataBytes) throw new ArgumentException($"{destination.Length} bytes cannot hold a WAV file of {samples.Length} samples", nameof(destination));
        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], HeaderSize - 8 + dataBytes);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * channels * sizeof(short));
        BinaryPrimitives.WriteUInt16LittleEndian(destination[32..], (ushort)(channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataBytes);
        var data = destination[HeaderSize..];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
    }

    /// <summary>Encodes 16-bit PCM as the bytes of a WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        var bytes = new byte[SizeOf(samples.Length)];
        Write(samples, sampleRate, channels, bytes);
        return bytes;
    }

    private static AudioClip Parse(ReadOnlySpan<byte> file, string name, string? path, string label)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{label}' is not a WAV file (no RIFF/WAVE header).");

        var haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var sampleRate = 0;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + 8;
            var available = file.Length - body;
            var length = (int)Math.Min(size, (uint)available);
            var chunk = file.Slice(body, length);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new InvalidDataException($"'{label}': the format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    if (chunk.Length < 26) throw new InvalidDataException($"'{label}': the extensible format chunk is too short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"'{label}': the sound data comes before its format.");
                var samples = Decode(chunk, format, channels, bits, blockAlign, sampleRate, label);
                return AudioClip.FromFileSamples(name, path, samples, sampleRate, channels);
            }
            // Chunks are padded to an even size.
            at = (int)Math.Min((long)body + size + (size & 1), file.Length);
        }
        throw new InvalidDataException($"'{label}' holds no sound data chunk.");
    }

    private static short[] Decode(ReadOnlySpan<byte> data, ushort format, ushort channels, ushort bits, ushort blockAlign, int sampleRate, string label)
    {
        if (channels is < 1 or > 8) throw new InvalidDataException($"'{label}': {channels} channels is not supported.");
        if (sampleRate <= 0) throw new InvalidDataException($"'{label}': sample rate {sampleRate} is not positive.");
        var bytesPerSample = format switch
        {
            FormatPcm when bits is 8 or 16 or 24 or 32 => bits / 8,
            FormatFloat when bits == 32 => 4,
            _ => throw new InvalidDataException($"'{label}': format {format} with {bits} bits per sample is not supported (PCM 8/16/24/32 or 32-bit float)."),
        };
        if (blockAlign != bytesPerSample * channels) throw new InvalidDataException($"'{label}': block size {blockAlign} does not fit {channels} channels of {bits} bits.");
        var frames = data.Length / blockAlign;
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (format, bytesPerSample) switch
            {
                (FormatFloat, _) => AudioClip.ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 1) => (short)((s[0] - 128) << 8),
                (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (_, 3) => (short)(s[1] | (s[2] << 8)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return samples;
    }
}
