/*
 * Runs AnimationPlayer in a test world, where clips are added to a component and the runner's
 * frames advance its time and write the pose. Frames last 1/60 second, so the half-second clip
 * takes 30 of them.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    private static AnimationClip Grow(string name, bool loop) => new AnimationClip(name, 0.5f, loop)
        .AddScaleKey(0f, Vector3.One)
        .AddScaleKey(0.5f, new Vector3(3f, 3f, 3f));

    [Fact]
    public void Play_runs_the_first_clip_once_and_stops_on_its_last_pose()
    {
        using var t = new TestWorld();
        var player = new GameObject("icon").AddComponent<AnimationPlayer>();
        player.AddClip(Grow("Pop", loop: false));
        player.AddClip(Grow("Pulse", loop: true));
        // Adding clips does not start them: after ten frames the scale is still untouched.
        t.Runner.Frames(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);

        Assert.True(player.Play());
        // Play without a name picks the clip added first. It is still playing after 29 frames, and
        // the 30th reaches 0.5 seconds, writes the last key and stops.
        t.Runner.Frames(29);
        Assert.True(player.IsPlayingClip("Pop"));
        t.Runner.Frame();

        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(3f, 3f, 3f), player.Transform.LocalScale);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_holds_still_while_disabled()
    {
        using var t = new TestWorld();
        var player = new GameObject("icon").AddComponent<AnimationPlayer>();
        player.AddClip(Grow("Pulse", loop: true));
        player.Play("Pulse");
        // 75 frames are 1.25 seconds, two full loops and half of a third, so the scale is midway
        // between 1 and 3.
        t.Runner.Frames(75);
        Assert.True(player.IsPlaying);
        Assert.Equal(2f, player.Transform.LocalScale.X, 0.01f);

        player.Enabled = false;
        t.Runner.Frames(10);
        // Time counts on across loops instead of wrapping to 0.25, and stands still while the
        // player is disabled.
        Assert.Equal(1.25f, player.Time, 1e-3f);

        player.Stop();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_without_clips_reports_false_and_an_unknown_clip_fails_naming_it()
    {
        using var t = new TestWorld();
        var player = new GameObject("icon").AddComponent<AnimationPlayer>();

        Assert.False(player.Play());
        Assert.Contains("\"Wave\"", Assert.Throws<ArgumentException>(() => player.Play("Wave")).Message);
    }
}
