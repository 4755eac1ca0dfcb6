/// <summary>
/// The calendar the daily puzzle reads: the player's local date, or a date a test or a replayed
/// recording sets (<see cref="Today"/>). One per world.
/// </summary>
public sealed class PlayClock
{
    /// <summary>The date for runs whose clock nobody set; the command line's replay sets it to the recording's date.</summary>
    public static DateOnly? RunOverride { get; set; }

    /// <summary>A fixed date for this world, over the real one.</summary>
    public DateOnly? Fixed { get; set; }

    /// <summary>Today in the player's time zone, or the fixed date.</summary>
    public DateOnly Today => Fixed ?? RunOverride ?? DateOnly.FromDateTime(DateTime.Now);

    /// <summary>The world's clock.</summary>
    public static PlayClock Current => WorldState.Of<PlayClock>();
}
