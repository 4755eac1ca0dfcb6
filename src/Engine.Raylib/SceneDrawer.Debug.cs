using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

public sealed partial class SceneDrawer
{
    private const int WireSphereRings = 8;
    private const int WireSphereSlices = 12;

    /// <summary>An unlit line between two world points.</summary>
    public void DrawLine(Vector3 from, Vector3 to, Vector4 color)
    {
        ThrowIfNotInScene();
        if (Fingerprint is { } print)
        {
            print.Add(6);
            print.Add(from);
            print.Add(to);
            print.Add(color);
            return;
        }
        Raylib.DrawLine3D(WorldMirror.Point(from), WorldMirror.Point(to), ColorConversion.ToColor(color));
    }

    /// <summary>An unlit line from <paramref name="origin"/> to <paramref name="origin"/> + <paramref name="direction"/>.</summary>
    public void DrawRay(Vector3 origin, Vector3 direction, Vector4 color) => DrawLine(origin, origin + direction, color);

    /// <summary>The edges of an axis-aligned box.</summary>
    public void DrawWireCube(Vector3 center, Vector3 size, Vector4 color)
    {
        ThrowIfNotInScene();
        if (Fingerprint is { } print)
        {
            print.Add(7);
            print.Add(center);
            print.Add(size);
            print.Add(color);
            return;
        }
        Raylib.DrawCubeWiresV(WorldMirror.Point(center), size, ColorConversion.ToColor(color));
    }

    /// <summary>A sphere as rings and meridians of lines.</summary>
    public void DrawWireSphere(Vector3 center, float radius, Vector4 color)
    {
        ThrowIfNotInScene();
        if (Fingerprint is { } print)
        {
            print.Add(8);
            print.Add(center);
            print.Add(radius);
            print.Add(color);
            return;
        }
        Raylib.DrawSphereWires(WorldMirror.Point(center), radius, WireSphereRings, WireSphereSlices, ColorConversion.ToColor(color));
    }

    /// <summary>
    /// An unlit square of side <paramref name="size"/> that always faces the camera, turned by
    /// <paramref name="rotationDegrees"/> in the picture plane: one particle.
    /// </summary>
    public void DrawParticle(Vector3 position, float size, Vector4 color, float rotationDegrees = 0f)
    {
        ThrowIfNotInScene();
        if (Fingerprint is { } print)
        {
            print.Add(9);
            print.Add(position);
            print.Add(size);
            print.Add(color);
            print.Add(rotationDegrees);
            return;
        }
        var texture = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var extent = new Vector2(size, size);
        // The mirror turns a clockwise spin into an anticlockwise one, so the angle changes sign.
        Raylib.DrawBillboardPro(_camera, texture, new Rectangle(0f, 0f, 1f, 1f), WorldMirror.Point(position), _billboardUp,
            extent, extent * 0.5f, -rotationDegrees, ColorConversion.ToColor(color));
    }
}
