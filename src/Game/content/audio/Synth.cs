/// <summary>
/// The game's instruments, drawn into float buffers: every voice adds itself at a start sample, so a
/// phrase, a chord or a whole tune is many calls into one buffer. Voices that run past the end wrap to
/// the start when <c>wrap</c> is set, which makes a loop seamless. Sines come from one table, so a 40 s
/// tune renders in a few tens of milliseconds.
/// </summary>
public static class Synth
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>The frequency of a note name such as "C4", "F#5" or "Bb3" (A4 = 440 Hz).</summary>
    public static float Frequency(string note)
    {
        if (string.IsNullOrEmpty(note) || note.Length < 2) throw new ArgumentException($"'{note}' is not a note.", nameof(note));
        var semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"'{note}' is not a note.", nameof(note)),
        };
        var i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (i >= note.Length || !int.TryParse(note.AsSpan(i), out var octave)) throw new ArgumentException($"'{note}' has no octave.", nameof(note));
        var fromA4 = (octave - 4) * 12 + semitone - 9;
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }

    /// <summary>A plucked tone: bright at the start, fading with time constant <paramref name="decay"/> seconds.</summary>
    public static void Pluck(float[] buffer, int rate, double start, float hz, float seconds, float gain, float decay = 0.35f, bool wrap = false)
    {
        var n = Frames(seconds, rate);
        var at = Start(start, rate);
        var phase = 0.0;
        var step = hz / (double)rate;
        var attack = 0.004f * rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var env = MathF.Exp(-t / decay) * MathF.Min(1f, i / attack) * Release(i, n, 0.03f * rate);
            var bright = MathF.Exp(-t / (decay * 0.4f));
            var s = Sin(phase) + 0.35f * bright * Sin(2.0 * phase) + 0.12f * bright * Sin(3.0 * phase);
            Add(buffer, at + i, gain * env * s, wrap);
            phase += step;
        }
    }

    /// <summary>A soft held chord tone: a slow swell, a few warm harmonics and a gentle fade.</summary>
    public static void Pad(float[] buffer, int rate, double start, float hz, float seconds, float gain, bool wrap = false)
    {
        var n = Frames(seconds, rate);
        var at = Start(start, rate);
        var phase = 0.0;
        var detuned = 0.0;
        var step = hz / (double)rate;
        var attack = 0.25f * rate;
        for (var i = 0; i < n; i++)
        {
            var env = MathF.Min(1f, i / attack) * Release(i, n, 0.35f * rate);
            var s = 0.6f * Sin(phase) + 0.4f * Sin(detuned) + 0.22f * Sin(2.0 * phase) + 0.08f * Sin(3.0 * detuned);
            Add(buffer, at + i, gain * env * s, wrap);
            phase += step;
            detuned += step * 1.003;
        }
    }

    /// <summary>A round bass note with a short thump.</summary>
    public static void Bass(float[] buffer, int rate, double start, float hz, float seconds, float gain, bool wrap = false)
    {
        var n = Frames(seconds, rate);
        var at = Start(start, rate);
        var phase = 0.0;
        var step = hz / (double)rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var env = MathF.Min(1f, i / (0.006f * rate)) * (0.55f + 0.45f * MathF.Exp(-t / 0.12f)) * Release(i, n, 0.05f * rate);
            var s = Sin(phase) + 0.3f * Sin(2.0 * phase);
            Add(buffer, at + i, gain * env * s, wrap);
            phase += step;
        }
    }

    /// <summary>A bell: inharmonic partials that ring out, for gems and sparkles.</summary>
    public static void Bell(float[] buffer, int rate, double start, float hz, float seconds, float gain, bool wrap = false)
    {
        var n = Frames(seconds, rate);
        var at = Start(start, rate);
        var step = hz / (double)rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var p = i * step;
            var s = Sin(p) * MathF.Exp(-t / 0.5f) + 0.5f * Sin(2.76 * p) * MathF.Exp(-t / 0.18f) + 0.25f * Sin(5.4 * p) * MathF.Exp(-t / 0.07f);
            Add(buffer, at + i, gain * MathF.Min(1f, i / (0.002f * rate)) * Release(i, n, 0.02f * rate) * s, wrap);
        }
    }

    /// <summary>A kick drum: a sine that falls from 130 Hz to 45 Hz.</summary>
    public static void Kick(float[] buffer, int rate, double start, float gain, bool wrap = false)
    {
        var n = Frames(0.28f, rate);
        var at = Start(start, rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var hz = 45f + 85f * MathF.Exp(-t / 0.04f);
            Add(buffer, at + i, gain * MathF.Exp(-t / 0.09f) * Release(i, n, 0.02f * rate) * Sin(phase), wrap);
            phase += hz / (double)rate;
        }
    }

    /// <summary>Filtered noise with a quick decay: a snare (low <paramref name="brightness"/>) to a hi-hat (high).</summary>
    public static void Noise(float[] buffer, int rate, double start, float seconds, float gain, float decay, float brightness, int seed, bool wrap = false)
    {
        var n = Frames(seconds, rate);
        var at = Start(start, rate);
        var random = new Random(seed);
        var low = 0f;
        var k = Math.Clamp(1f - brightness, 0.02f, 0.98f);
        for (var i = 0; i < n; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += (white - low) * k;
            var s = white - low;
            var t = i / (float)rate;
            Add(buffer, at + i, gain * MathF.Exp(-t / decay) * MathF.Min(1f, i / (0.001f * rate)) * Release(i, n, 0.01f * rate) * s, wrap);
        }
    }

    /// <summary>A tone that glides from <paramref name="fromHz"/> to <paramref name="toHz"/> with a smooth swell and fade.</summary>
    public static void Glide(float[] buffer, int rate, double start, float fromHz, float toHz, float seconds, float gain, bool wrap = false)
    {
        var n = Frames(seconds, rate);
        var at = Start(start, rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = n > 1 ? i / (float)(n - 1) : 0f;
            var hz = fromHz * MathF.Pow(toHz / fromHz, x);
            var env = MathF.Sin(MathF.PI * MathF.Min(1f, x * 1.6f + 0.0001f) * 0.5f) * Release(i, n, 0.4f * n);
            Add(buffer, at + i, gain * env * (Sin(phase) + 0.2f * Sin(2.0 * phase)), wrap);
            phase += hz / (double)rate;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (linear).</summary>
    public static void NormalizePeak(float[] buffer, float peak)
    {
        var max = SoundLevels.Peak(buffer);
        if (max <= 0f) return;
        Scale(buffer, peak / max);
    }

    /// <summary>Scales the buffer so its RMS level is <paramref name="rms"/> (linear).</summary>
    public static void NormalizeRms(float[] buffer, float rms)
    {
        var now = SoundLevels.Rms(buffer);
        if (now <= 0f) return;
        Scale(buffer, rms / now);
    }

    private static void Scale(float[] buffer, float factor)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= factor;
    }

    private static float Sin(double phase)
    {
        var x = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    private static float Release(int i, int n, float frames)
    {
        var fromEnd = n - 1 - i;
        return frames > 0f && fromEnd < frames ? fromEnd / frames : 1f;
    }

    private static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap && buffer.Length > 0) index %= buffer.Length;
        if ((uint)index < (uint)buffer.Length) buffer[index] += value;
    }

    private static int Frames(float seconds, int rate) => seconds > 0f ? (int)MathF.Round(seconds * rate) : 0;

    private static int Start(double seconds, int rate) => (int)Math.Round(seconds * rate);

    private static float[] MakeSineTable()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) table[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return table;
    }
}
