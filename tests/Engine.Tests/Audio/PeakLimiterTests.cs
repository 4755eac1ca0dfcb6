/*
 * Runs short sample buffers through a peak limiter with a ceiling of 0.5 and checks the samples it
 * leaves in place. The limiter keeps its gain between calls, so the order of the Process calls
 * within a test matters.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    [Fact]
    public void Quiet_sound_passes_untouched_and_loud_sound_never_passes_the_ceiling()
    {
        var limiter = new PeakLimiter(0.5f, 0.05f, 1000);
        float[] quiet = [0.1f, -0.4f, 0.49f, -0.2f];
        var copy = (float[])quiet.Clone();
        limiter.Process(copy, channels: 1);
        Assert.Equal(quiet, copy);

        float[] loud = [0.2f, 3f, -2f, 0.9f, float.NaN, 0.3f];
        limiter.Process(loud, channels: 1);
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, 0.5f));
        Assert.Equal(0.5f, loud[1], 5);
        Assert.Equal(0f, loud[4]);
    }

    [Fact]
    public void Both_channels_of_a_frame_get_one_gain_that_recovers_after_the_loud_moment()
    {
        var limiter = new PeakLimiter(0.5f, 0.01f, 1000);
        float[] frame = [2f, 0.4f];
        limiter.Process(frame, channels: 2);
        // The louder channel sets the gain for the frame: 0.5 / 2 = 0.25, which takes the other
        // one from 0.4 to 0.1.
        Assert.Equal(0.5f, frame[0], 5);
        Assert.Equal(0.1f, frame[1], 5); // the quiet channel ducks with the loud one, keeping the image

        var silence = new float[200];
        limiter.Process(silence, channels: 2);
        Assert.InRange(limiter.Gain, 0.99f, 1f); // 100 frames = ten release times
    }
}
