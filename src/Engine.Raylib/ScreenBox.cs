using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The rectangle of framebuffer pixels (origin bottom-left, as OpenGL counts them) that a set of
/// boxes in the world covers as a camera sees them, with a margin for rounding; when a box reaches
/// behind the camera the whole frame counts.
/// </summary>
internal struct ScreenBox
{
    /// <summary>Pixels added on every side, so a box drawn with the renderer's own rounding stays inside.</summary>
    public const int Margin = 3;

    private Matrix4x4 _viewProjection;
    private int _width, _height;
    private float _minX, _minY, _maxX, _maxY;

    /// <summary>Some box reached behind the camera, or the whole frame was asked for.</summary>
    public bool Whole { get; private set; }

    /// <summary>No box has been added.</summary>
    public readonly bool Empty => !Whole && _maxX < _minX;

    /// <summary>Starts an empty box for <paramref name="camera"/> drawing into <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Begin(in SceneCamera camera, int width, int height)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(camera.Position, camera.Position + camera.Forward, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(camera.FieldOfViewY * MathF.PI / 180f, (float)width / height, camera.Near, camera.Far);
        _viewProjection = view * projection;
        _width = width;
        _height = height;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        Whole = false;
    }

    /// <summary>Counts the whole frame.</summary>
    public void AddWhole() => Whole = true;

    /// <summary>Adds <paramref name="bounds"/> (in a mesh's own space) placed by <paramref name="world"/>.</summary>
    public void Add(in MeshBounds bounds, in Matrix4x4 world)
    {
        if (Whole) return;
        var min = bounds.Min;
        var max = bounds.Max;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1f), _viewProjection);
            if (clip.W <= 1e-4f)
            {
                Whole = true;
                return;
            }
            var x = (clip.X / clip.W + 1f) * 0.5f * _width;
            var y = (clip.Y / clip.W + 1f) * 0.5f * _height;
            _minX = MathF.Min(_minX, x);
            _maxX = MathF.Max(_maxX, x);
            _minY = MathF.Min(_minY, y);
            _maxY = MathF.Max(_maxY, y);
        }
    }

    /// <summary>The covered pixels, clamped to the frame: x, y of the bottom-left corner, width and height (zero when nothing is covered).</summary>
    public readonly (int X, int Y, int Width, int Height) Pixels
    {
        get
        {
            if (Whole) return (0, 0, _width, _height);
            if (Empty) return (0, 0, 0, 0);
            var x0 = Math.Clamp((int)MathF.Floor(_minX) - Margin, 0, _width);
            var y0 = Math.Clamp((int)MathF.Floor(_minY) - Margin, 0, _height);
            var x1 = Math.Clamp((int)MathF.Ceiling(_maxX) + Margin, 0, _width);
            var y1 = Math.Clamp((int)MathF.Ceiling(_maxY) + Margin, 0, _height);
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }
}
