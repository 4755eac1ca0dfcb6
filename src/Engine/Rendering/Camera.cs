using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera: the view from its object's position along its forward axis, with a
/// vertical field of view and near and far clipping distances. The projection covers the whole
/// window of its world (<see cref="World.Screen"/>, origin bottom-left, y up).
/// <para>
/// Conventions. The world is left-handed: x right, y up, z forward. Camera space is the same
/// picture seen from the camera: x to the right of the view, y up, z along the view direction, so
/// z is the depth of a point. Matrices follow System.Numerics (row vectors, <c>v * M</c>,
/// translation in M41..M43). The camera's scale never affects the projection.
/// </para>
/// <para>
/// Bad settings never produce NaN: a non-finite value falls back to its default; the near
/// distance is at least <see cref="MinNearClip"/>; the far distance is at least the near distance
/// plus <see cref="MinClipRange"/> (so equal near and far become near and near + 0.01); the field of
/// view lies in [<see cref="MinFieldOfView"/>, <see cref="MaxFieldOfView"/>]; a window side of 0
/// counts as 1 pixel.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The vertical field of view of a new camera, in degrees.</summary>
    public const float DefaultFieldOfView = 60f;
    /// <summary>The near clipping distance of a new camera.</summary>
    public const float DefaultNearClip = 0.3f;
    /// <summary>The far clipping distance of a new camera.</summary>
    public const float DefaultFarClip = 1000f;

    /// <summary>The smallest near clipping distance in use.</summary>
    public const float MinNearClip = 0.01f;

    /// <summary>The smallest distance between the near and far clipping planes.</summary>
    public const float MinClipRange = 0.01f;

    /// <summary>The narrowest field of view in use, in degrees.</summary>
    public const float MinFieldOfView = 1f;
    /// <summary>The widest field of view in use, in degrees.</summary>
    public const float MaxFieldOfView = 179f;

    /// <summary>Depth used in place of 0 when a point lies in the camera's own plane.</summary>
    private const float MinProjectedDepth = 1e-6f;

    [SceneData] private float _fieldOfView = DefaultFieldOfView;
    [SceneData] private float _nearClip = DefaultNearClip;
    [SceneData] private float _farClip = DefaultFarClip;
    [SceneData] private Color _backgroundColor = new(0.19f, 0.30f, 0.47f);
    [SceneData] private Color? _backgroundTopColor;

    /// <summary>
    /// The first camera that is active and enabled and whose object carries the tag "MainCamera",
    /// in the current world; null when there is none (or no world runs).
    /// </summary>
    public static Camera? Main => World.Current is { } world ? MainIn(world) : null;

    /// <summary>
    /// The main camera of <paramref name="world"/>. The answer is cached while that camera stays
    /// alive, active, enabled, tagged and in that world; otherwise the world is searched again.
    /// </summary>
    public static Camera? MainIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cached = world.MainCameraCache;
        if (cached.IsAlive() && cached.IsActiveAndEnabled && cached.CompareTag(MainCameraTag) && cached.GameObject.World == world)
            return cached;
        return world.MainCameraCache = Find(world);
    }

    private static Camera? Find(World world)
    {
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera camera && camera.IsActiveAndEnabled && camera.CompareTag(MainCameraTag)) return camera;
        }
        return null;
    }

    /// <summary>Vertical field of view in degrees (default 60), clamped to [1, 179].</summary>
    public float FieldOfView
    {
        get => float.IsFinite(_fieldOfView) ? Math.Clamp(_fieldOfView, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
        set => _fieldOfView = value;
    }

    /// <summary>Distance of the near clipping plane (default 0.3); at least <see cref="MinNearClip"/>.</summary>
    public float NearClip
    {
        get => float.IsFinite(_nearClip) ? MathF.Max(_nearClip, MinNearClip) : DefaultNearClip;
        set => _nearClip = value;
    }

    /// <summary>Distance of the far clipping plane (default 1000); at least <see cref="NearClip"/> + <see cref="MinClipRange"/>.</summary>
    public float FarClip
    {
        get
        {
            var far = float.IsFinite(_farClip) ? _farClip : DefaultFarClip;
            return MathF.Max(far, NearClip + MinClipRange);
        }
        set => _farClip = value;
    }

    /// <summary>The colour the picture is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>When set, the background runs from this colour at the top of the picture to <see cref="BackgroundColor"/> at the bottom.</summary>
    public Color? BackgroundTopColor
    {
        get => _backgroundTopColor;
        set => _backgroundTopColor = value;
    }

    /// <summary>Width over height of the current world's window.</summary>
    public static float Aspect => AspectOf(Screen.Width, Screen.Height);

    /// <summary>
    /// World to camera space: moves the camera's position to the origin and turns its forward
    /// axis onto +z (left-handed, row vectors).
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for the window's aspect, left-handed, row vectors: after the divide
    /// by w (which is the depth), x and y run from −1 to 1 across the window (x right, y up) and z
    /// runs from 0 at the near plane to 1 at the far plane. A right-handed backend mirrors x (or z)
    /// on its side.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (width, height) = WindowSize;
            return ProjectionFor(AspectOf(width, height));
        }
    }

    /// <summary>The projection for a window of the given aspect (width over height).</summary>
    public Matrix4x4 ProjectionFor(float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 1f;
        var near = NearClip;
        var far = FarClip;
        var yScale = 1f / TanHalfFieldOfView;
        var zScale = far / (far - near);
        return new Matrix4x4(
            yScale / aspect, 0f, 0f, 0f,
            0f, yScale, 0f, 0f,
            0f, 0f, zScale, 1f,
            0f, 0f, -near * zScale, 0f);
    }

    /// <summary>
    /// The window pixel under a world point, with the origin at the bottom-left; z is the point's
    /// depth (its distance along the camera's forward axis, negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (width, height) = WindowSize;
        return WorldToScreenPoint(world, width, height);
    }

    /// <summary>
    /// The world point under a window pixel (x, y, origin bottom-left) at depth z along the
    /// camera's forward axis. At depth 0 every pixel gives the camera's position.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (width, height) = WindowSize;
        return ScreenToWorldPoint(screen, width, height);
    }

    /// <summary>The ray through a window pixel: its origin on the near plane, its direction of length 1 away from the camera.</summary>
    public CameraRay ScreenPointToRay(Vector2 screen)
    {
        var (width, height) = WindowSize;
        return ScreenPointToRay(screen, width, height);
    }

    internal Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = local.Z;
        var divisor = MathF.Abs(depth) < MinProjectedDepth ? MathF.CopySign(MinProjectedDepth, depth) : depth;
        var w = MathF.Max(width, 1);
        var h = MathF.Max(height, 1);
        var tan = TanHalfFieldOfView;
        var ndcX = local.X / (divisor * tan * (w / h));
        var ndcY = local.Y / (divisor * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * w, (ndcY * 0.5f + 0.5f) * h, depth);
    }

    internal Vector3 ScreenToWorldPoint(Vector3 screen, int width, int height)
    {
        var direction = ViewDirection(new Vector2(screen.X, screen.Y), width, height);
        return Transform.Position + Vector3.Transform(direction * screen.Z, Transform.Rotation);
    }

    internal CameraRay ScreenPointToRay(Vector2 screen, int width, int height)
    {
        var direction = ViewDirection(screen, width, height);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(direction * NearClip, rotation);
        return new CameraRay(origin, Vector3.Normalize(Vector3.Transform(direction, rotation)));
    }

    /// <summary>The camera-space direction through a pixel, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 screen, int width, int height)
    {
        var w = MathF.Max(width, 1);
        var h = MathF.Max(height, 1);
        var tan = TanHalfFieldOfView;
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = screen.Y / h * 2f - 1f;
        return new Vector3(ndcX * tan * (w / h), ndcY * tan, 1f);
    }

    private float TanHalfFieldOfView => MathF.Tan(FieldOfView * (MathF.PI / 360f));

    private static float AspectOf(int width, int height) => MathF.Max(width, 1) / MathF.Max(height, 1);
}
