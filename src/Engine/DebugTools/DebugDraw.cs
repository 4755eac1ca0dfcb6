using System.Numerics;

namespace Engine.DebugTools;

/// <summary>
/// Drawing aids for development: lines, rays, boxes and spheres in world coordinates, recorded into the
/// current world's <see cref="World.DebugDrawing"/> and shown only while <see cref="DevelopmentViewEnabled"/>
/// is on (toggled with <see cref="ToggleKey"/> by the <see cref="DebugDrawSystem"/>). While the view is
/// off, or no world runs, every call returns at once and records nothing. A shape with duration 0 is
/// dropped when the next frame begins, a longer one when its duration (unscaled seconds) has passed.
/// Calls without a colour use <see cref="Color"/>.
/// </summary>
public static class DebugDraw
{
    /// <summary>The key that turns the development view on and off.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The most shapes a world holds at once.</summary>
    public const int MaxCommands = 65_536;

    private static bool _enabled;

    /// <summary>
    /// Whether debug shapes are recorded and shown: the developer's switch, one for the whole program, so
    /// that it holds across the worlds it makes. Turning it off drops the current world's shapes.
    /// </summary>
    public static bool DevelopmentViewEnabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) Clear();
        }
    }

    /// <summary>The current world's colour of the calls that take none (white at start).</summary>
    public static Color Color
    {
        get => World.Current?.DebugDrawing.Color ?? Color.White;
        set => World.Running.DebugDrawing.Color = value;
    }

    /// <summary>The current world's shapes to draw now, oldest first; none when no world runs.</summary>
    public static ReadOnlySpan<DebugDrawCommand> Commands => World.Current is { } world ? world.DebugDrawing.Commands : default;

    /// <summary>How many shapes the current world holds.</summary>
    public static int Count => World.Current?.DebugDrawing.Count ?? 0;

    /// <summary>Adds the <see cref="DebugDrawSystem"/> (toggle key, expiry) to <paramref name="world"/> once; drawing calls do it for the current world too.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetOrAddSystem<DebugDrawSystem>();
        world.DebugDrawing.HasSystem = true;
    }
    /// <summary>A line in the current colour, for this frame.</summary>
    public static void Line(Vector3 from, Vector3 to) => Record(DebugShape.Line, from, to, 0f, Color, 0f);

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>, kept <paramref name="duration"/> seconds (0: this frame).</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) => Record(DebugShape.Line, from, to, 0f, color, duration);

    /// <summary>A ray in the current colour, for this frame.</summary>
    public static void Ray(Vector3 origin, Vector3 direction) => Record(DebugShape.Line, origin, origin + direction, 0f, Color, 0f);

    /// <summary>A line from <paramref name="origin"/> to <paramref name="origin"/> + <paramref name="direction"/>.</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        Record(DebugShape.Line, origin, origin + direction, 0f, color, duration);

    /// <summary>The edges of a box in the current colour, for this frame.</summary>
    public static void WireCube(Vector3 center, Vector3 size) => Record(DebugShape.WireCube, center, size, 0f, Color, 0f);

    /// <summary>The edges of an axis-aligned box of full size <paramref name="size"/>.</summary>
    public static void WireCube(Vector3 center, Vector3 size, Color color, float duration = 0f) => Record(DebugShape.WireCube, center, size, 0f, color, duration);

    /// <summary>A filled box in the current colour, for this frame.</summary>
    public static void Cube(Vector3 center, Vector3 size) => Record(DebugShape.Cube, center, size, 0f, Color, 0f);

    /// <summary>A filled axis-aligned box of full size <paramref name="size"/>.</summary>
    public static void Cube(Vector3 center, Vector3 size, Color color, float duration = 0f) => Record(DebugShape.Cube, center, size, 0f, color, duration);

    /// <summary>A wire sphere in the current colour, for this frame.</summary>
    public static void WireSphere(Vector3 center, float radius) => Record(DebugShape.WireSphere, center, default, radius, Color, 0f);

    /// <summary>A wire sphere, kept <paramref name="duration"/> seconds (0: this frame).</summary>
    public static void WireSphere(Vector3 center, float radius, Color color, float duration = 0f) => Record(DebugShape.WireSphere, center, default, radius, color, duration);

    /// <summary>A filled sphere in the current colour, for this frame.</summary>
    public static void Sphere(Vector3 center, float radius) => Record(DebugShape.Sphere, center, default, radius, Color, 0f);

    /// <summary>A filled sphere.</summary>
    public static void Sphere(Vector3 center, float radius, Color color, float duration = 0f) => Record(DebugShape.Sphere, center, default, radius, color, duration);

    /// <summary>Drops every shape the current world holds.</summary>
    public static void Clear() => World.Current?.DebugDrawing.Clear();

    private static void Record(DebugShape shape, Vector3 from, Vector3 to, float radius, Color color, float duration)
    {
        var world = World.Current;
        if (world == null) return;
        var buffer = world.DebugDrawing;
        if (!buffer.HasSystem) Install(world);
        if (!_enabled) return;
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        buffer.Add(new DebugDrawCommand(shape, from, to, radius, color) { Frame = world.Clock.FrameCount, ExpiresAt = world.Clock.UnscaledTime + duration });
    }
}
