/// <summary>Level measurements of rendered sound, linear and in dB relative to full scale.</summary>
public static class SoundLevels
{
    /// <summary>The largest magnitude of any sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>The root mean square of the samples.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        var sum = 0.0;
        foreach (var s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>A linear level in dB relative to full scale (−∞ for silence).</summary>
    public static float ToDb(float linear) => linear > 0f ? 20f * MathF.Log10(linear) : float.NegativeInfinity;

    /// <summary>The linear level of a level in dB relative to full scale.</summary>
    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);
}
