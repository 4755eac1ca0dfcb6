namespace Game.Tests;

/// <summary>
/// The tests that run one at a time, after the parallel ones: those that touch what a process has once
/// (child programs they start and kill, environment variables, the store pass phrase read from them, the
/// development-view switch), and those that count allocations, because a collection that another thread
/// triggers can charge the measuring thread with the unused rest of its allocation buffer.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "One at a time";
}
