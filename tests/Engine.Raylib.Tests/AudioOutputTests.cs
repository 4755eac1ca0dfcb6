/*
 * Checks that AudioOutput follows the voices of a world's AudioSystem. A test plays an
 * AudioSource, calls world.Step to carry the change on, and reads the result back from the output
 * by voice id; output and world are not handed to each other here. NullAlsaDevice comes before the
 * output because ALSA's configuration must be in place when the device opens, and disposal in
 * reverse order closes the output before the configuration is restored.
 */
using Engine.Audio;

namespace Engine.Raylib.Tests;

public sealed class AudioOutputTests
{
    /// <summary>
    /// A sine of about 351 Hz (0.1 radian per sample at 22050 samples a second). Tone(5f) has
    /// 110250 samples; the 30 s tones are long enough not to run out during a test.
    /// </summary>
    private static AudioClip Tone(float seconds) =>
        AudioClip.FromFloats("tone", Enumerable.Range(0, (int)(22050 * seconds)).Select(i => MathF.Sin(i * 0.1f) * 0.3f).ToArray(), 22050);

    [AlsaFact]
    public void Engine_voices_reach_the_device_follow_mute_and_stop_when_their_source_stops()
    {
        using var null_ = new NullAlsaDevice();
        using var output = new AudioOutput();
        Assert.True(output.IsReady);
        using var world = new World();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = Tone(30f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Tone(30f), 1f);
        world.Step(1f / 60f);

        var voices = world.GetSystem<AudioSystem>()!.Voices.ToArray();
        // The looping clip and the one-shot are separate voices although they share one source.
        Assert.Equal(2, voices.Length);
        Assert.Equal(2, output.VoiceCount);
        Assert.Equal(0.5f, output.VolumeOf(voices[0].Id), 3);

        source.Mute = true;
        world.Step(1f / 60f);
        Assert.Equal(0f, output.VolumeOf(voices[0].Id));
        Assert.Equal(2, output.VoiceCount); // muted, not stopped

        source.Stop();
        world.Step(1f / 60f);
        Assert.Equal(0, output.VoiceCount);
    }

    [AlsaFact]
    public void A_clip_made_when_needed_is_made_for_the_device_and_its_voice_starts_once_it_is_ready()
    {
        using var null_ = new NullAlsaDevice();
        using var output = new AudioOutput();
        using var world = new World();
        var tone = Tone(5f);
        // The samples come from the delegate, so the frame count has to be given beforehand and
        // must match what the delegate returns.
        var clip = AudioClip.MadeWhenNeeded("later", 22050, 1, tone.FrameCount, () => tone.Samples.ToArray());
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // How long the making takes is unknown, so the loop keeps stepping the world until the
        // voice appears, and fails after 30 s.
        while (output.VoiceCount == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the voice never reached the device");
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }
        Assert.True(clip.IsMade);
        Assert.Equal(1f, output.VolumeOf(world.GetSystem<AudioSystem>()!.Voices[0].Id), 3);
    }

    [AlsaFact]
    public void A_device_opened_in_the_background_starts_the_voices_that_still_sound_once_it_is_open()
    {
        using var null_ = new NullAlsaDevice();
        using var world = new World();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = Tone(30f);
        source.Loop = true;
        source.Play();
        // Opened after Play on purpose: the voice already exists when the device arrives and has
        // to be picked up late.
        using var output = AudioOutput.OpenInBackground();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!output.IsReady)
        {
            Assert.Equal(0, output.VoiceCount);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the device never opened");
            world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        // The device may have opened after the loop's last step, so one more step is needed for
        // the waiting voice to start.
        world.Step(1f / 60f);
        Assert.Equal(1, output.VoiceCount);
        Assert.True(output.IsSounding(world.GetSystem<AudioSystem>()!.Voices[0].Id));
    }

    [Fact]
    public void Without_a_device_the_output_stays_silent_and_says_so_once()
    {
        var lines = new List<string>();
        var previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        using var dir = new TemporaryDirectory();
        var config = dir.File("alsa-none.conf");
        // Names a hardware card that is not expected to exist, so opening the default device fails
        // even on a machine with sound.
        File.WriteAllText(config, "pcm.!default { type hw card 99 }\n");
        NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        try
        {
            using var output = new AudioOutput(lines.Add);
            using var world = new World();
            var source = new GameObject("sfx").AddComponent<AudioSource>();
            source.Clip = Tone(1f);
            source.Play();
            world.Step(1f / 60f);
            world.Step(1f / 60f);
            Assert.False(output.IsReady);
            Assert.Equal(0, output.VoiceCount);
            // Two steps were run, so a message repeated per step would show up as extra lines.
            Assert.Single(lines);
        }
        finally
        {
            // The variable belongs to the whole process; left in place, it would silence the audio
            // tests that run later. A null previous value unsets it.
            NativeEnvironment.Set("ALSA_CONFIG_PATH", previous);
        }
    }
}
