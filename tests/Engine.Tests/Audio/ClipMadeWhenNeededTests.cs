/*
 * Checks an audio clip whose samples come from a callback instead of being supplied up front:
 * playback needs only the declared rate and frame count, while preparing or reading the samples
 * runs the callback. Counted builds such a clip together with a call counter, and
 * WaitUntilPrepared polls it until the samples exist.
 */
using System.Diagnostics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ClipMadeWhenNeededTests
{
    /// <summary>
    /// Passing made overrides the number of samples returned, so a test can break the promised
    /// frames * channels.
    /// </summary>
    private static (AudioClip Clip, Func<int> Made) Counted(int frames, int channels = 1, int? made = null)
    {
        var count = 0;
        var clip = AudioClip.MadeWhenNeeded("tune", 22050, channels, frames, () =>
        {
            // Preparing runs this callback on a worker thread, hence the interlocked increment and
            // the volatile read.
            Interlocked.Increment(ref count);
            return Enumerable.Range(0, made ?? frames * channels).Select(i => (short)i).ToArray();
        });
        return (clip, () => Volatile.Read(ref count));
    }

    private static void WaitUntilPrepared(AudioClip clip)
    {
        var clock = Stopwatch.StartNew();
        while (!clip.PrepareSamples())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the clip was never made");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_source_plays_it_for_its_whole_length_without_making_it()
    {
        using var t = new TestWorld();
        // 44100 frames at 22050 per second last 2 seconds, so one second of stepping ends
        // mid-clip.
        var (clip, made) = Counted(22050 * 2);
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        t.Runner.Seconds(1f);

        Assert.True(source.IsPlaying);
        Assert.Equal(2f, clip.Length);
        Assert.InRange(source.Time, 0.9f, 1.1f);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made());
    }

    [Fact]
    public void Preparing_makes_it_once_on_a_worker_and_a_read_of_the_samples_waits_for_it()
    {
        var (clip, made) = Counted(1000, channels: 2);
        WaitUntilPrepared(clip);
        Assert.True(clip.PrepareSamples());
        Assert.True(clip.IsMade);
        Assert.Equal(2000, clip.Samples.Length);
        Assert.Equal(1, made());

        // This clip is read without being prepared first; sample i holds the value i.
        var (read, readMade) = Counted(500);
        Assert.Equal(499, read.Samples[499]);
        Assert.True(read.IsMade);
        Assert.Equal(1, readMade());
    }

    [Fact]
    public void A_maker_that_breaks_the_promised_length_is_refused_when_read()
    {
        var (clip, _) = Counted(100, made: 99);
        Assert.Throws<InvalidDataException>(() => clip.Samples.Length);
        Assert.False(clip.IsMade);
    }
}
