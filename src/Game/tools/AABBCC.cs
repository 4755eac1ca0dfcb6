using System.Globalization;
using System.Numerics;

/// <summary>An axis-aligned box around a set of points.</summary>
public readonly record struct AABBCC(float minX, float maxX, float minY, float maxY, float minZ, float maxZ)
{
    /// <summary>
    /// The box around <paramref name="vertices"/>: every bound starts at the first point; each further
    /// point lowers a minimum when its coordinate is smaller, otherwise raises the maximum when larger.
    /// </summary>
    public AABBCC(Vector3[] vertices) : this(0, 0, 0, 0, 0, 0)
    {
        if (vertices == null || vertices.Length == 0) throw new ArgumentException("A box needs at least one point.", nameof(vertices));
        var first = vertices[0];
        float x0 = first.X, x1 = first.X, y0 = first.Y, y1 = first.Y, z0 = first.Z, z1 = first.Z;
        for (var i = 1; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (v.X < x0) x0 = v.X; else if (v.X > x1) x1 = v.X;
            if (v.Y < y0) y0 = v.Y; else if (v.Y > y1) y1 = v.Y;
            if (v.Z < z0) z0 = v.Z; else if (v.Z > z1) z1 = v.Z;
        }
        (minX, maxX, minY, maxY, minZ, maxZ) = (x0, x1, y0, y1, z0, z1);
    }

    public override string ToString() =>
        "([" + F(minX) + ", " + F(maxX) + "], [" + F(minY) + ", " + F(maxY) + "], [" + F(minZ) + ", " + F(maxZ) + "])";

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
