namespace Engine.Tests;

/// <summary>
/// The tests that run one at a time, after the parallel ones: those that touch state kept once per
/// process (the log's listeners, the preference store, the development-view switch), and those that
/// count allocations, because a collection that another thread triggers can charge the measuring thread
/// with the unused rest of its allocation buffer.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "One at a time";
}
