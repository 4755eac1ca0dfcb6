using System.Numerics;
using Engine.Diagnostics;

namespace Engine.DebugTools;

/// <summary>
/// Drawing aids for development: lines, rays, boxes and spheres in world coordinates, shown only
/// while <see cref="DevelopmentViewEnabled"/> is on (toggled with <see cref="ToggleKey"/> by the
/// <see cref="DebugDrawSystem"/>). While the view is off every call returns at once and records
/// nothing. Shapes are recorded into one reused buffer that a backend reads after the frame
/// (<see cref="Commands"/>); a shape with duration 0 is dropped when the next frame begins, a longer
/// one when its duration (unscaled seconds) has passed. Calls without a colour use <see cref="Color"/>.
/// The buffer grows to at most <see cref="MaxCommands"/> shapes; past that, shapes are dropped with one warning.
/// </summary>
public static class DebugDraw
{
    /// <summary>The key that turns the development view on and off.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The most shapes held at once.</summary>
    public const int MaxCommands = 65_536;

    private static DebugDrawCommand[] _commands = new DebugDrawCommand[256];
    private static int _count;
    private static bool _enabled;
    private static bool _overflowWarned;
    private static World? _installedIn;

    /// <summary>Whether debug shapes are recorded and shown; turning it off drops every recorded shape.</summary>
    public static bool DevelopmentViewEnabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) Clear();
        }
    }

    /// <summary>The colour of the calls that take none (white at start).</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The shapes to draw now, oldest first.</summary>
    public static ReadOnlySpan<DebugDrawCommand> Commands => new(_commands, 0, _count);

    public static int Count => _count;

    /// <summary>Adds the <see cref="DebugDrawSystem"/> (toggle key, expiry) to <paramref name="world"/> once; drawing calls do it for the current world too.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _installedIn = world;
        world.GetOrAddSystem<DebugDrawSystem>();
    }

    public static void Line(Vector3 from, Vector3 to) => Record(DebugShape.Line, from, to, 0f, Color, 0f);

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>, kept <paramref name="duration"/> seconds (0: this frame).</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) => Record(DebugShape.Line, from, to, 0f, color, duration);

    public static void Ray(Vector3 origin, Vector3 direction) => Record(DebugShape.Line, origin, origin + direction, 0f, Color, 0f);

    /// <summary>A line from <paramref name="origin"/> to <paramref name="origin"/> + <paramref name="direction"/>.</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        Record(DebugShape.Line, origin, origin + direction, 0f, color, duration);

    public static void WireCube(Vector3 center, Vector3 size) => Record(DebugShape.WireCube, center, size, 0f, Color, 0f);

    /// <summary>The edges of an axis-aligned box of full size <paramref name="size"/>.</summary>
    public static void WireCube(Vector3 center, Vector3 size, Color color, float duration = 0f) => Record(DebugShape.WireCube, center, size, 0f, color, duration);

    public static void Cube(Vector3 center, Vector3 size) => Record(DebugShape.Cube, center, size, 0f, Color, 0f);

    /// <summary>A filled axis-aligned box of full size <paramref name="size"/>.</summary>
    public static void Cube(Vector3 center, Vector3 size, Color color, float duration = 0f) => Record(DebugShape.Cube, center, size, 0f, color, duration);

    public static void WireSphere(Vector3 center, float radius) => Record(DebugShape.WireSphere, center, default, radius, Color, 0f);

    public static void WireSphere(Vector3 center, float radius, Color color, float duration = 0f) => Record(DebugShape.WireSphere, center, default, radius, color, duration);

    public static void Sphere(Vector3 center, float radius) => Record(DebugShape.Sphere, center, default, radius, Color, 0f);

    /// <summary>A filled sphere.</summary>
    public static void Sphere(Vector3 center, float radius, Color color, float duration = 0f) => Record(DebugShape.Sphere, center, default, radius, color, duration);

    /// <summary>Drops every recorded shape.</summary>
    public static void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
    }

    /// <summary>Drops what has had its time when frame <paramref name="frame"/> begins at unscaled time <paramref name="now"/>.</summary>
    internal static void Expire(int frame, double now)
    {
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            var command = _commands[i];
            if (command.Frame < frame && command.ExpiresAt <= now) continue;
            _commands[write++] = command;
        }
        Array.Clear(_commands, write, _count - write);
        _count = write;
        if (_count < _commands.Length) _overflowWarned = false;
    }

    private static void Record(DebugShape shape, Vector3 from, Vector3 to, float radius, Color color, float duration)
    {
        var world = World.Current;
        if (world != null && !ReferenceEquals(world, _installedIn)) Install(world);
        if (!_enabled) return;
        if (_count == _commands.Length)
        {
            if (_commands.Length >= MaxCommands)
            {
                if (!_overflowWarned) Log.Warning("Debug drawing is full; further shapes are dropped until it empties.");
                _overflowWarned = true;
                return;
            }
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        var frame = world?.Clock.FrameCount ?? 0;
        var now = world?.Clock.UnscaledTime ?? 0d;
        _commands[_count++] = new DebugDrawCommand(shape, from, to, radius, color) { Frame = frame, ExpiresAt = now + duration };
    }
}
