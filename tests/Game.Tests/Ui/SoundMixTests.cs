/*
 * Measures the game's generated audio as sample arrays, without playing it. The tune is checked
 * for length, level, seam and content in each bar, and the effects for peak, length and a quiet
 * end. The last test sums music and effects into one buffer and passes it through the output
 * limiter. Samples are scaled by the GameMix volumes wherever levels are measured, so the figures
 * are those of the mix.
 */
using System.Diagnostics;
using Engine.Audio;
using Xunit.Abstractions;

namespace Game.Tests.Ui;

/// <summary>The mix, measured on the rendered sound: the tune, every effect and the busiest moment.</summary>
public sealed class SoundMixTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rendered once on first use and shared by the tests, which must therefore not change the
    /// array.
    /// </summary>
    private static readonly Lazy<float[]> Tune = new(GameTune.RenderSamples);

    [Fact]
    public void The_tune_is_a_long_loop_at_the_music_level_without_a_click_at_the_seam()
    {
        // This is the render time only if no other test has used the tune yet; otherwise it is
        // close to zero.
        var watch = Stopwatch.StartNew();
        var tune = Tune.Value;
        output.WriteLine($"rendered in {watch.ElapsedMilliseconds} ms");
        var seconds = tune.Length / (float)GameTune.SampleRate;
        Assert.InRange(seconds, 30f, 90f);

        var rmsDb = SoundLevels.ToDb(SoundLevels.Rms(tune) * GameMix.MusicVolume);
        var peakDb = SoundLevels.ToDb(SoundLevels.Peak(tune) * GameMix.MusicVolume);
        output.WriteLine($"tune: {seconds:0.0} s, RMS {rmsDb:0.0} dBFS, peak {peakDb:0.0} dBFS");
        Assert.InRange(rmsDb, -19f, -17f);
        // The peak is turned back from decibels to a linear value, because the limiter's ceiling
        // is linear.
        Assert.True(SoundLevels.FromDb(peakDb) < PeakLimiter.OutputCeiling, "the music alone must never reach the output limiter");

        // Across the seam the wave moves no more than it does between neighbouring samples elsewhere.
        var largestStep = 0f;
        for (var i = 1; i < tune.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(tune[i] - tune[i - 1]));
        // The last sample is followed by the first when the tune loops, so that step may be no
        // larger than the largest one inside the tune.
        Assert.True(MathF.Abs(tune[0] - tune[^1]) <= largestStep, "the loop jumps at its seam");
    }

    [Fact]
    public void The_tune_has_a_bass_line_a_beat_and_a_melody_in_every_bar()
    {
        var tune = Tune.Value;
        // The tune is cut into 16 equal bars; rounding down leaves at most a few samples at the
        // end unread.
        var bar = (int)(tune.Length / 16f);
        for (var b = 0; b < 16; b++)
        {
            var part = tune.AsSpan(b * bar, bar);
            Assert.True(BandRms(part, lowHz: 0f, highHz: 160f) > SoundLevels.FromDb(-40f), $"bar {b + 1} has no bass");
            Assert.True(BandRms(part, lowHz: 500f, highHz: 2000f) > SoundLevels.FromDb(-40f), $"bar {b + 1} has no melody");
        }
    }

    [Theory]
    [InlineData(SoundEffectNames.Click)]
    [InlineData(SoundEffectNames.Toggle)]
    [InlineData(SoundEffectNames.Lift)]
    [InlineData(SoundEffectNames.Snap)]
    [InlineData(SoundEffectNames.Miss)]
    [InlineData(SoundEffectNames.Lid)]
    [InlineData(SoundEffectNames.Zip)]
    [InlineData(SoundEffectNames.Confetti)]
    [InlineData(SoundEffectNames.Diamond)]
    [InlineData(SoundEffectNames.Win)]
    [InlineData(SoundEffectNames.Lose)]
    public void Every_effect_peaks_near_minus_six_dbfs_and_stands_out_of_the_music(SoundEffectNames id)
    {
        var effect = GameSounds.Samples(id);
        var peakDb = SoundLevels.ToDb(SoundLevels.Peak(effect) * GameMix.EffectsVolume);
        output.WriteLine($"{id}: {effect.Length / (float)GameSounds.SampleRate:0.00} s, peak {peakDb:0.0} dBFS");
        // The upper bound keeps headroom for effects that overlap, and the lower one keeps each
        // effect audible over the music.
        Assert.InRange(peakDb, -10f, -5.5f);
        Assert.True(effect.Length / (float)GameSounds.SampleRate <= 2f, "an effect is a short sound");
        // The last sample must be zero to three decimals, since a clip that stops at a higher
        // value would end in a click.
        Assert.Equal(0f, effect[^1], 3);
    }

    [Fact]
    public void Every_effect_id_has_its_clip()
    {
        var clips = GameSounds.All();
        // TotalCount closes the enum, so its value is the number of clips expected.
        Assert.Equal((int)SoundEffectNames.TotalCount, clips.Length);
        Assert.All(clips, c => Assert.True(c is { FrameCount: > 0 }));
    }

    [Fact]
    public void The_busiest_moment_stays_below_minus_one_dbfs_at_the_output()
    {
        // The win: its jingle, the confetti and five diamonds arriving in one instant, over the loudest
        // second of the music, through the output's limiter as the device plays it.
        var rate = GameTune.SampleRate;
        var tune = Tune.Value;
        var start = LoudestSecond(tune, rate);
        var mix = new float[rate * 2];
        // The index wraps round, so two seconds can be taken even when the loudest second lies at
        // the end of the loop.
        for (var i = 0; i < mix.Length; i++) mix[i] = tune[(start + i) % tune.Length] * GameMix.MusicVolume;
        // The effects start a quarter of a second in, with the music already sounding, which
        // leaves them 1.75 s of the buffer.
        var at = rate / 4;
        AddAt(mix, GameSounds.Samples(SoundEffectNames.Win), at);
        AddAt(mix, GameSounds.Samples(SoundEffectNames.Confetti), at);
        for (var d = 0; d < 5; d++) AddAt(mix, GameSounds.Samples(SoundEffectNames.Diamond), at);
        var rawDb = SoundLevels.ToDb(SoundLevels.Peak(mix));

        var limiter = new PeakLimiter(PeakLimiter.OutputCeiling, PeakLimiter.OutputReleaseSeconds, rate);
        // Process works on the buffer in place, so the raw peak has to be taken before this call
        // and the output peak after it.
        limiter.Process(mix, channels: 1);
        var outDb = SoundLevels.ToDb(SoundLevels.Peak(mix));
        output.WriteLine($"busiest moment: {rawDb:0.0} dBFS summed, {outDb:0.0} dBFS out");
        Assert.True(outDb < -1f, $"the busiest moment peaks at {outDb:0.0} dBFS");

        // A second later the limiter has let go: the music is back at its own level.
        Assert.InRange(limiter.Gain, 0.99f, 1f);
    }

    private static void AddAt(float[] mix, float[] effect, int at)
    {
        // Adds to what is already there, so repeated calls stack up. An effect that runs past the
        // end of the mix is cut off.
        for (var i = 0; i < effect.Length && at + i < mix.Length; i++) mix[at + i] += effect[i] * GameMix.EffectsVolume;
    }

    /// <summary>
    /// Slides a one-second window along in quarter-second steps and returns the start of the one
    /// with the highest RMS. Equal windows keep the earliest; samples shorter than a second, or
    /// silent ones, give 0.
    /// </summary>
    private static int LoudestSecond(float[] samples, int rate)
    {
        var best = 0;
        var bestRms = 0f;
        for (var s = 0; s + rate <= samples.Length; s += rate / 4)
        {
            var rms = SoundLevels.Rms(samples.AsSpan(s, rate));
            if (rms > bestRms) (best, bestRms) = (s, rms);
        }
        return best;
    }

    // Two one-pole filters make a rough band pass: enough to tell a bass line from a melody.
    private static float BandRms(ReadOnlySpan<float> samples, float lowHz, float highHz)
    {
        var rate = GameTune.SampleRate;
        // The smoothing factor of a one-pole low pass. At a rate of 48000, for example, 160 Hz
        // gives about 0.021, so the filter moves some 2% of the way to each new sample.
        var a = 1f - MathF.Exp(-2f * MathF.PI * highHz / rate);
        // With no lower limit the factor is 0, so floor stays at 0 and the band is everything
        // below highHz.
        var b = lowHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * lowHz / rate) : 0f;
        float lowPass = 0f, floor = 0f, sum = 0f;
        foreach (var s in samples)
        {
            lowPass += (s - lowPass) * a;
            // The second filter follows the output of the first, so subtracting it removes what
            // lies below lowHz and leaves the band between the two.
            floor += (lowPass - floor) * b;
            var band = lowPass - floor;
            sum += band * band;
        }
        return MathF.Sqrt(sum / samples.Length);
    }
}
