/*
 * Drives a real window with fake X11 events and checks what InputReader reports frame by frame.
 * Each test opens the window first, then the fake input, and places the pointer relative to the
 * window's position on the screen. Events are sent at once but arrive later, so the tests pump
 * frames until a condition holds and then check that one-frame flags clear again.
 */
using System.Numerics;

namespace Engine.Raylib.Tests;

public class InputReaderTests
{
    private const int Width = 300, Height = 200;

    private static DesktopWindow OpenWindow()
        => DesktopWindow.Open(new WindowOptions { Title = "input", Width = Width, Height = Height, TargetFps = 0, VSync = false });

    /// <summary>
    /// Draws one empty frame and samples exactly once, so flags such as PointerPressed can be
    /// checked for a single frame.
    /// </summary>
    private static void NextFrame(DesktopWindow window, InputReader input)
    {
        window.BeginFrame(new Vector4(0f, 0f, 0f, 1f));
        window.EndFrame();
        input.Sample();
    }

    // Events cross the X server asynchronously; give them up to a second to arrive.
    private static bool RunUntil(DesktopWindow window, InputReader input, Func<bool> arrived, List<bool>? pressedFlags = null)
    {
        // 200 frames with a 5 ms pause make at least one second in total.
        for (int frame = 0; frame < 200; frame++)
        {
            NextFrame(window, input);
            // Recorded before the condition is tested, so the frame on which it first holds is in
            // the list too.
            pressedFlags?.Add(input.PointerPressed);
            if (arrived()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    [FakeInputFact]
    public void The_left_button_and_the_pointer_arrive_in_bottom_left_pixels()
    {
        using var window = OpenWindow();
        using var fake = new FakeX11Input();
        var input = new InputReader();
        var origin = Raylib_cs.Raylib.GetWindowPosition();

        // 50 rows below the window's top edge is row 149 counted from the bottom.
        fake.MoveTo((int)origin.X + 120, (int)origin.Y + 50);
        // Height is 200, so the expected y is 200 - 1 - 50 = 149.
        var expected = new Vector2(120f, Height - 1 - 50);
        Assert.True(RunUntil(window, input, () => input.PointerPosition == expected), $"pointer at {input.PointerPosition}, expected {expected}");
        Assert.False(input.PointerHeld);

        var pressed = new List<bool>();
        fake.LeftButton(down: true);
        Assert.True(RunUntil(window, input, () => input.PointerHeld, pressed));
        // Exactly one of the sampled frames may report the press, however many passed before the
        // button arrived.
        Assert.Single(pressed, true);
        // One frame later the press flag must be gone while the held state stays.
        NextFrame(window, input);
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerHeld);

        fake.LeftButton(down: false);
        Assert.True(RunUntil(window, input, () => input.PointerReleased));
        Assert.False(input.PointerHeld);
        NextFrame(window, input);
        Assert.False(input.PointerReleased);
    }

    [FakeInputFact]
    public void Keys_pressed_are_reported_once_in_order_and_escape_does_not_close_the_window()
    {
        using var window = OpenWindow();
        using var fake = new FakeX11Input();
        var input = new InputReader();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        // With no window manager, keys go to the window under the pointer.
        fake.MoveTo((int)origin.X + 10, (int)origin.Y + 10);
        NextFrame(window, input);

        foreach (var key in new[] { FakeX11Input.KeyA, FakeX11Input.KeyF5, FakeX11Input.KeyGrave, FakeX11Input.KeyEscape, FakeX11Input.KeyReturn })
            fake.Tap(key);
        var seen = new List<BackendKey>();
        // The condition also collects keys, as PressedKeys is read anew after each frame. The
        // result is ignored because the comparison below shows which keys are missing.
        RunUntil(window, input, () =>
        {
            foreach (var key in input.PressedKeys) seen.Add(key);
            return seen.Count >= 5;
        });
        // Three more frames give a repeated key the chance to show up, which would make the list
        // too long.
        for (int i = 0; i < 3; i++)
        {
            NextFrame(window, input);
            foreach (var key in input.PressedKeys) seen.Add(key);
        }

        Assert.Equal([BackendKey.A, BackendKey.F5, BackendKey.BackQuote, BackendKey.Escape, BackendKey.Enter], seen);
        Assert.False(window.ShouldClose);
    }
}
