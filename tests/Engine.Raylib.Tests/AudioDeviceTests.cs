using Engine.Audio;
using System.Diagnostics;

namespace Engine.Raylib.Tests;

public class AudioDeviceTests
{
    private const int Rate = 22050;

    /// <summary>
    /// The cast comes before the multiplication by channels, so the array holds whole frames: 0.25
    /// s in stereo gives 5512.5, cut to 5512 frames, or 11024 samples. Lengths are therefore
    /// compared to three decimals only.
    /// </summary>
    private static short[] Tone(float seconds, int channels = 1)
    {
        var samples = new short[(int)(seconds * Rate) * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(i * 0.07f) * 9000f);
        return samples;
    }

    /// <summary>
    /// Play hands back an invalid voice here, and the calls after it pass that voice on purpose:
    /// pausing, resuming, setting volume and stopping must all accept it without throwing.
    /// </summary>
    [Fact]
    public void Without_a_device_everything_runs_silently_and_the_log_hears_once()
    {
        using var dir = new TemporaryDirectory();
        var wav = dir.File("click.wav");
        File.WriteAllBytes(wav, WavFile.Encode(Tone(0.25f, 2), Rate, 2));
        var garbage = dir.File("noise.wav");
        File.WriteAllText(garbage, "not a sound");
        var messages = new List<string>();

        using (var device = AudioDevice.Open(messages.Add, probeDevice: false))
        {
            Assert.False(device.IsReady);
            var clip = device.LoadPcm(Tone(0.5f), Rate, 1, voices: 3);
            Assert.True(clip.IsSilent);
            // A silent clip still reports its true length, so timing based on it works without
            // sound.
            Assert.Equal(0.5f, clip.Length, 3);
            var voice = clip.Play();
            Assert.False(voice.IsValid);
            Assert.False(clip.IsPlaying(voice));
            clip.Pause(voice);
            clip.Resume(voice);
            clip.SetVolume(voice, 0.5f);
            clip.Stop(voice);
            Assert.False(clip.IsAnyPlaying);

            var music = device.LoadMusicPcm(Tone(0.5f), Rate, 1);
            music.Play();
            device.Update();
            Assert.False(music.IsPlaying);
            Assert.Equal(0.5f, music.Length, 3);

            // Files are still opened and decoded without a device: good ones give their length,
            // while a missing or malformed one throws just as a caller would need to see.
            Assert.Equal(0.25f, device.LoadFile(wav).Length, 3);
            Assert.Equal(0.25f, device.LoadMusicFile(wav).Length, 3);
            Assert.Throws<FileNotFoundException>(() => device.LoadFile(dir.File("missing.wav")));
            Assert.Throws<InvalidDataException>(() => device.LoadMusicFile(garbage));
            device.MasterVolume = 0.3f;
        }

        // Checked after the device is disposed, so a second message from any of the calls above or
        // from disposal would fail here.
        var message = Assert.Single(messages);
        Assert.Contains("No audio device", message);
    }

    /// <summary>
    /// Columns are sample rate, channels and sample count. Each row breaks one rule: a zero rate;
    /// three channels, though 12 samples divide evenly by 3; 11 samples, which leave half a stereo
    /// frame; and no samples.
    /// </summary>
    public static TheoryData<int, int, int> BadPcm => new()
    {
        { 0, 1, 10 },
        { Rate, 3, 12 },
        { Rate, 2, 11 },
        { Rate, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(BadPcm))]
    public void Malformed_pcm_is_refused(int sampleRate, int channels, int sampleCount)
    {
        using var device = AudioDevice.Open(null, probeDevice: false);
        Assert.ThrowsAny<ArgumentException>(() => device.LoadPcm(new short[sampleCount], sampleRate, channels));
        Assert.ThrowsAny<ArgumentException>(() => device.LoadMusicPcm(new short[sampleCount], sampleRate, channels));
    }

    /// <summary>
    /// The outcome depends on the machine, so both are accepted: a ready device with an empty log,
    /// or a silent clip with one message.
    /// </summary>
    [Fact]
    public void The_machines_own_device_either_opens_or_is_reported_once_without_crashing()
    {
        var messages = new List<string>();
        using var device = AudioDevice.Open(messages.Add);
        var clip = device.LoadPcm(Tone(0.1f), Rate, 1);
        clip.Play();
        device.Update();
        if (device.IsReady)
        {
            Assert.Empty(messages);
        }
        else
        {
            Assert.Contains("No audio device", Assert.Single(messages));
            Assert.True(clip.IsSilent);
        }
    }

