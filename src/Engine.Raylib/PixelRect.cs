namespace Engine.Raylib;

/// <summary>A rectangle in screen pixels, origin at the bottom-left of the window, y up; (X, Y) is its bottom-left corner.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether a point in the same coordinates lies inside (left and bottom edges included).</summary>
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
