namespace Engine.Audio;

/// <summary>
/// Keeps every sample of a mix under a ceiling, for the end of the audio chain. The gain drops at once
/// to what the loudest sample of a frame needs, so nothing ever passes the ceiling, and recovers with
/// <c>releaseSeconds</c> as its time constant, so a loud moment ducks the mix smoothly and quiet
/// passages go through untouched. Allocation-free; keep one per output stream.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>The ceiling of the device's output: −1.5 dB relative to full scale.</summary>
    public const float OutputCeiling = 0.8414f;

    /// <summary>How fast the device's output comes back up after a loud moment, in seconds.</summary>
    public const float OutputReleaseSeconds = 0.12f;

    private readonly float _recovery;
    private float _gain = 1f;

    /// <summary>A limiter whose output never exceeds <paramref name="ceiling"/> (linear, 0..1).</summary>
    public PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        if (!(ceiling > 0f) || ceiling > 1f) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling lies in (0, 1].");
        if (!(releaseSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(releaseSeconds), releaseSeconds, "The release time must be positive.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Ceiling = ceiling;
        _recovery = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The largest magnitude a processed sample can have.</summary>
    public float Ceiling { get; }

    /// <summary>The gain applied to the last frame: 1 when nothing was loud enough to limit.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved samples in place; <paramref name="channels"/> samples make one frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A frame has at least one channel.");
        for (var at = 0; at + channels <= samples.Length; at += channels)
        {
            var frame = samples.Slice(at, channels);
            var peak = 0f;
            foreach (var s in frame) peak = MathF.Max(peak, float.IsFinite(s) ? MathF.Abs(s) : 0f);
            _gain += (1f - _gain) * _recovery;
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            for (var c = 0; c < frame.Length; c++) frame[c] = float.IsFinite(frame[c]) ? frame[c] * _gain : 0f;
        }
    }
}
