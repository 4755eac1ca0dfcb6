/*
 * Writes PCM samples with WavFile.Encode and reads them back through raylib, so the header and
 * data are judged by an independent decoder.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib.Tests;

public unsafe class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Encoded_pcm_reads_back_through_raylibs_decoder(int channels, int sampleRate)
    {
        using var dir = new TemporaryDirectory();
        // Interleaved samples, 300 for each channel, which is why SampleCount is 300 in stereo
        // too. The ramp starts at -14000, and in stereo the cast wraps it past 32767.
        var samples = new short[channels * 300];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 97 - 14000);
        var path = dir.File("tone.wav");
        File.WriteAllBytes(path, WavFile.Encode(samples, sampleRate, channels));

        RaylibLog.Install();
        var wave = Raylib_cs.Raylib.LoadWave(path);
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWaveValid(wave));
            Assert.Equal((uint)channels, wave.Channels);
            Assert.Equal((uint)sampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(300u, wave.SampleCount);
            // This span views raylib's native memory, so the comparison must come before
            // UnloadWave.
            var decoded = new ReadOnlySpan<short>(wave.Data, samples.Length);
            Assert.True(decoded.SequenceEqual(samples));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}
