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
    /// <summary>After input is sampled, before the first-frame and per-frame calls.</summary>
    EarlyUpdate,
    /// <summary>After timed sequences and tweens, before the after-frame calls.</summary>
    Animation,
    /// <summary>After the after-frame calls: fixed physics steps and the sync of bodies to transforms.</summary>
    Physics,
    /// <summary>After physics: UI layout and pointer events.</summary>
    UserInterface,
    /// <summary>Last: what the backend draws and plays is gathered.</summary>
    Draw,
}
