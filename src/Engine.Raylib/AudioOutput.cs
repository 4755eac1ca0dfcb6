using Engine.Audio;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the sound device: a voice id it has not seen starts, a voice that is
/// gone stops, volume and pause follow the sources, and looping voices start again when they end.
/// Without a device everything stays silent and the log hears of it once.
/// </summary>
public sealed class AudioOutput : IAudioMixer, IDisposable
{
    private readonly AudioDevice _device;
    private readonly Dictionary<AudioClip, SoundClip?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> _playing = new();
    private readonly List<long> _gone = new();
    private int _generation;

    public AudioOutput(Action<string>? log = null)
    {
        _device = AudioDevice.Open(log);
        AudioSettings.Mixer = this;
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsReady => _device.IsReady;

    /// <summary>Voices on the device right now.</summary>
    public int VoiceCount => _playing.Count;

    /// <summary>Whether the voice of this id sounds on the device now (false once it ended or was stopped).</summary>
    public bool IsSounding(long voiceId) => _playing.TryGetValue(voiceId, out var p) && p.Clip.IsPlaying(p.Voice);

    /// <summary>The volume the device plays the voice of this id at, or −1 when it has none.</summary>
    public float VolumeOf(long voiceId) => _playing.TryGetValue(voiceId, out var p) ? p.Volume : -1f;

    public void Update(ReadOnlySpan<AudioVoice> voices)
    {
        _device.Update();
        if (!_device.IsReady) return;
        _generation++;
        foreach (ref readonly var v in voices)
        {
            if (!_playing.TryGetValue(v.Id, out var playing))
            {
                var clip = ClipFor(v.Clip);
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

    private SoundClip? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded)) return loaded;
        try
        {
            // A clip made when needed is made on a worker; its voice starts in a frame after it is ready.
            if (!clip.PrepareSamples()) return null;
            if (clip.FrameCount == 0) loaded = null;
            else if (clip.Samples.Length > 0) loaded = _device.LoadPcm(clip.Samples, clip.SampleRate, clip.Channels);
            else if (clip.FilePath != null) loaded = _device.LoadFile(clip.FilePath);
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
        _device.Dispose();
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
