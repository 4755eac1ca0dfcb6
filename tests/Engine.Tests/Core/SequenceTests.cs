/*
 * Tests sequences, iterators that a component runs across frames: what each kind of yield waits
 * for, and how the owner's state ends them. Steps logs a line after each wait, so the last entry
 * tells how far it has come. The tests start a sequence on a Host and advance the world frame by
 * frame.
 */
using System.Collections;
using Engine;
using Engine.Sequences;

namespace Engine.Tests.Core;

public sealed class SequenceTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Steps(List<string> log, Func<bool> gate)
    {
        // Runs inside StartSequence itself, before any frame, up to the first yield.
        log.Add("begin");
        yield return null;
        log.Add("after frame");
        yield return new WaitSeconds(0.5f);
        log.Add("after 0.5 s");
        yield return new WaitUntil(gate);
        log.Add("after gate");
        // Yielding another iterator runs it to its end before this one goes on.
        yield return Nested(log);
        log.Add("end");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return null;
    }

    [Fact]
    public void A_sequence_waits_for_a_frame_scaled_seconds_and_a_condition()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var open = false;
        // The lambda captures the variable and not its value, so setting open later lets the
        // waiting sequence through.
        var seq = host.StartSequence(Steps(log, () => open));
        Assert.Equal(new[] { "begin" }, log);
        t.Runner.Frame();
        Assert.Equal("after frame", log[^1]);

        t.World.Clock.TimeScale = 0f;       // game time stands still
        t.Runner.Frames(60);
        Assert.Equal("after frame", log[^1]);
        t.World.Clock.TimeScale = 1f;
        // At 1/60 s a frame, 29 frames make 0.483 s and 31 make 0.517 s. Checking either side of
        // 0.5 s leaves room for rounding.
        t.Runner.Frames(29);
        Assert.Equal("after frame", log[^1]);
        t.Runner.Frames(2);
        Assert.Equal("after 0.5 s", log[^1]);

        t.Runner.Frames(5);
        Assert.Equal("after 0.5 s", log[^1]);
        open = true;
        // Enough frames for the gate to be seen open, for Nested to wait its one frame, and for
        // the last line to be logged.
        t.Runner.Frames(3);
        Assert.Equal(new[] { "begin", "after frame", "after 0.5 s", "after gate", "nested", "end" }, log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void A_sequence_stops_for_good_when_its_owner_is_deactivated_or_destroyed()
    {
        using var t = new TestWorld();
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var ticks = new int[2];
        IEnumerator Count(int i) { while (true) { ticks[i]++; yield return null; } }
        var sa = a.StartSequence(Count(0));
        var sb = b.StartSequence(Count(1));
        t.Runner.Frames(3);
        // One tick comes from StartSequence and three from the frames.
        Assert.Equal(new[] { 4, 4 }, ticks);

        a.GameObject.SetActive(false);
        Objects.Destroy(b.GameObject);
        t.Runner.Frames(3);
        // Activating the owner again does not revive the sequence: its count stays at 4.
        a.GameObject.SetActive(true);
        t.Runner.Frames(3);
        // Deactivation stops at once; a destroyed owner lives to the end of the next frame, so b ticks once more.
        Assert.Equal(new[] { 4, 5 }, ticks);
        Assert.False(sa.IsRunning);
        Assert.False(sb.IsRunning);
    }
}
