/*
 * Checks tweens by stepping a TestWorld frame by frame and reading the values they drive, and
 * checks the ease curves directly. The runner advances about 1/60 s a frame, so 30 frames are half
 * a second. Tweens belong to the current world, and each test that uses them first makes a world
 * of its own.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests
{
    [Fact]
    public void A_move_reaches_its_end_and_completes_once()
    {
        using var t = new TestWorld();
        var o = new GameObject("o");
        var completed = 0;
        // A linear ease makes the halfway value predictable: after 30 of 60 frames X is near 5.
        Tweens.Move(o.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        t.Runner.Frames(30);
        Assert.InRange(o.Transform.Position.X, 4.9f, 5.1f);
        // Runs about ten frames past the end, so a second call of the callback would be counted.
        t.Runner.Frames(40);
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_yoyo_tween_returns_to_its_start()
    {
        using var t = new TestWorld();
        var o = new GameObject("o");
        o.Transform.LocalScale = Vector3.One;
        // Two loops of 0.5 s each: up to 3 by frame 30 and back to 1 by frame 60.
        Tweens.Scale(o.Transform, 3f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        t.Runner.Frames(30);
        Assert.True(o.Transform.LocalScale.X > 2.9f);
        t.Runner.Frames(40);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(o.Transform));
    }

    [Theory]
    [InlineData(false, 0, 0f)]
    [InlineData(true, 1, 1f)]
    public void A_killed_tween_completes_only_when_asked(bool complete, int completions, float finalValue)
    {
        using var t = new TestWorld();
        var owner = new object();
        var value = 0f;
        var done = 0;
        // The owner is only a key by which Kill finds the tween. After six frames, about 0.1 s,
        // the value is near 0.1.
        Tweens.Float(0f, 1f, 1f, v => value = v, owner).SetEase(Ease.Linear).OnComplete(() => done++);
        t.Runner.Frames(6);
        Assert.Equal(1, Tweens.Kill(owner, complete));
        // Long enough for a tween that survived the kill to reach its end and call back.
        t.Runner.Frames(90);
        Assert.Equal(completions, done);
        if (complete) Assert.Equal(finalValue, value);
        else Assert.InRange(value, 0.05f, 0.15f);
    }

    [Fact]
    public void Tweens_run_in_scaled_time_and_stop_with_a_destroyed_target()
    {
        using var t = new TestWorld();
        var o = new GameObject("o");
        Tweens.MoveX(o.Transform, 5f, 1f);
        // At a time scale of zero frames still run but the tween makes no progress.
        t.World.Clock.TimeScale = 0f;
        t.Runner.Frames(30);
        Assert.Equal(0f, o.Transform.Position.X);
        t.World.Clock.TimeScale = 1f;
        Objects.Destroy(o);
        // Destruction takes effect when a frame ends, so the tween is given another frame in which
        // to be dropped.
        t.Runner.Frames(2);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Just before the end the curve must already be near 1, so that a tween doesn't jump on
        // its last frame. The range extends above 1 for curves that overshoot.
        Assert.InRange(EaseCurves.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    [Fact]
    public void The_default_ease_is_the_named_default()
    {
        // Ease.Default is compared by its result at 0.3, where the curves differ, as all of them
        // meet at 0 and 1.
        Assert.Equal(EaseCurves.Evaluate(Tweens.DefaultEase, 0.3f), EaseCurves.Evaluate(Ease.Default, 0.3f));
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
