using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The voices of a world: every main clip and one-shot its sources are playing. At
/// <see cref="FrameStage.Draw"/>, the last stage of the frame, it advances each voice that started
/// before this frame by the frame's unscaled time (audio does not slow down with the time scale; a
/// muted voice advances like any other), wraps looping voices, drops those that reached their clip's
/// end, and hands the list to the mixer (<see cref="Mixer"/>, else the device's <see cref="AudioSettings.Mixer"/>).
/// The master volume and the global pause belong to the world; <see cref="AudioSettings"/> shows them for the current one.
/// With no mixer everything runs silently and the list says what would sound. The first audio source
/// of a world adds the system.
/// </summary>
public sealed class AudioSystem : IWorldSystem<AudioSystem>
{
    private long _nextId;
    private bool _toldSilent;
    private float _masterVolume = 1f;
    private readonly World _world;
    private AudioVoice[] _voices = new AudioVoice[16];
    private int _count;

    private AudioSystem(World world) => _world = world;

    /// <summary>Runs at <see cref="FrameStage.Draw"/>, the last stage of the frame.</summary>
    public FrameStage Stage => FrameStage.Draw;

    static AudioSystem IWorldSystem<AudioSystem>.Create(World world) => new AudioSystem(world);

    /// <summary>The voices that sound now, oldest first.</summary>
    public ReadOnlySpan<AudioVoice> Voices => new(_voices, 0, _count);

    /// <summary>This world's mixer; when null the device's <see cref="AudioSettings.Mixer"/> is used.</summary>
    public IAudioMixer? Mixer { get; set; }

    /// <summary>Multiplies every voice's volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, no voice advances and the backend holds every sound where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Advances the voices by the frame's unscaled time and hands them to the mixer.</summary>
    public void Run(World world)
    {
        Advance(world.Clock.UnscaledDeltaTime, world.Clock.FrameCount);
        (Mixer ?? AudioSettings.Mixer)?.Update(Voices);
    }

    private void Advance(float seconds, int frame)
    {
        if (Paused) return;
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            var voice = _voices[i];
            if (!voice.OwnPause && voice.StartFrame < frame)
            {
                var length = voice.Clip.LengthSeconds;
                var position = voice.Position + seconds;
                if (position >= length)
                {
                    if (!voice.Loop || length <= 0) continue;
                    position %= length;
                }
                voice.Position = position;
            }
            _voices[write++] = voice;
        }
        Array.Clear(_voices, write, _count - write);
        _count = write;
    }

    // ---- For the sources -------------------------------------------------------------------

    /// <summary>Starts a voice at position 0; a clip of length 0 ends at once and gets none.</summary>
    internal void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (clip.FrameCount == 0) return;
        if (!_toldSilent && Mixer == null && AudioSettings.Mixer == null)
        {
            _toldSilent = true;
            Log.Info("No audio mixer is attached: sound plays silently.");
        }
        if (_count == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_count++] = new AudioVoice(++_nextId, this, source, clip, volumeScale, oneShot, _world.Clock.FrameCount);
    }

    /// <summary>Removes the source's voices: its main clip only, or one-shots too.</summary>
    internal void Remove(AudioSource source, bool oneShotsToo)
    {
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            var voice = _voices[i];
            if (voice.Source == source && (oneShotsToo || !voice.IsOneShot)) continue;
            _voices[write++] = voice;
        }
        Array.Clear(_voices, write, _count - write);
        _count = write;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (var i = 0; i < _count; i++)
            if (_voices[i].Source == source) _voices[i].OwnPause = paused;
    }

    /// <summary>Whether any voice of the source is playing and not paused by it.</summary>
    internal bool IsSounding(AudioSource source)
    {
        for (var i = 0; i < _count; i++)
            if (_voices[i].Source == source && !_voices[i].OwnPause) return true;
        return false;
    }

    internal int IndexOfMain(AudioSource source)
    {
        for (var i = 0; i < _count; i++)
            if (_voices[i].Source == source && !_voices[i].IsOneShot) return i;
        return -1;
    }

    internal ref AudioVoice VoiceAt(int index) => ref _voices[index];
}
