/*
 * Checks the conversions WindowInput applies to raylib's input: mouse positions are flipped to
 * count from the bottom-left, and key codes become the engine's Key values. Keys take two steps,
 * FromRaylib for the plain key and then WithModifiers, which can turn it into a chord. The tests
 * call these functions directly with values, so no window is needed.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Tests;

public class InputConversionTests
{
    /// <summary>
    /// The result is height - 1 - y, with x unchanged: 960 - 1 - 759 = 200. The 1 makes the bottom
    /// row 0 rather than 1, and fractions survive, as in 100 - 1 - 10.25 = 88.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 960f, 0f, 959f)]
    [InlineData(539f, 959f, 960f, 539f, 0f)]
    [InlineData(100f, 759f, 960f, 100f, 200f)]
    [InlineData(12.5f, 10.25f, 100f, 12.5f, 88.75f)]
    public void Mouse_positions_count_from_the_bottom_left_pixel(float rayX, float rayY, float height, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), WindowInput.ToBottomLeft(new Vector2(rayX, rayY), height));
    }

    /// <summary>
    /// The last three rows are keys without an engine counterpart, which must give Key.None instead
    /// of a wrong key.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Grave, Key.Backquote)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    [InlineData(KeyboardKey.Kp0, Key.None)]
    [InlineData(KeyboardKey.Delete, Key.None)]
    public void Raylib_keys_map_to_the_engines_keys(KeyboardKey raylib, Key expected)
    {
        Assert.Equal(expected, WindowInput.FromRaylib((int)raylib));
    }

    [Fact]
    public void Every_engine_key_comes_from_exactly_one_raylib_key()
    {
        // Turns the mapping round, from engine key to the raylib keys that give it, so that both a
        // missing source and a doubled one can be seen.
        var sources = new Dictionary<Key, List<KeyboardKey>>();
        foreach (var raylib in Enum.GetValues<KeyboardKey>())
        {
            var key = WindowInput.FromRaylib((int)raylib);
            if (key == Key.None) continue;
            if (!sources.TryGetValue(key, out var list)) sources[key] = list = new List<KeyboardKey>();
            list.Add(raylib);
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            // The undo shortcut is a chord, Z with Control held, not a key of its own.
            if (key is Key.None or Key.Undo) continue;
            Assert.True(sources.TryGetValue(key, out var from), $"no raylib key gives {key}");
            Assert.True(from.Count == 1, $"{key} comes from {string.Join(", ", from)}");
        }
        // Control changes Z into Undo, but Y stays Y, so the modifier must not affect other
        // letters by accident.
        Assert.Equal(Key.Undo, WindowInput.WithModifiers(WindowInput.FromRaylib((int)KeyboardKey.Z), controlHeld: true));
        Assert.Equal(Key.Z, WindowInput.WithModifiers(WindowInput.FromRaylib((int)KeyboardKey.Z), controlHeld: false));
        Assert.Equal(Key.Y, WindowInput.WithModifiers(WindowInput.FromRaylib((int)KeyboardKey.Y), controlHeld: true));
    }
}
