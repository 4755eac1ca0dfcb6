using System.Globalization;

/// <summary>A pair of 32-bit integers with component-wise arithmetic.</summary>
public readonly record struct V2(int x, int y)
{
    public static readonly V2 zero = new(0, 0);
    public static readonly V2 one = new(1, 1);
    public static readonly V2 up = new(0, 1);
    public static readonly V2 right = new(1, 0);

    public static V2 operator +(V2 a, V2 b) => new(a.x + b.x, a.y + b.y);

    public static V2 operator -(V2 a, V2 b) => new(a.x - b.x, a.y - b.y);

    /// <summary>The component-wise product (not a dot product).</summary>
    public static V2 operator *(V2 a, V2 b) => new(a.x * b.x, a.y * b.y);

    public override string ToString() => "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ")";
}
