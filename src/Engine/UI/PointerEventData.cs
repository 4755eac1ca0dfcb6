using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a pointer handler learns of a press, a release or a click. The UI system reuses one instance
/// for every event; copy what must outlive the call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position of this event, in window pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The pointer button: 0 is the primary one (left mouse button, first touch).</summary>
    public int Button { get; set; }

    /// <summary>The element (a graphic, or a widget without one) that took the press.</summary>
    public Component? PressedElement { get; set; }

    /// <summary>The handler that received the press, until the release has been delivered.</summary>
    public IPointerHandler? PressHandler { get; set; }

    /// <summary>The topmost element under the pointer at this event, or null.</summary>
    public Component? CurrentElement { get; set; }

    /// <summary>1 during a click, 0 otherwise.</summary>
    public int ClickCount { get; set; }
}
