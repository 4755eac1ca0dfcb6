namespace Engine.Audio;

/// <summary>The shape of one period of a generated tone.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzing tone: half the period high, half low.</summary>
    Square,
    /// <summary>A soft tone between sine and square: straight ramps up and down.</summary>
    Triangle,
    /// <summary>A bright, brassy tone: a ramp up, then a drop.</summary>
    Sawtooth,
}

/// <summary>
/// Makes mono 16-bit clips in code, so the game has real sounds without asset files: tones, chirps
/// (a pitch sweep), noise bursts, and joins of such clips into a phrase. Every sound gets a linear
/// fade-in over <c>attack</c> seconds and a fade-out over its last <c>release</c> seconds, so it starts
/// and ends without a click. Noise is seeded: the same arguments make the same clip.
/// </summary>
public static class SoundGenerator
{
    /// <summary>Samples per second of a generated clip unless asked otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>A steady tone of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine,
        float attack = 0.01f, float release = 0.05f, int sampleRate = DefaultSampleRate) =>
        Chirp(name, frequency, frequency, seconds, volume, waveform, attack, release, sampleRate);

    /// <summary>A tone whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Chirp(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine,
        float attack = 0.01f, float release = 0.05f, int sampleRate = DefaultSampleRate)
    {
        if (!(fromHz > 0f) || !(toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), "Frequencies must be positive.");
        var samples = Buffer(seconds, sampleRate);
        var phase = 0.0;
        var ratio = toHz / (double)fromHz;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? i / (double)(samples.Length - 1) : 0.0;
            var frequency = fromHz * Math.Pow(ratio, t);
            samples[i] = volume * Shape(waveform, phase) * Envelope(i, samples.Length, attack, release, sampleRate);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }
        return AudioClip.FromFloats(name, samples, sampleRate);
    }

    /// <summary>White noise, fading out exponentially with the time constant <paramref name="decay"/> seconds (0: no decay).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.3f, float decay = 0f, int seed = 1,
        float attack = 0.005f, float release = 0.02f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate);
        var random = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var shape = decay > 0f ? MathF.Exp(-i / (decay * sampleRate)) : 1f;
            samples[i] = volume * (float)(random.NextDouble() * 2.0 - 1.0) * shape * Envelope(i, samples.Length, attack, release, sampleRate);
        }
        return AudioClip.FromFloats(name, samples, sampleRate);
    }

    /// <summary>Silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        new(name, new short[Frames(seconds, sampleRate)], sampleRate);

    /// <summary>The clips one after the other (a jingle from tones, say); all must be mono at one sample rate.</summary>
    public static AudioClip Join(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Nothing to join.", nameof(clips));
        var rate = clips[0].SampleRate;
        var total = 0;
        foreach (var clip in clips)
        {
            if (clip.Channels != 1 || clip.SampleRate != rate || !clip.HasSamples)
                throw new ArgumentException($"{clip.Name}: only mono clips with samples at {rate} Hz can be joined.", nameof(clips));
            total += clip.FrameCount;
        }
        var samples = new short[total];
        var at = 0;
        foreach (var clip in clips)
        {
            clip.Samples.CopyTo(samples.AsSpan(at));
            at += clip.FrameCount;
        }
        return new AudioClip(name, samples, rate);
    }

    private static float[] Buffer(float seconds, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        return new float[Frames(seconds, sampleRate)];
    }

    private static int Frames(float seconds, int sampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    private static float Shape(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
        Waveform.Sawtooth => (float)(2.0 * phase - 1.0),
        _ => (float)Math.Sin(2.0 * Math.PI * phase),
    };

    private static float Envelope(int index, int count, float attack, float release, int sampleRate)
    {
        var gain = 1f;
        var attackFrames = Math.Max(0f, attack) * sampleRate;
        var releaseFrames = Math.Max(0f, release) * sampleRate;
        if (attackFrames > 0f && index < attackFrames) gain = index / attackFrames;
        var fromEnd = count - 1 - index;
        if (releaseFrames > 0f && fromEnd < releaseFrames) gain = MathF.Min(gain, fromEnd / releaseFrames);
        return gain;
    }
}
