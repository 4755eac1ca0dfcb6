using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// raylib's audio output. When the machine has no device (a server, a container, Xvfb) everything
/// still works and makes no sound; the log callback is told so once, when the device is opened.
/// One device per process; it needs no window. Call <see cref="Update"/> every frame.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    private static bool _anyOpen;
    private readonly List<SoundClip> _clips = [];
    private readonly List<MusicTrack> _tracks = [];
    private float _masterVolume = 1f;
    private bool _disposed;

    private AudioDevice(bool ready) => IsReady = ready;

    /// <summary>Sound reaches a device; false means every clip and track is silent.</summary>
    public bool IsReady { get; }

    /// <summary>Volume applied to everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady && !_disposed) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Opens the default output device; <paramref name="log"/> hears once if there is none.</summary>
    public static AudioDevice Open(Action<string>? log = null) => Open(log, probeDevice: true);

    internal static AudioDevice Open(Action<string>? log, bool probeDevice)
    {
        if (_anyOpen) throw new InvalidOperationException("the audio device is already open");
        RaylibLog.Install();
        bool ready = false;
        var lines = new List<(LogLevel Level, string Text)>();
        if (probeDevice)
        {
            AlsaErrors.Silence();
            RaylibLog.Capture = lines;
            try
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            finally
            {
                RaylibLog.Capture = null;
            }
        }
        _anyOpen = true;
        if (ready)
        {
            foreach (var (level, text) in lines) RaylibLog.Forward(level, text);
            OutputLimiter.Attach();
        }
        else
        {
            string? reason = null;
            foreach (var (level, text) in lines)
            {
                if (level >= LogLevel.Warning) reason = text;
            }
            log?.Invoke(reason == null ? "No audio device is available; sound is off."
                : "No audio device is available (" + reason + "); sound is off.");
        }
        return new AudioDevice(ready);
    }

    /// <summary>A clip from 16-bit PCM, interleaved when stereo; <paramref name="voices"/> plays may overlap.</summary>
    public SoundClip LoadPcm(ReadOnlySpan<short> samples, int sampleRate, int channels, int voices = 4)
    {
        ThrowIfDisposed();
        ValidatePcm(samples, sampleRate, channels);
        if (voices < 1) throw new ArgumentOutOfRangeException(nameof(voices), voices, "at least one voice");
        int frames = samples.Length / channels;
        Sound? sound = null;
        if (IsReady)
        {
            fixed (short* data = samples)
            {
                // LoadSoundFromWave copies the samples into the device's format.
                var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = (uint)channels, Data = data };
                var loaded = Raylib.LoadSoundFromWave(wave);
                if (!Raylib.IsSoundValid(loaded)) throw new InvalidOperationException("raylib could not make a sound from the PCM");
                sound = loaded;
            }
        }
        return Track(new SoundClip(this, sound, sampleRate, channels, frames, voices));
    }

    /// <summary>A clip read from a WAV, OGG, MP3 or FLAC file.</summary>
    public SoundClip LoadFile(string path, int voices = 4)
    {
        ThrowIfDisposed();
        if (voices < 1) throw new ArgumentOutOfRangeException(nameof(voices), voices, "at least one voice");
        var wave = LoadWave(path);
        try
        {
            Sound? sound = null;
            if (IsReady)
            {
                var loaded = Raylib.LoadSoundFromWave(wave);
                if (!Raylib.IsSoundValid(loaded)) throw new InvalidDataException($"'{path}' decoded but could not be made into a sound");
                sound = loaded;
            }
            return Track(new SoundClip(this, sound, (int)wave.SampleRate, (int)wave.Channels, (int)wave.SampleCount, voices));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>A looping track from 16-bit PCM (streamed from an in-memory WAV, so the loop has no gap).</summary>
    public MusicTrack LoadMusicPcm(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        ThrowIfDisposed();
        ValidatePcm(samples, sampleRate, channels);
        float length = samples.Length / channels / (float)sampleRate;
        if (!IsReady) return Track(new MusicTrack(this, null, length, null));

        int size = WavFile.SizeOf(samples.Length);
        var memory = NativeMemory.Alloc((nuint)size);
        WavFile.Write(samples, sampleRate, channels, new Span<byte>(memory, size));
        Music music;
        fixed (byte* type = ".wav"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)memory, size);
        }
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            throw new InvalidOperationException("raylib could not open the PCM as a stream");
        }
        return Track(new MusicTrack(this, music, length, memory));
    }

    /// <summary>A looping track streamed from a WAV, OGG, MP3 or FLAC file.</summary>
    public MusicTrack LoadMusicFile(string path)
    {
        ThrowIfDisposed();
        if (!IsReady)
        {
            // Decoding needs no device, and a bad file should fail the same way on every machine.
            var wave = LoadWave(path);
            var length = wave.SampleCount / (float)wave.SampleRate;
            Raylib.UnloadWave(wave);
            return Track(new MusicTrack(this, null, length, null));
        }
        if (!File.Exists(path)) throw new FileNotFoundException("sound file not found", path);
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) throw new InvalidDataException($"'{path}' is not a sound file raylib can stream");
        return Track(new MusicTrack(this, music, music.FrameCount / (float)music.Stream.SampleRate, null));
    }

    private static Wave LoadWave(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("sound file not found", path);
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"'{path}' is not a sound file raylib can read");
        return wave;
    }

    /// <summary>Feeds the streamed tracks; call once a frame.</summary>
    public void Update()
    {
        if (_disposed) return;
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Update();
    }

    private SoundClip Track(SoundClip clip)
    {
        _clips.Add(clip);
        return clip;
    }

    private MusicTrack Track(MusicTrack track)
    {
        _tracks.Add(track);
        return track;
    }

    internal void Forget(SoundClip clip) => _clips.Remove(clip);

    internal void Forget(MusicTrack track) => _tracks.Remove(track);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Frees every clip and track still loaded and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var clip in _clips) clip.Release();
        foreach (var track in _tracks) track.Release();
        _clips.Clear();
        _tracks.Clear();
        if (IsReady)
        {
            OutputLimiter.Detach();
            Raylib.CloseAudioDevice();
        }
        _anyOpen = false;
    }

    private static void ValidatePcm(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (samples.IsEmpty) throw new ArgumentException("no samples", nameof(samples));
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
    }
}
