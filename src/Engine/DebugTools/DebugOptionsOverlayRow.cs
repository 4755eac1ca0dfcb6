namespace Engine.DebugTools;

/// <summary>
/// One line of the debug options overlay: a category heading (<see cref="Entry"/> null) or an
/// option with its value as text.
/// </summary>
public readonly record struct DebugOptionsOverlayRow(string Label, string Value, bool IsSelected, DebugOptionEntry? Entry)
{
    /// <summary>True for a category heading.</summary>
    public bool IsHeader => Entry == null;
}
