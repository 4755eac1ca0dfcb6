/*
 * Turns one text token of a recording's frame line into a typed event that replay can apply.
 * Recording.Load calls Parse for each token after the time step and stores the results in file
 * order. The letter before the colon picks the kind; Pair and Button read the bodies that hold
 * coordinates or a button number. Malformed tokens throw FormatException, which Load reports as
 * damage at that line.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Desktop;

/// <summary>What one recorded event is.</summary>
internal enum RecordedEventKind : byte
{
    Move,
    Press,
    Release,
    Key,
    /// <summary>
    /// RecordingPlayer.Sample has no case for Size, Pause or Network, so these never reach the
    /// InputState there.
    /// </summary>
    Size,
    Pause,
    Network,
    Scroll,
}

/// <summary>One event of a recorded frame.</summary>
internal readonly record struct RecordedEvent(RecordedEventKind Kind, Vector2 Position, int Value)
{
    public static RecordedEvent Parse(string token)
    {
        // Three characters at least leave a body that is not empty, so body[0] below is in range.
        if (token.Length < 3 || token[1] != ':') throw new FormatException($"\"{token}\" is not an event");
        var body = token.AsSpan(2);
        switch (token[0])
        {
            case 'm': return new RecordedEvent(RecordedEventKind.Move, Pair(body, token), 0);
            case 'p': return new RecordedEvent(RecordedEventKind.Press, default, Button(body, token));
            case 'r': return new RecordedEvent(RecordedEventKind.Release, default, Button(body, token));
            case 'k':
                // Enum.TryParse also takes numbers, so a leading digit is refused: keys are
                // recorded by name.
                if (!Enum.TryParse<Key>(body, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(body[0]))
                    throw new FormatException($"\"{token}\" names no key");
                return new RecordedEvent(RecordedEventKind.Key, default, (int)key);
            case 's':
                var size = Pair(body, token);
                if (size.X is < 1 or > 8192 || size.Y is < 1 or > 8192 || size.X != MathF.Floor(size.X) || size.Y != MathF.Floor(size.Y))
                    throw new FormatException($"\"{token}\" is not a screen size");
                return new RecordedEvent(RecordedEventKind.Size, size, 0);
            case 'P':
                if (body is not ("0" or "1")) throw new FormatException($"\"{token}\" is not a pause");
                return new RecordedEvent(RecordedEventKind.Pause, default, body[0] - '0');
            case 'w':
                if (!float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
                    throw new FormatException($"\"{token}\" is not a scroll");
                // Value is an int and would lose fractions, so the turn travels in Position.X:
                // "w:-1.5" gives (-1.5, 0).
                return new RecordedEvent(RecordedEventKind.Scroll, new Vector2(notches, 0f), 0);
            case 'n':
                // Unlike a key, the state must start with a digit; a name is refused.
                if (!Enum.TryParse<Engine.Platform.NetworkReachability>(body, out var reach) || !Enum.IsDefined(reach) || !char.IsDigit(body[0]))
                    throw new FormatException($"\"{token}\" is not a network state");
                return new RecordedEvent(RecordedEventKind.Network, default, (int)reach);
            default: throw new FormatException($"\"{token}\" is not an event");
        }
    }

    private static Vector2 Pair(ReadOnlySpan<char> body, string token)
    {
        // Splits at the first comma; in "1,2,3" the rest, "2,3", fails to parse because
        // NumberStyles.Float allows no thousands separators.
        var comma = body.IndexOf(',');
        if (comma < 0 ||
            !float.TryParse(body[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(body[(comma + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !float.IsFinite(x) || !float.IsFinite(y))
            throw new FormatException($"\"{token}\" does not hold two numbers");
        return new Vector2(x, y);
    }

    private static int Button(ReadOnlySpan<char> body, string token)
    {
        // NumberStyles.None admits no sign, so only the upper bound needs a check.
        if (!int.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out var button) || button > 2)
            throw new FormatException($"\"{token}\" names no pointer button");
        return button;
    }
}
