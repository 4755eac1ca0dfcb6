/*
 * Checks how audio sources play, by stepping a world a fixed number of frames and comparing the
 * source's own view (Time, IsPlaying) with the voices its AudioSystem lists. Each test creates its
 * TestWorld before any object, since new objects join the world current at that moment, then
 * builds sources with Source and moves time on through t.Runner. Frames last a sixtieth of a
 * second, so expected positions are frame counts divided by 60. The last test goes one stage
 * further and records what an installed mixer receives at the end of a frame, using the two helper
 * classes at the bottom.
 */
using Engine;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds per runner frame, as the expected positions assume: 30 frames come to 0.5 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static AudioClip Clip(float seconds, string name = "clip") => SoundGenerator.Tone(name, 440f, seconds);

    /// <summary>
    /// Needs a current TestWorld, because the new GameObject is placed in it. Nothing plays until
    /// the test calls Play or PlayOneShot.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Copies the voices into an array, so the count and order a test looks at stay put while it
    /// goes on to start or stop sounds.
    /// </summary>
    private static AudioVoice[] Voices(TestWorld t) => t.World.GetSystem<AudioSystem>()!.Voices.ToArray();

    [Fact]
    public void Mute_keeps_a_playing_source_going_and_its_position_advancing_and_unmute_brings_the_sound_back()
    {
        using var t = new TestWorld();
        var music = Source(Clip(5f, "music"), loop: true);
        music.Play();
        t.Runner.Frames(30);
        Assert.Equal(0.5f, music.Time, 3);

        music.Mute = true;
        t.Runner.Frames(30);
        Assert.True(music.IsPlaying);
        Assert.Equal(1.0f, music.Time, 3);
        // A muted voice stays in the list at volume 0 instead of being removed; that is how its
        // position can keep advancing.
        var muted = Assert.Single(Voices(t));
        Assert.Equal(0f, muted.Volume);

        music.Mute = false;
        music.Volume = 0.5f;
        // No frame runs between unmuting and this read, so the new volume has to show at once and
        // the position is still 60 / 60 = 1.0 s.
        var heard = Assert.Single(Voices(t));
        Assert.Equal(muted.Id, heard.Id); // the same voice, not a restart
        Assert.Equal(0.5f, heard.Volume);
        Assert.Equal(1.0, heard.Position, 3);
    }

    [Fact]
    public void Playback_runs_in_real_time_whatever_the_time_scale()
    {
        using var t = new TestWorld();
        var source = Source(Clip(5f));
        source.Play();
        // With a scale of 0 scaled time stands still, so the full second measured below can come
        // only from real time.
        t.World.Clock.TimeScale = 0f;
        t.Runner.Frames(60);
        Assert.Equal(1.0f, source.Time, 3);
    }

    [Fact]
    public void Play_restarts_the_main_clip_from_the_start_as_a_new_voice()
    {
        using var t = new TestWorld();
        var source = Source(Clip(5f));
        source.Play();
        t.Runner.Frames(45);
        var first = Assert.Single(Voices(t)).Id;

        source.Play();
        // Read before another frame runs: the restart itself has to reset the 0.75 s already
        // played.
        Assert.Equal(0f, source.Time);
        var second = Assert.Single(Voices(t));
        Assert.NotEqual(first, second.Id);
        t.Runner.Frames(6);
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_at_their_own_volume()
    {
        using var t = new TestWorld();
        var sfx = Source(Clip(2f, "main"));
        var click = Clip(0.25f, "click");
        sfx.Volume = 0.8f;
        sfx.Play();
        sfx.PlayOneShot(click);
        t.Runner.Frames(6);
        // Started six frames after the first click, so the two one-shots can be told apart by
        // position: 0.1 s against 0.
        sfx.PlayOneShot(click, 0.5f);

        var voices = Voices(t);
        Assert.Equal(3, voices.Length);
        // The voices are listed in the order they started: the main clip, then the two clicks.
        Assert.Equal([false, true, true], Array.ConvertAll(voices, v => v.IsOneShot));
        Assert.Equal(3, voices.Select(v => v.Id).Distinct().Count());
        // A one-shot's own volume multiplies the source's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, voices[2].Volume, 5);
        Assert.Equal(0.1, voices[1].Position, 3);
        Assert.Equal(0.0, voices[2].Position);

        // Playing the main clip again leaves the one-shots alone; they end on their own.
        sfx.Play();
        Assert.Equal(3, Voices(t).Length);
        // Half a second outlasts both 0.25 s clicks but not the 2 s main clip, which must be the
        // one voice left.
        t.Runner.Seconds(0.5f);
        Assert.Equal("main", Assert.Single(Voices(t)).Clip.Name);
        sfx.Stop();
        Assert.Empty(Voices(t));
        Assert.False(sfx.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_one_that_loops_wraps()
    {
        using var t = new TestWorld();
        var once = Source(Clip(0.5f));
        var looped = Source(Clip(0.5f), loop: true);
        once.Play();
        looped.Play();

        // 29 frames are about 0.483 s, just short of the 0.5 s clip, so both ends of the boundary
        // are tested.
        t.Runner.Frames(29);
        Assert.True(once.IsPlaying);
        t.Runner.Frames(1); // 30 frames: exactly the clip's length
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);

        t.Runner.Frames(15);
        Assert.True(looped.IsPlaying);
        // The looped clip has run 45 frames, 0.75 s, and wraps to 0.75 - 0.5 = 0.25 s.
        Assert.Equal(0.25f, looped.Time, 3);
        Assert.Single(Voices(t));
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        using var t = new TestWorld();
        var source = Source(Clip(5f));
        source.Play();
        t.Runner.Frames(12);
        source.Pause();
        t.Runner.Frames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);
        // A paused source reports IsPlaying as false, yet its voice stays listed and keeps the
        // position that UnPause goes on from.
        Assert.True(Assert.Single(Voices(t)).IsPaused);
        source.UnPause();
        t.Runner.Frames(6);
        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void A_source_set_to_play_on_creation_plays_when_created_stops_when_deactivated_and_plays_again_from_the_start()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("Jukebox");
        var templateSource = template.AddComponent<AudioSource>();
        templateSource.Clip = Clip(3f);
        templateSource.PlayOnCreate = true;
        templateSource.Volume = 0.7f;

        var copy = Objects.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.Equal(0.7f, copy.Volume);
        Assert.False(templateSource.IsPlaying);
        // Moves the copy away from position 0, so that the check after reactivation can tell a
        // fresh start from a resumed one.
        t.Runner.Frames(30);

        copy.GameObject.SetActive(false);
        Assert.False(copy.IsPlaying);
        Assert.Empty(Voices(t));
        copy.GameObject.SetActive(true);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);

        // An inactive source cannot be started.
        copy.GameObject.SetActive(false);
        copy.Play();
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void A_clip_of_length_zero_plays_and_ends_at_once()
    {
        using var t = new TestWorld();
        var empty = new AudioClip("empty", [], 44100);
        // Looping is the hard case for an empty clip: no position can be wrapped into a length of
        // zero, so the voice has to end instead.
        var source = Source(empty, loop: true);
        source.Play();
        source.PlayOneShot(empty);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Seeking a source that has nothing playing must neither throw nor bring a voice into
        // being.
        source.Time = 3f;
        t.Runner.Frames(3);
        Assert.Empty(Voices(t));
        Assert.Equal(0f, empty.Length);

        // No clip at all is no sound either.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_live_source_is_found_and_the_mixer_hears_the_voices_at_the_end_of_each_frame()
    {
        using var t = new TestWorld();
        var a = Source(Clip(1f));
        var b = Source(Clip(1f));
        var inactive = Source(Clip(1f));
        inactive.GameObject.SetActive(false);
        inactive.Name = "inactive";
        var destroyed = Source(Clip(1f));
        destroyed.Name = "destroyed";
        Objects.Destroy(destroyed.GameObject);
        // Lets a frame pass after Destroy, so the destroyed source is gone before the search.
        t.Runner.Frame();

        var found = new List<AudioSource>();
        AudioSource.FindAll(found);
        Assert.Equal([a, b], found);
        found.Clear();
        AudioSource.FindAll(found, includeInactive: true);
        Assert.Equal([a, b, inactive], found);

        var mixer = new RecordingMixer();
        // Installed after the frame above, so Counts begins with the first frame in which a plays.
        t.World.GetSystem<AudioSystem>()!.Mixer = mixer;
        a.Play();
        t.Runner.Frame();
        b.PlayOneShot(b.Clip!);
        t.Runner.Frame();
        // The first frame holds a's voice alone, the second a's and b's one-shot.
        Assert.Equal([1, 2], mixer.Counts);
        // Both voices were started between frames, so the frame that follows already counts: a has
        // two frames behind it and b has one.
        Assert.Equal(2 * Frame, mixer.LastPositions[0], 4);
        Assert.Equal(Frame, mixer.LastPositions[1], 4);

        // Started during a frame, a voice reaches the mixer at position 0 at that frame's end.
        var starter = new GameObject("starter").AddComponent<PlayOnFirstStep>();
        starter.Target = a;
        t.Runner.Frame();
        // Playing a again ended its old voice and added a new one behind b's one-shot, which is
        // why the restarted sound is at index 1.
        Assert.Equal(0.0, mixer.LastPositions[1]);
    }

    /// <summary>
    /// Calls Play from inside a frame's update rather than between frames, which is the difference
    /// the last check needs. Clearing Target makes it fire once, so later frames would not restart
    /// the sound.
    /// </summary>
    private sealed class PlayOnFirstStep : Component
    {
        public AudioSource? Target;

        protected override void OnUpdate()
        {
            if (Target == null) return;
            Target.Play();
            Target = null;
        }
    }

    private sealed class RecordingMixer : IAudioMixer
    {
        public readonly List<int> Counts = new();
        public double[] LastPositions = [];

        /// <summary>
        /// Copies the positions out during the call, because a span must not be kept after it
        /// returns. LastPositions therefore describes the latest frame, while Counts grows by one
        /// entry per frame.
        /// </summary>
        public void Update(ReadOnlySpan<AudioVoice> voices)
        {
            Counts.Add(voices.Length);
            LastPositions = new double[voices.Length];
            for (var i = 0; i < voices.Length; i++) LastPositions[i] = voices[i].Position;
        }
    }
}
