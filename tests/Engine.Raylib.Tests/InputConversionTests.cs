using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Tests;

public class InputConversionTests
{
    [Theory]
    [InlineData(0f, 0f, 960f, 0f, 959f)]
    [InlineData(539f, 959f, 960f, 539f, 0f)]
    [InlineData(100f, 759f, 960f, 100f, 200f)]
    [InlineData(12.5f, 10.25f, 100f, 12.5f, 88.75f)]
    public void Mouse_positions_count_from_the_bottom_left_pixel(float rayX, float rayY, float height, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), InputReader.ToBottomLeft(new Vector2(rayX, rayY), height));
    }

    [Theory]
    [InlineData(KeyboardKey.A, BackendKey.A)]
    [InlineData(KeyboardKey.Z, BackendKey.Z)]
    [InlineData(KeyboardKey.Zero, BackendKey.Digit0)]
    [InlineData(KeyboardKey.Nine, BackendKey.Digit9)]
    [InlineData(KeyboardKey.F1, BackendKey.F1)]
    [InlineData(KeyboardKey.F12, BackendKey.F12)]
    [InlineData(KeyboardKey.Grave, BackendKey.BackQuote)]
    [InlineData(KeyboardKey.Escape, BackendKey.Escape)]
    [InlineData(KeyboardKey.Enter, BackendKey.Enter)]
    [InlineData(KeyboardKey.Tab, BackendKey.Tab)]
    [InlineData(KeyboardKey.Space, BackendKey.Space)]
    [InlineData(KeyboardKey.Up, BackendKey.Up)]
    [InlineData(KeyboardKey.Left, BackendKey.Left)]
    [InlineData(KeyboardKey.LeftShift, BackendKey.None)]
    [InlineData(KeyboardKey.Backspace, BackendKey.None)]
    [InlineData(KeyboardKey.Kp0, BackendKey.None)]
    public void Raylib_keys_map_to_backend_keys(KeyboardKey raylib, BackendKey expected)
    {
        Assert.Equal(expected, InputReader.FromRaylib((int)raylib));
    }

    [Fact]
    public void Every_backend_key_maps_to_a_distinct_raylib_key_and_back()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<BackendKey>())
        {
            if (key == BackendKey.None) continue;
            var raylib = InputReader.ToRaylib(key);
            Assert.True(seen.Add(raylib), $"{key} shares {raylib}");
            Assert.Equal(key, InputReader.FromRaylib((int)raylib));
        }
    }
}
