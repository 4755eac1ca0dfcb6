using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>Colours travel as RGBA floats in 0..1; raylib takes bytes.</summary>
internal static class ColorConversion
{
    public static Color ToColor(Vector4 rgba) => new(ToByte(rgba.X), ToByte(rgba.Y), ToByte(rgba.Z), ToByte(rgba.W));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
