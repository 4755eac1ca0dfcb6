using Engine;

/// <summary>
/// The game's state that would otherwise be class-wide, kept by the current world instead
/// (<see cref="World.GetOrAddState{T}"/>): each world, so each run of the program and each test, starts
/// with a fresh one, and two worlds side by side do not see each other's.
/// </summary>
public static class WorldState
{
    /// <summary>The current world's <typeparamref name="T"/>; throws when no world runs.</summary>
    public static T Of<T>() where T : class, new() =>
        (World.Current ?? throw new InvalidOperationException("No world is running: create the World first.")).GetOrAddState<T>();
}
