using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// What an OGG Vorbis file says about itself without decoding it: the channels and sample rate from
/// the identification header, and the length from the granule position (the sample frame count) of
/// the stream's last page.
/// </summary>
internal static class OggVorbisInfo
{
    private const int PageHeaderSize = 27;

    public readonly record struct Info(int SampleRate, int Channels, long FrameCount);

    public static Info Read(string path) => Parse(File.ReadAllBytes(path), path);

    public static Info Parse(ReadOnlySpan<byte> file, string label)
    {
        if (!IsPageAt(file, 0)) throw new InvalidDataException($"'{label}' is not an OGG file (no OggS page at its start).");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(file[14..]);
        var segments = file[26];
        var body = PageHeaderSize + segments;
        // The identification header: packet type 1, "vorbis", version, channels, rate.
        if (file.Length < body + 16 || file[body] != 1 || !file.Slice(body + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"'{label}' is an OGG file but not Vorbis sound.");
        var channels = file[body + 11];
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 12)..]);
        if (channels == 0 || sampleRate <= 0) throw new InvalidDataException($"'{label}': the Vorbis header gives {channels} channels at {sampleRate} Hz.");

        long frames = 0;
        var at = 0;
        while (IsPageAt(file, at))
        {
            var count = file[at + 26];
            if (at + PageHeaderSize + count > file.Length) break;
            var size = 0;
            for (var i = 0; i < count; i++) size += file[at + PageHeaderSize + i];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file[(at + 6)..]);
            // -1 marks a page on which no packet ends.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 14)..]) == serial && granule > frames) frames = granule;
            at += PageHeaderSize + count + size;
        }
        return new Info(sampleRate, channels, frames);
    }

    private static bool IsPageAt(ReadOnlySpan<byte> file, int at) =>
        at >= 0 && at + PageHeaderSize <= file.Length && file.Slice(at, 4).SequenceEqual("OggS"u8);
}
