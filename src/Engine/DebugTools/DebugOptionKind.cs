namespace Engine.DebugTools;

/// <summary>The kind of value a debug option holds.</summary>
public enum DebugOptionKind
{
    /// <summary>A whole number, stepped up and down.</summary>
    Int,
    /// <summary>A number with a fraction, stepped up and down.</summary>
    Float,
    /// <summary>A switch, flipped.</summary>
    Bool,

    /// <summary>A parameterless operation to invoke; it holds no value.</summary>
    Action,
}
