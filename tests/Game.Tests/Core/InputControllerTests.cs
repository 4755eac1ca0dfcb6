/*
 * Checks how InputController turns raw pointer input into press, drag and cancel events. A Journal
 * subscribes to those events and records them as text, while the tests queue pointer actions and
 * run frames to have them processed. The expected lines therefore fix both the order of events and
 * the size of each drag.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

public sealed class InputControllerTests
{
    /// <summary>
    /// The events are static and outlive a test, so the journal must be disposed; otherwise its
    /// handlers would stay attached and keep recording during later tests.
    /// </summary>
    private sealed class Journal : IDisposable
    {
        public readonly List<string> Lines = new();

        public Journal()
        {
            InputController.OnPressPerformed += Press;
            InputController.OnDrag += Drag;
            InputController.OnPressCancelled += Cancel;
        }

        private void Press() => Lines.Add("press");
        private void Drag(Vector2 d) => Lines.Add($"drag {d.X:0.##},{d.Y:0.##}");
        private void Cancel() => Lines.Add("cancel");

        public void Dispose()
        {
            InputController.OnPressPerformed -= Press;
            InputController.OnDrag -= Drag;
            InputController.OnPressCancelled -= Cancel;
        }
    }

    [Fact]
    public void A_press_drags_by_zero_then_by_the_scaled_movement_and_a_release_ends_it()
    {
        using var rig = new GameRig();
        new GameObject("inputs").AddComponent<InputController>();
        using var journal = new Journal();
        rig.Runner.Input.Press(100, 200);
        rig.Runner.Frame();
        rig.Runner.Input.MoveTo(150, 100);
        rig.Runner.Frame();
        rig.Runner.Input.Release();
        rig.Runner.Frame();
        rig.Runner.Frame();
        // The move of (50, -100) is reported as (1, -2), a fiftieth of the distance. The frame
        // after the release adds nothing, so a cancel is raised once.
        Assert.Equal(new[] { "press", "drag 0,0", "drag 1,-2", "cancel" }, journal.Lines);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_raise_no_drag()
    {
        using var rig = new GameRig();
        new GameObject("inputs").AddComponent<InputController>();
        using var journal = new Journal();
        rig.Runner.Input.Press(10, 10).Release();
        rig.Runner.Frame();
        Assert.Equal(new[] { "press", "cancel" }, journal.Lines);
    }

    [Fact]
    public void While_deactivated_nothing_is_raised_and_the_drag_resumes_with_the_whole_movement()
    {
        using var rig = new GameRig();
        new GameObject("inputs").AddComponent<InputController>();
        using var journal = new Journal();
        rig.Runner.Input.Press(0, 0);
        rig.Runner.Frame();
        InputController.IsInputDeactivated = true;
        rig.Runner.Input.MoveTo(50, 0);
        rig.Runner.Frame();
        rig.Runner.Input.MoveTo(100, 50);
        rig.Runner.Frame();
        Assert.Equal(new[] { "press", "drag 0,0" }, journal.Lines);
        InputController.IsInputDeactivated = false;
        rig.Runner.Frame();
        // Movement made while input is off is kept, not dropped: the drag covers the whole way
        // from (0, 0) to (100, 50), which scales to (2, 1).
        Assert.Equal("drag 2,1", journal.Lines[^1]);
    }
}
