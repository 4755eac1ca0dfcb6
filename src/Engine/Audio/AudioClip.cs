namespace Engine.Audio;

/// <summary>
/// A sound: 16-bit PCM samples (interleaved when there are several channels), their sample rate and
/// channel count. Made from samples (<see cref="SoundGenerator"/> makes real sounds in code), read from
/// a WAV file, or described from an OGG Vorbis file whose samples the backend decodes itself from
/// <see cref="FilePath"/>. Clips are plain data, shared by reference between copies of a source.
/// </summary>
public sealed class AudioClip
{
    private short[] _samples;
    private readonly Func<short[]>? _make;
    private Task<short[]>? _making;

    /// <summary>A clip over <paramref name="samples"/> (kept, not copied), interleaved by <paramref name="channels"/>.</summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, samples, sampleRate, channels, Validate(samples, sampleRate, channels), null)
    {
    }

    private AudioClip(string name, short[] samples, int sampleRate, int channels, int frameCount, string? filePath)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        FilePath = filePath;
    }

    /// <summary>A clip from float samples in [-1, 1] (values beyond are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    /// <summary>
    /// A clip from a sound file: a WAV file is read whole (PCM of 8, 16, 24 or 32 bits, or 32-bit float);
    /// of an OGG Vorbis file only the length, rate and channels are read, and the backend plays it from
    /// <see cref="FilePath"/>. Other formats are refused.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a sound of its kind.</exception>
    /// <exception cref="NotSupportedException">The file's kind is neither WAV nor OGG.</exception>
    public static AudioClip FromFile(string path)
    {
        var extension = Path.GetExtension(path);
        if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase)) return WavFile.Read(path);
        if (extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            var info = OggVorbisInfo.Read(path);
            return Described(Path.GetFileNameWithoutExtension(path), path, info.SampleRate, info.Channels, info.FrameCount);
        }
        throw new NotSupportedException($"'{path}': only WAV and OGG sound files can be read.");
    }

    /// <summary>A clip whose samples live in a file the backend decodes; it holds none itself.</summary>
    internal static AudioClip Described(string name, string filePath, int sampleRate, int channels, long frameCount)
    {
        if (sampleRate <= 0) throw new InvalidDataException($"'{filePath}': sample rate {sampleRate} is not positive.");
        if (channels is < 1 or > 8) throw new InvalidDataException($"'{filePath}': {channels} channels is not a sound.");
        var frames = (int)Math.Clamp(frameCount, 0, int.MaxValue);
        return new AudioClip(name, [], sampleRate, channels, frames, filePath);
    }

    /// <summary>
    /// A clip of a known length whose samples are made by <paramref name="make"/> only when something
    /// needs them: a device that is to play it (<see cref="PrepareSamples"/>, on a worker) or a read of
    /// <see cref="Samples"/> (waits). A source plays it like any clip meanwhile, so a sound that no device
    /// ever plays is never made. <paramref name="make"/> must return <paramref name="frameCount"/> frames.
    /// </summary>
    public static AudioClip MadeWhenNeeded(string name, int sampleRate, int channels, int frameCount, Func<short[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        return new AudioClip(name, [], sampleRate, channels, frameCount, null, make);
    }

    private AudioClip(string name, short[] samples, int sampleRate, int channels, int frameCount, string? filePath, Func<short[]> make)
        : this(name, samples, sampleRate, channels, frameCount, filePath) => _make = make;

    /// <summary>Whether the samples are there (always, except for a clip made when needed that is not made yet).</summary>
    public bool IsMade => _make == null || _making is { IsCompletedSuccessfully: true };

    /// <summary>
    /// True when the samples can be read without waiting; otherwise starts making them on a worker (once)
    /// and returns false, so a caller on the frame's thread asks again in a later frame.
    /// </summary>
    public bool PrepareSamples()
    {
        if (_make == null || FrameCount == 0) return true;
        lock (_make)
        {
            _making ??= Task.Run(Make);
        }
        if (!_making.IsCompleted) return false;
        _making.GetAwaiter().GetResult(); // a failure of the maker surfaces here, as it would on a direct read
        return true;
    }

    private short[] Make()
    {
        var samples = _make!();
        if (samples.Length != FrameCount * Channels)
            throw new InvalidDataException($"\"{Name}\" was made with {samples.Length} samples where {FrameCount * Channels} were promised.");
        _samples = samples;
        return samples;
    }

    internal static AudioClip FromFileSamples(string name, string? filePath, short[] samples, int sampleRate, int channels) =>
        new(name, samples, sampleRate, channels, Validate(samples, sampleRate, channels), filePath);

    /// <summary>The clip's name, for logs and the backend's sound cache.</summary>
    public string Name { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames: samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => FrameCount / (double)SampleRate;

    /// <summary>
    /// The samples, interleaved; empty for a clip the backend reads from <see cref="FilePath"/>. A clip
    /// made when needed is made here first when it is not yet (the read waits for it).
    /// </summary>
    public ReadOnlySpan<short> Samples
    {
        get
        {
            if (_make == null || FrameCount == 0) return _samples;
            PrepareSamples();
            return _making!.GetAwaiter().GetResult();
        }
    }

    /// <summary>Whether <see cref="Samples"/> holds the sound (false: decode <see cref="FilePath"/>).</summary>
    public bool HasSamples => _make != null || _samples.Length > 0 || FrameCount == 0;

    /// <summary>The file the clip came from, or null for clips made in code.</summary>
    public string? FilePath { get; }

    /// <summary>The name with length, sample rate and channel count.</summary>
    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";

    internal static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        var clipped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clipped * short.MaxValue);
    }

    private static int Validate(short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        return samples.Length / channels;
    }
}
