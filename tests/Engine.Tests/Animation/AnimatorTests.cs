/*
 * Runs Animator components in a test world and checks normalized time, which is elapsed time
 * divided by clip length, along with the pose written to the transform. MakeAnimator builds an
 * object with one state, and the tests then switch it on or off and advance whole frames of 1/60
 * second. Enabling or activating starts the default state from 0, and time goes on counting after
 * a clip has ended.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The frame counts below rely on the runner advancing 1/60 second per frame; with another step
    /// the expected times would be wrong.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>One second along z from 0 to 10, not looping unless asked.</summary>
    private static AnimationClip Slide(bool loop = false, float length = 1f) => new AnimationClip("Slide", length, loop)
        .AddPositionKey(0f, Vector3.Zero)
        .AddPositionKey(length, new Vector3(0f, 0f, 10f));

    /// <summary>
    /// Enabled is set before the state is added, so a disabled animator has no chance to start
    /// playing. The first state added acts as the default one.
    /// </summary>
    private static Animator MakeAnimator(AnimationClip clip, bool enabled = false)
    {
        var animator = new GameObject("bag").AddComponent<Animator>();
        animator.Enabled = enabled;
        animator.AddState("Close", clip);
        return animator;
    }

    private static float Normalized(Animator a) => a.GetCurrentAnimatorStateInfo(0).NormalizedTime;

    [Fact]
    public void An_animator_left_disabled_keeps_normalized_time_0_and_does_not_move_its_object()
    {
        using var t = new TestWorld();
        // The world has no animation system until the first animator appears, and adding the
        // component creates it.
        Assert.Null(t.World.GetSystem<AnimationSystem>());
        var animator = MakeAnimator(Slide());
        Assert.NotNull(t.World.GetSystem<AnimationSystem>());

        t.Runner.Frames(3 * FramesPerSecond);

        Assert.Equal(0f, Normalized(animator));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Close"));
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void Enabled_it_reaches_normalized_time_1_after_its_clip_length_and_not_before()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide());
        t.Runner.Frames(10);

        animator.Enabled = true;
        // 59 frames give 59/60, about 0.983, so the clip must not count as finished yet. The next
        // frame completes the second.
        t.Runner.Frames(FramesPerSecond - 1);
        Assert.True(Normalized(animator) < 1f);
        Assert.Equal((FramesPerSecond - 1f) / FramesPerSecond, Normalized(animator), 1e-4f);
        Assert.True(animator.Transform.LocalPosition.Z < 10f);

        t.Runner.Frame();
        Assert.True(Normalized(animator) >= 1f);
        Assert.Equal(10f, animator.Transform.LocalPosition.Z, 1e-5f);
    }

    [Fact]
    public void Disabling_pauses_and_enabling_again_restarts_the_default_state_from_0()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide(), enabled: true);
        t.Runner.Frames(FramesPerSecond / 2);
        var paused = animator.Transform.LocalPosition;

        animator.Enabled = false;
        t.Runner.Frames(FramesPerSecond);
        // Half a second was played before the pause; the 60 frames spent disabled add nothing and
        // leave the position alone.
        Assert.Equal(0.5f, Normalized(animator), 1e-4f);
        Assert.Equal(paused, animator.Transform.LocalPosition);

        animator.Enabled = true;
        // Checked before another frame runs, because the restart happens on enabling and not in
        // the next update.
        Assert.Equal(0f, Normalized(animator));
        t.Runner.Frame();
        Assert.Equal(1f / FramesPerSecond, Normalized(animator), 1e-5f);
        Assert.Equal(10f / FramesPerSecond, animator.Transform.LocalPosition.Z, 1e-4f);
    }

    [Fact]
    public void An_inactive_object_does_not_play_and_its_activation_starts_from_0()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide(), enabled: true);
        // The object is deactivated before its first frame, so although the component is enabled,
        // no time passes for it.
        animator.GameObject.SetActive(false);
        t.Runner.Frames(FramesPerSecond);
        Assert.Equal(0f, Normalized(animator));

        animator.GameObject.SetActive(true);
        t.Runner.Frames(FramesPerSecond / 4);
        Assert.Equal(0.25f, Normalized(animator), 1e-4f);
    }

    [Fact]
    public void A_looping_clip_counts_past_1_and_repeats_its_pose()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide(loop: true), enabled: true);

        // 90 frames are 1.5 seconds. Normalized time keeps the whole loops, while the pose uses
        // only the fraction: 0.5 of the way to 10 is 5.
        t.Runner.Frames(FramesPerSecond * 3 / 2);

        Assert.Equal(1.5f, Normalized(animator), 1e-3f);
        Assert.Equal(5f, animator.Transform.LocalPosition.Z, 0.01f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).Loop);
    }

    [Fact]
    public void A_finished_clip_holds_its_last_pose_once_and_then_leaves_the_transform_to_others()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide(), enabled: true);
        // Five frames past the end, so the last pose has already been written when the test moves
        // the object.
        t.Runner.Frames(FramesPerSecond + 5);
        Assert.Equal(10f, animator.Transform.LocalPosition.Z, 1e-5f);

        animator.Transform.LocalPosition = new Vector3(-10f, 0f, 0f);
        t.Runner.Frames(FramesPerSecond);

        Assert.Equal(new Vector3(-10f, 0f, 0f), animator.Transform.LocalPosition);
        // 125 frames have run in all, so time stands near 2.08: the finished state still counts
        // although it has stopped writing the transform.
        Assert.True(Normalized(animator) > 2f);
    }

    [Fact]
    public void Only_keyed_properties_are_written_and_as_absolute_local_values()
    {
        using var t = new TestWorld();
        var parent = new GameObject("parent");
        // The parent's offset of 100 separates local from world values; a clip written in world
        // space would not leave a local z of 5.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var animator = MakeAnimator(Slide(), enabled: true);
        animator.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        // The clip has position keys only, so this scale and the rotation below must come through
        // unchanged.
        animator.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        animator.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);

        t.Runner.Frames(FramesPerSecond / 2);

        Assert.Equal(new Vector3(2f, 2f, 2f), animator.Transform.LocalScale);
        Assert.Equal(30f, animator.Transform.LocalEulerAngles.Y, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, 5f), animator.Transform.LocalPosition, new Tolerance(1e-3f));
    }

    [Fact]
    public void A_clip_of_length_0_has_played_through_at_once_and_applies_its_last_key()
    {
        using var t = new TestWorld();
        // The second key lies beyond the length of 0. Sampling at time 0 would give the first key,
        // so the expected pose shows that a finished clip applies its last key.
        var clip = new AnimationClip("Snap", 0f).AddPositionKey(0f, Vector3.Zero).AddPositionKey(0.5f, new Vector3(1f, 2f, 3f));
        var animator = MakeAnimator(clip);

        Assert.Equal(0f, Normalized(animator));
        animator.Enabled = true;
        // With no length to divide by, normalized time goes straight to 1 on enabling, before a
        // frame has run, and stays there afterwards.
        Assert.Equal(1f, Normalized(animator));
        t.Runner.Frame();
        Assert.Equal(new Vector3(1f, 2f, 3f), animator.Transform.LocalPosition);
        Assert.Equal(1f, Normalized(animator));
    }

    [Fact]
    public void A_clip_without_keys_leaves_the_object_alone_while_its_time_runs()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(new AnimationClip("Nothing", 1f), enabled: true);
        animator.Transform.LocalPosition = new Vector3(4f, 5f, 6f);

        t.Runner.Frames(FramesPerSecond * 2);

        Assert.Equal(new Vector3(4f, 5f, 6f), animator.Transform.LocalPosition);
        // Time must run even with nothing to write, so code that waits for a state to finish also
        // works with an empty clip.
        Assert.True(Normalized(animator) >= 2f);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    public void Animators_run_in_scaled_game_time(float timeScale, float expected)
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide(length: 2f), enabled: true);
        // At scale 0.5, 60 frames give half a second of game time, a quarter of the two-second
        // clip. Scale 0 freezes it and scale 2 just finishes it.
        t.World.Clock.TimeScale = timeScale;

        t.Runner.Frames(FramesPerSecond);

        Assert.Equal(expected, Normalized(animator), 1e-3f);
    }

    [Fact]
    public void Play_switches_state_from_its_start_and_unknown_names_or_layers_fail_with_a_message()
    {
        using var t = new TestWorld();
        var animator = MakeAnimator(Slide(), enabled: true);
        // Adding a second state does not switch to it; "Close" goes on until Play is called.
        animator.AddState("Open", Slide(length: 4f));
        t.Runner.Frames(FramesPerSecond / 2);

        animator.Play("Open");
        Assert.Equal(0f, Normalized(animator));
        // One second of the four-second clip is 0.25, so the half second spent in "Close" was not
        // carried over.
        t.Runner.Frames(FramesPerSecond);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.False(info.IsName("Close"));
        Assert.Equal(0.25f, info.NormalizedTime, 1e-3f);
        Assert.Contains("\"Shut\"", Assert.Throws<ArgumentException>(() => animator.Play("Shut")).Message);
        // Layer 0 is the one the tests use, and asking for layer 1 throws. A state name can be
        // added only once per animator.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
        Assert.Throws<ArgumentException>(() => animator.AddState("Open", Slide()));
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_states_and_its_disabled_flag()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("item");
        var original = template.AddComponent<Animator>();
        original.Enabled = false;
        original.AddState("Placed", Slide());

        // The copy takes over the disabled flag and so stays at 0 for the first half second. Once
        // enabled it plays "Placed", a state that was only ever added to the template.
        var copy = Objects.Instantiate(template).GetComponent<Animator>()!;
        t.Runner.Frames(FramesPerSecond / 2);
        Assert.Equal(0f, Normalized(copy));

        copy.Enabled = true;
        t.Runner.Frames(FramesPerSecond / 2);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Placed"));
        Assert.Equal(0.5f, Normalized(copy), 1e-3f);
    }
}
