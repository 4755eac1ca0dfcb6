namespace Engine;

/// <summary>
/// Points in the frame where a world system runs. One frame, in order: advance time → work posted to the
/// main loop → sample input → <see cref="EarlyUpdate"/> → first-frame calls → per-frame calls → timed
/// sequences, then tweens → <see cref="Animation"/> → after-frame calls → <see cref="Physics"/> →
/// <see cref="UserInterface"/> (pointer events) → <see cref="Draw"/> → end of frame: pending destroys,
/// then a pending scene load. Systems of one stage run in the order they were added.
/// </summary>
public enum FrameStage
{
    EarlyUpdate,
    Animation,
    Physics,
    UserInterface,
    Draw,
}
