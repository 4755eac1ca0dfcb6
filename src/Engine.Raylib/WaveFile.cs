/*
 * Builds a complete WAVE file in memory: a 44-byte header followed by the samples. Encode
 * allocates the exact size and has Write fill it. Neither calls Validate, so checking the input
 * first is up to the caller.
 */
using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>16-bit PCM as the bytes of a RIFF WAVE file.</summary>
internal static class WaveFile
{
    public const int HeaderSize = 44;

    /// <summary>
    /// The count covers all channels: 100 stereo frames are 200 samples, so 444 bytes.
    /// </summary>
    public static int SizeOf(int sampleCount) => HeaderSize + sampleCount * sizeof(short);

    /// <summary>
    /// The destination needs at least SizeOf(samples.Length) bytes, otherwise slicing or copying
    /// throws. Samples are written in the order given, so stereo must already be interleaved.
    /// </summary>
    public static void Write(ReadOnlySpan<short> samples, int sampleRate, int channels, Span<byte> destination)
    {
        int dataSize = samples.Length * sizeof(short);
        "RIFF"u8.CopyTo(destination);
        // The RIFF size leaves out its own field and the tag before it, 8 bytes in all.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        // Length of the format chunk's body, bytes 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * channels * sizeof(short));
        // Bytes per frame across the channels: 2 for mono, 4 for stereo.
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], (short)(channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);
        var data = destination[HeaderSize..];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
    }

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        var bytes = new byte[SizeOf(samples.Length)];
        Write(samples, sampleRate, channels, bytes);
        return bytes;
    }

    public static void Validate(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        // The channel check must come before the remainder test below, which would divide by zero
        // for 0 channels. An odd sample count is rejected for stereo.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (samples.IsEmpty) throw new ArgumentException("no samples", nameof(samples));
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
    }
}