    [AlsaFact]
    public void A_device_plays_overlapping_one_shots_and_keeps_handles_apart()
    {
        // Declared before the device for two reasons: the configuration must be in place when the
        // device opens, and using variables are disposed in reverse order, so it is restored only
        // after the device has closed.
        using var null_ = new NullAlsaDevice();
        using var device = AudioDevice.Open(null);
        Assert.True(device.IsReady);
        // ALSA's null device drains as fast as it can; a very low pitch keeps a play going for a second or so.
        const float slow = 0.01f;
        var clip = device.LoadPcm(Tone(10f), Rate, 1, voices: 3);
        Assert.Equal(3, clip.VoiceCount);

        var first = clip.Play(1f, slow);
        var second = clip.Play(1f, slow);
        var third = clip.Play(1f, slow);
        // Three distinct indices in the set show that no play reused a voice while a free one
        // remained.
        Assert.Equal(3, new HashSet<int> { first.Index, second.Index, third.Index }.Count);
        Assert.True(clip.IsPlaying(first) && clip.IsPlaying(second) && clip.IsPlaying(third));

        // A fourth play takes the oldest voice; the first handle goes stale and cannot touch it.
        var fourth = clip.Play(1f, slow);
        Assert.Equal(first.Index, fourth.Index);
        Assert.False(clip.IsPlaying(first));
        // The stale handle shares its index with the fourth play, so this stop would silence the
        // wrong sound if handles were compared by index alone.
        clip.Stop(first);
        Assert.True(clip.IsPlaying(fourth));

        clip.Pause(second);
        Assert.False(clip.IsPlaying(second));
        Assert.True(clip.IsAnyPlaying);
        clip.Resume(second);
        Assert.True(clip.IsPlaying(second));

        clip.Stop(third);
        Assert.False(clip.IsPlaying(third));
        // With the first two voices still busy, the new play must take the one just freed.
        Assert.Equal(third.Index, clip.Play(1f, slow).Index);

        clip.StopAll();
        Assert.False(clip.IsAnyPlaying);
    }

    [AlsaFact]
    public void A_music_track_loops_until_told_not_to()
    {
        using var dir = new TemporaryDirectory();
        using var null_ = new NullAlsaDevice();
        using var device = AudioDevice.Open(null);
        Assert.True(device.IsReady);
        var track = device.LoadMusicPcm(Tone(0.2f), Rate, 1);
        Assert.Equal(0.2f, track.Length, 3);
        Assert.True(track.Loop);

        track.Play();
        // The wait is longer than the 0.2 s track, so a track that did not loop would have ended
        // by now.
        PumpFor(device, TimeSpan.FromMilliseconds(300));
        Assert.True(track.IsPlaying);

        track.Pause();
        Assert.False(track.IsPlaying);
        track.Resume();
        Assert.True(track.IsPlaying);

        track.Loop = false;
        // Clearing Loop lets the current pass finish, which needs further Update calls. The 30 s
        // limit turns a track that never ends into a failed assertion instead of a hang.
        var clock = Stopwatch.StartNew();
        while (track.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(30)) PumpFor(device, TimeSpan.FromMilliseconds(10));
        Assert.False(track.IsPlaying);

        var wav = dir.File("hum.wav");
        File.WriteAllBytes(wav, WavFile.Encode(Tone(0.3f, 2), Rate, 2));
        var fromFile = device.LoadMusicFile(wav);
        Assert.Equal(0.3f, fromFile.Length, 3);
        fromFile.Play();
        Assert.True(fromFile.IsPlaying);
        var clip = device.LoadFile(wav, voices: 2);
        Assert.Equal(2, clip.VoiceCount);
        Assert.True(clip.Play(1f, 0.01f).IsValid);
    }

    /// <summary>
    /// Calls Update about every 5 ms until the span has passed; a plain sleep would leave the music
    /// without updates.
    /// </summary>
    private static void PumpFor(AudioDevice device, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            device.Update();
            Thread.Sleep(5);
        }
    }
}
