using Engine.Diagnostics;

namespace Engine.DebugTools;

/// <summary>
/// The debug shapes of one world (<see cref="World.DebugDrawing"/>), recorded by <see cref="DebugDraw"/>
/// into one reused array that a backend reads after the frame. It grows to at most
/// <see cref="DebugDraw.MaxCommands"/> shapes; past that, shapes are dropped with one warning.
/// </summary>
public sealed class DebugDrawBuffer
{
    private DebugDrawCommand[] _commands = new DebugDrawCommand[256];
    private int _count;
    private bool _overflowWarned;

    /// <summary>The colour of the drawing calls that take none (white at start).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The shapes to draw now, oldest first.</summary>
    public ReadOnlySpan<DebugDrawCommand> Commands => new(_commands, 0, _count);

    /// <summary>How many shapes are held now.</summary>
    public int Count => _count;

    /// <summary>Whether the world has its <see cref="DebugDrawSystem"/>, which the first recorded shape adds.</summary>
    internal bool HasSystem { get; set; }

    /// <summary>Drops every recorded shape.</summary>
    public void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
    }

    /// <summary>Drops what has had its time when frame <paramref name="frame"/> begins at unscaled time <paramref name="now"/>.</summary>
    internal void Expire(int frame, double now)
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

    internal void Add(in DebugDrawCommand command)
    {
        if (_count == _commands.Length)
        {
            if (_commands.Length >= DebugDraw.MaxCommands)
            {
                if (!_overflowWarned) Log.Warning("Debug drawing is full; further shapes are dropped until it empties.");
                _overflowWarned = true;
                return;
            }
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        _commands[_count++] = command;
    }
}
