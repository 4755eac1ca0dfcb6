/// <summary>What a look dresses: the table top or the bags' fabric.</summary>
public enum LookKind
{
    Table,
    Fabric,
}

/// <summary>One look the shop sells: its id in the preferences, its name on the shelf, what it dresses and its price in diamonds (0: every player has it).</summary>
public sealed record ThemeLook(string Id, string Name, LookKind Kind, int Price);

/// <summary>Every look the shop holds, the free one of each kind first.</summary>
public static class ThemeLooks
{
    /// <summary>The table tops; their colours are the colour rule's table colours, in this order.</summary>
    public static readonly IReadOnlyList<ThemeLook> Tables =
    [
        new("table.oak", "Oak planks", LookKind.Table, 0),
        new("table.walnut", "Walnut boards", LookKind.Table, 60),
        new("table.birch", "Birch tiles", LookKind.Table, 90),
    ];

    /// <summary>The bags' fabrics, tinted by each bag's own colour.</summary>
    public static readonly IReadOnlyList<ThemeLook> Fabrics =
    [
        new("fabric.weave", "Soft weave", LookKind.Fabric, 0),
        new("fabric.canvas", "Canvas", LookKind.Fabric, 50),
        new("fabric.quilted", "Quilted", LookKind.Fabric, 80),
    ];

    /// <summary>Tables, then fabrics: the shop's shelf order.</summary>
    public static readonly IReadOnlyList<ThemeLook> All = [.. Tables, .. Fabrics];

    /// <summary>The look of this kind with <paramref name="id"/>, or null.</summary>
    public static ThemeLook? Find(LookKind kind, string id) => (kind == LookKind.Table ? Tables : Fabrics).FirstOrDefault(l => l.Id == id);
}
