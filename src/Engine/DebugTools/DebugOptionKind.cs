namespace Engine.DebugTools;

/// <summary>The kind of value a debug option holds.</summary>
public enum DebugOptionKind
{
    Int,
    Float,
    Bool,

    /// <summary>A parameterless operation to invoke; it holds no value.</summary>
    Action,
}
