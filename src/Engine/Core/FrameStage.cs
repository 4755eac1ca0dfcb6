namespace Engine;

/// <summary>
/// Points in the frame where a world system runs. One frame, in order: advance time → sample input →
/// <see cref="EarlyUpdate"/> → first-frame calls → per-frame calls → timed sequences and tweens →
/// <see cref="Animation"/> → after-frame calls → <see cref="Physics"/> → <see cref="UserInterface"/> →
/// <see cref="Draw"/> → end of frame: pending destroys, then a pending scene load.
/// </summary>
public enum FrameStage
{
    EarlyUpdate,
    Animation,
    Physics,
    UserInterface,
    Draw,
}
