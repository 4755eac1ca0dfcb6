/*
 * Checks that wheel turns add up within a frame, are gone in the next one, and are dropped when
 * not finite.
 */
namespace Engine.Tests.Core;

public sealed class ScrollInputTests
{
    private sealed class ScrollReader : Component
    {
        public readonly List<float> Seen = new();

        protected override void OnUpdate() => Seen.Add(Input.ScrollDelta);
    }

    [Fact]
    public void A_wheel_turn_is_seen_in_its_frame_only_and_turns_within_a_frame_add_up()
    {
        using var t = new TestWorld();
        var reader = new GameObject("Reader").AddComponent<ScrollReader>();
        t.Runner.Frame();
        t.Runner.Input.Scroll(-1f).Scroll(-0.5f);
        t.Runner.Frame();
        t.Runner.Frame();
        t.Runner.Input.Scroll(2f);
        t.Runner.Frame();
        // One entry per frame: no turn, then -1 + -0.5 = -1.5, then 0 because the sum is cleared,
        // then 2.
        Assert.Equal([0f, -1.5f, 0f, 2f], reader.Seen);
    }

    [Fact]
    public void A_turn_that_is_no_number_is_ignored()
    {
        var state = new InputState();
        state.ReportScroll(float.NaN);
        // Adding either value to the running sum would spoil it, so the later 1 must come out
        // unchanged.
        state.ReportScroll(float.PositiveInfinity);
        state.ReportScroll(1f);
        Assert.Equal(1f, state.ScrollDelta);
    }
}
