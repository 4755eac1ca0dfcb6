using Engine.Audio;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the sound device: a voice id it has not seen starts, a voice that is
/// gone stops, volume and pause follow the sources, and looping voices start again when they end.
/// Without a device everything stays silent and the log hears of it once.
/// </summary>
public sealed class AudioOutput : IAudioMixer, IDisposable
{
    private AudioDevice? _device;
    private readonly Task<AudioDevice>? _opening;
    private readonly Dictionary<AudioClip, SoundClip?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> _playing = new();
    private readonly List<long> _gone = new();
    private int _generation;

    /// <summary>Opens the device now; <paramref name="log"/> hears once if there is none.</summary>
    public AudioOutput(Action<string>? log = null)
    {
        _device = AudioDevice.Open(log);
        AudioSettings.Mixer = this;
    }

    private AudioOutput(Task<AudioDevice> opening)
    {
        _opening = opening;
        AudioSettings.Mixer = this;
    }

    /// <summary>
    /// Opens the device on a worker (probing it and loading the sound libraries takes milliseconds the
    /// frame should not wait for). Until it is open the output is silent; voices that still sound then start.
    /// </summary>
    public static AudioOutput OpenInBackground(Action<string>? log = null) => new(Task.Run(() => AudioDevice.Open(log)));

    /// <summary>True when sound reaches a device (false while a device opened in the background is still opening).</summary>
    public bool IsReady => Device?.IsReady == true;

    /// <summary>The device, or null while it is still opening.</summary>
    private AudioDevice? Device
    {
        get
        {
            if (_device == null && _opening is { IsCompleted: true } opening) _device = opening.GetAwaiter().GetResult();
            return _device;
        }
    }

    /// <summary>Voices on the device right now.</summary>
    public int VoiceCount => _playing.Count;

    /// <summary>Whether the voice of this id sounds on the device now (false once it ended or was stopped).</summary>
    public bool IsSounding(long voiceId) => _playing.TryGetValue(voiceId, out var p) && p.Clip.IsPlaying(p.Voice);

    /// <summary>The volume the device plays the voice of this id at, or −1 when it has none.</summary>
    public float VolumeOf(long voiceId) => _playing.TryGetValue(voiceId, out var p) ? p.Volume : -1f;

    public void Update(ReadOnlySpan<AudioVoice> voices)
    {
        if (Device is not { } device) return;
        device.Update();
        if (!device.IsReady) return;
        _generation++;
        foreach (ref readonly var v in voices)
        {
            if (!_playing.TryGetValue(v.Id, out var playing))
            {
                var clip = ClipFor(device, v.Clip);
                if (clip == null) continue;
                playing = new Playing(clip, clip.Play(v.Volume), v.Loop);
            }
            else if (!v.IsPaused && !playing.Clip.IsPlaying(playing.Voice) && !playing.Paused && v.Loop)
            {
                playing.Voice = playing.Clip.Play(v.Volume);
            }
            if (v.IsPaused != playing.Paused)
            {
                if (v.IsPaused) playing.Clip.Pause(playing.Voice); else playing.Clip.Resume(playing.Voice);
                playing.Paused = v.IsPaused;
            }
            if (playing.Volume != v.Volume)
            {
                playing.Clip.SetVolume(playing.Voice, v.Volume);
                playing.Volume = v.Volume;
            }
            playing.Seen = _generation;
            _playing[v.Id] = playing;
        }
        foreach (var (id, p) in _playing)
        {
            if (p.Seen == _generation) continue;
            p.Clip.Stop(p.Voice);
            _gone.Add(id);
        }
        for (var i = 0; i < _gone.Count; i++) _playing.Remove(_gone[i]);
        _gone.Clear();
    }

    private SoundClip? ClipFor(AudioDevice device, AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded)) return loaded;
        try
        {
            // A clip made when needed is made on a worker; its voice starts in a frame after it is ready.
            if (!clip.PrepareSamples()) return null;
            if (clip.FrameCount == 0) loaded = null;
            else if (clip.Samples.Length > 0) loaded = device.LoadPcm(clip.Samples, clip.SampleRate, clip.Channels);
            else if (clip.FilePath != null) loaded = device.LoadFile(clip.FilePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or NotSupportedException)
        {
            Diagnostics.Log.Warning("Sound \"" + clip.Name + "\" cannot be played: " + e.Message);
            loaded = null;
        }
        _clips[clip] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        if (AudioSettings.Mixer == this) AudioSettings.Mixer = null;
        foreach (var c in _clips.Values) c?.Dispose();
        _clips.Clear();
        // A device still opening is waited for, so that it is closed, not left to the process's exit.
        _device ??= _opening?.GetAwaiter().GetResult();
        _device?.Dispose();
    }

    private struct Playing
    {
        public Playing(SoundClip clip, SoundVoice voice, bool loop)
        {
            Clip = clip;
            Voice = voice;
            Loop = loop;
            Volume = -1f;
        }

        public SoundClip Clip;
        public SoundVoice Voice;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public int Seen;
    }
}
