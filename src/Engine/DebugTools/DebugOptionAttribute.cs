namespace Engine.DebugTools;

/// <summary>
/// Sets how a member of an option container appears in the <see cref="DebugOptionsRegistry"/>:
/// its category (instead of the container's), its name (instead of the member's), the step of
/// an increment, or that it is hidden. Members without the attribute are listed too.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class DebugOptionAttribute : Attribute
{
    /// <summary>Lists the member with its container's category and its own name.</summary>
    public DebugOptionAttribute()
    {
    }

    /// <summary>Lists the member under <paramref name="category"/>.</summary>
    public DebugOptionAttribute(string category) => Category = category;

    /// <summary>The category to list the member under; null: the category the container was registered with.</summary>
    public string? Category { get; }

    /// <summary>The name to list the member under; null: the member's own name.</summary>
    public string? Name { get; set; }

    /// <summary>What one increment adds; 0: 1 for integers, 0.1 for floats.</summary>
    public float Step { get; set; }

    /// <summary>When set, the member is not listed.</summary>
    public bool Hidden { get; set; }
}
