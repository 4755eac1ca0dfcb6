/*
 * Checks generated sounds by measuring their samples: pitch by counting zero crossings, loudness
 * by the peak, noise and joined clips by comparing samples directly.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SoundGeneratorTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a plain wave, so the count
    /// divided by the duration is the frequency.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<short> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_length_pitch_and_loudness_and_fades_in_and_out(Waveform waveform)
    {
        var tone = SoundGenerator.Tone("beep", 500f, 0.4f, volume: 0.5f, waveform, attack: 0.01f, release: 0.05f, sampleRate: 8000);
        var samples = tone.Samples;

        Assert.Equal(3200, tone.FrameCount);
        Assert.Equal(0.4f, tone.Length, 5);
        Assert.InRange(RisingZeroCrossings(samples), 198, 201); // 500 Hz for 0.4 s
        var peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        // The peak may fall a little below half of full scale, as samples need not land on the
        // wave's crest; the extra 1 allows for rounding.
        Assert.InRange(peak, 0.45 * short.MaxValue, 0.5 * short.MaxValue + 1);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
    }

    [Fact]
    public void A_chirp_rises_in_pitch_noise_repeats_with_its_seed_and_clips_join_end_to_end()
    {
        var chirp = SoundGenerator.Chirp("rise", 200f, 1600f, 1f, sampleRate: 16000);
        var tenth = chirp.FrameCount / 10;
        // For a straight-line sweep the first tenth averages 270 Hz and the last 1530 Hz, a ratio
        // above 5, so a factor of 4 leaves room for the coarse count.
        Assert.True(RisingZeroCrossings(chirp.Samples[^tenth..]) > 4 * RisingZeroCrossings(chirp.Samples[..tenth]));

        var a = SoundGenerator.Noise("hit", 0.2f, decay: 0.05f, seed: 3);
        var b = SoundGenerator.Noise("hit", 0.2f, decay: 0.05f, seed: 3);
        var c = SoundGenerator.Noise("hit", 0.2f, decay: 0.05f, seed: 4);
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.NotEqual(a.Samples.ToArray(), c.Samples.ToArray());

        var jingle = SoundGenerator.Join("jingle", SoundGenerator.Tone("c", 523f, 0.1f), SoundGenerator.Silence("rest", 0.05f), a);
        // The parts last 0.1 + 0.05 + 0.2 = 0.35 s.
        Assert.Equal(SoundGenerator.DefaultSampleRate * 0.35f, jingle.FrameCount, 0);
        Assert.Equal(a.Samples.ToArray(), jingle.Samples[^a.FrameCount..].ToArray());
        Assert.Throws<ArgumentException>(() => SoundGenerator.Join("mixed", a, SoundGenerator.Tone("low rate", 440f, 0.1f, sampleRate: 8000)));
    }
}
