
namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// A sound held in memory, with a few voices that share its samples so that plays overlap
/// (one-shots). A play takes a free voice, or else the one that started longest ago. Without an
/// audio device the clip keeps its length and format and every play is silent.
/// </summary>
public sealed class SoundClip : IDisposable
{
    private readonly AudioDevice _owner;
    private readonly Sound[] _voices;
    private readonly int[] _generations;
    private readonly long[] _startedAt;
    private readonly bool[] _paused;
    private int _nextGeneration = 1;
    private long _clock;
    private bool _disposed;

    internal SoundClip(AudioDevice owner, Sound? sound, int sampleRate, int channels, int frameCount, int voiceCount)
    {
        _owner = owner;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        int voices = sound.HasValue ? voiceCount : 0;
        _voices = new Sound[voices];
        _generations = new int[voices];
        _startedAt = new long[voices];
        _paused = new bool[voices];
        if (sound is { } source)
        {
            _voices[0] = source;
            for (int i = 1; i < voices; i++) _voices[i] = Raylib.LoadSoundAlias(source);
        }
    }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>How many plays can sound at once (0 when silent).</summary>
    public int VoiceCount => _voices.Length;

    /// <summary>No device: plays make no sound and nothing is ever playing.</summary>
    public bool IsSilent => _voices.Length == 0;

    /// <summary>Starts a play from the beginning at a volume (0..1) and pitch (1 = as recorded).</summary>
    public SoundVoice Play(float volume = 1f, float pitch = 1f)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsSilent) return default;
        int index = PickVoice();
        var voice = _voices[index];
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
        _generations[index] = _nextGeneration++;
        _startedAt[index] = ++_clock;
        _paused[index] = false;
        return new SoundVoice(index, _generations[index]);
    }

    private int PickVoice()
    {
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_paused[i] && !Raylib.IsSoundPlaying(_voices[i])) return i;
            if (_startedAt[i] < _startedAt[oldest]) oldest = i;
        }
        return oldest;
    }

    private bool IsCurrent(SoundVoice voice)
        => !_disposed && voice.IsValid && (uint)voice.Index < (uint)_voices.Length && _generations[voice.Index] == voice.Generation;

    /// <summary>Whether this play is still sounding (false once paused, finished, stopped or taken over).</summary>
    public bool IsPlaying(SoundVoice voice) => IsCurrent(voice) && Raylib.IsSoundPlaying(_voices[voice.Index]);

    /// <summary>Whether any play of the clip is sounding.</summary>
    public bool IsAnyPlaying
    {
        get
        {
            if (_disposed) return false;
            foreach (var voice in _voices)
            {
                if (Raylib.IsSoundPlaying(voice)) return true;
            }
            return false;
        }
    }

    /// <summary>Ends this play; a stale handle does nothing.</summary>
    public void Stop(SoundVoice voice)
    {
        if (!IsCurrent(voice)) return;
        Raylib.StopSound(_voices[voice.Index]);
        _paused[voice.Index] = false;
    }

    /// <summary>Holds this play where it is; its voice is not handed to new plays while free ones remain.</summary>
    public void Pause(SoundVoice voice)
    {
        if (!IsPlaying(voice)) return;
        Raylib.PauseSound(_voices[voice.Index]);
        _paused[voice.Index] = true;
    }

    /// <summary>Continues a paused play.</summary>
    public void Resume(SoundVoice voice)
    {
        if (!IsCurrent(voice) || !_paused[voice.Index]) return;
        Raylib.ResumeSound(_voices[voice.Index]);
        _paused[voice.Index] = false;
    }

    /// <summary>Changes the volume (0..1) of a play under way.</summary>
    public void SetVolume(SoundVoice voice, float volume)
    {
        if (IsCurrent(voice)) Raylib.SetSoundVolume(_voices[voice.Index], Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Stops every play of the clip.</summary>
    public void StopAll()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            Raylib.StopSound(_voices[i]);
            _paused[i] = false;
        }
    }

    /// <summary>Frees the samples; the device must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _owner.Forget(this);
        Release();
    }

    internal void Release()
    {
        for (int i = _voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_voices[i]);
        if (_voices.Length > 0) Raylib.UnloadSound(_voices[0]);
        _disposed = true;
    }
}
