using System.Numerics;

/// <summary>
/// What the table camera keeps in view: the rectangle of the table [<see cref="Min"/>, <see cref="Max"/>]
/// (world x, z), and a box that stands higher, [<see cref="RaisedMin"/>, <see cref="RaisedMax"/>] at
/// <see cref="RaisedHeight"/> above the table, which a camera this close to it sees farther out than
/// its foot. A raised height of 0 adds nothing to the table.
/// </summary>
public readonly record struct FramedArea(Vector2 Min, Vector2 Max, Vector2 RaisedMin, Vector2 RaisedMax, float RaisedHeight)
{
    /// <summary>A flat rectangle of the table, with nothing raised.</summary>
    public FramedArea(Vector2 min, Vector2 max) : this(min, max, min, max, 0f)
    {
    }

    /// <summary>The way from <paramref name="a"/> to <paramref name="b"/> at <paramref name="t"/> (0 to 1), every bound moving straight.</summary>
    public static FramedArea Lerp(FramedArea a, FramedArea b, float t) => new(
        Vector2.Lerp(a.Min, b.Min, t), Vector2.Lerp(a.Max, b.Max, t),
        Vector2.Lerp(a.RaisedMin, b.RaisedMin, t), Vector2.Lerp(a.RaisedMax, b.RaisedMax, t),
        a.RaisedHeight + (b.RaisedHeight - a.RaisedHeight) * t);
}
