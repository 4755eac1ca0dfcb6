using Engine.DebugTools;

namespace Game.Tests.Fixtures;

/// <summary>
/// Turns the program-wide development view on for a test and puts it back as it was, so the developer's
/// level keys work there. The view is the process's: a class that uses this runs in the OneAtATime collection.
/// </summary>
internal sealed class DevelopmentView : IDisposable
{
    private readonly bool _was = DebugDraw.DevelopmentViewEnabled;

    private DevelopmentView() => DebugDraw.DevelopmentViewEnabled = true;

    public static DevelopmentView On() => new();

    public void Dispose() => DebugDraw.DevelopmentViewEnabled = _was;
}
