namespace PackAndZip.Levels;

/// <summary>
/// Where a picture lies on an item's top face, in cell units of the item's cells: x along the columns,
/// y along the rows (downward on the screen). The picture's square, <see cref="Side"/> wide, is centred on
/// (<see cref="X"/>, <see cref="Y"/>) and turned <see cref="Degrees"/> counter-clockwise as seen from above.
/// </summary>
public readonly record struct PicturePlacement(float X, float Y, float Side, int Degrees)
{
    /// <summary>Where the picture's point (u, v) lands, u to the right and v downward over its square, both 0..1.</summary>
    public (float X, float Y) ToFace(float u, float v)
    {
        var (sin, cos) = MathF.SinCos(Degrees * MathF.PI / 180f);
        var a = (u - 0.5f) * Side;
        var b = (v - 0.5f) * Side;
        return (X + a * cos + b * sin, Y - a * sin + b * cos);
    }

    /// <summary>The picture's point (u, v) over the face point (x, y); outside 0..1 where the picture does not reach.</summary>
    public (float U, float V) ToPicture(float x, float y)
    {
        var (sin, cos) = MathF.SinCos(Degrees * MathF.PI / 180f);
        var dx = x - X;
        var dy = y - Y;
        return ((dx * cos - dy * sin) / Side + 0.5f, (dx * sin + dy * cos) / Side + 0.5f);
    }
}
