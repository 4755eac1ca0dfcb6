using System.Numerics;

namespace Engine;

/// <summary>The current world's input, for game code. Pointer button 0 is the primary pointer (left mouse button, first touch).</summary>
public static class Input
{
    private static InputState State => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The button went down in this frame.</summary>
    public static bool GetPointerDown(int button) => State.GetPointerDown(button);

    /// <summary>The button is held in this frame (including the frame it went down).</summary>
    public static bool GetPointer(int button) => State.GetPointer(button);

    /// <summary>The button went up in this frame.</summary>
    public static bool GetPointerUp(int button) => State.GetPointerUp(button);

    /// <summary>Pointer position in window pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>How far the scroll wheel turned this frame, in notches: positive away from the user (scroll up).</summary>
    public static float ScrollDelta => State.ScrollDelta;

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
}
