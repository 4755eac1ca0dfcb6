using System.Numerics;

namespace Engine.Raylib.Tests;

public class WindowInputTests
{
    private const int Width = 300, Height = 200;

    private static DesktopWindow OpenWindow()
        => DesktopWindow.Open(new WindowOptions { Title = "input", Width = Width, Height = Height, TargetFps = 0, VSync = false });

    /// <summary>A world without scenes that samples the window's input each step.</summary>
    private static World InputWorld() => new(null, null) { InputSource = new WindowInput() };

    private static void NextFrame(DesktopWindow window, World input)
    {
        window.BeginFrame(new Vector4(0f, 0f, 0f, 1f));
        window.EndFrame();
        input.Step(1f / 60f);
    }

    // Events cross the X server asynchronously; they usually arrive within a few frames, and the limit is wide
    // (a clock, not a frame count) so a loaded machine's slow frames and late events do not read as lost ones.
    private static bool RunUntil(DesktopWindow window, World input, Func<bool> arrived, List<bool>? pressedFlags = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            NextFrame(window, input);
            pressedFlags?.Add(input.Input.GetPointerDown(0));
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
        using var input = InputWorld();
        var origin = Raylib_cs.Raylib.GetWindowPosition();

        // 50 rows below the window's top edge is row 149 counted from the bottom.
        fake.MoveTo((int)origin.X + 120, (int)origin.Y + 50);
        var expected = new Vector2(120f, Height - 1 - 50);
        Assert.True(RunUntil(window, input, () => input.Input.PointerPosition == expected), $"pointer at {input.Input.PointerPosition}, expected {expected}");
        Assert.False(input.Input.GetPointer(0));

        var pressed = new List<bool>();
        fake.LeftButton(down: true);
        Assert.True(RunUntil(window, input, () => input.Input.GetPointer(0), pressed));
        Assert.Single(pressed, true);
        NextFrame(window, input);
        Assert.False(input.Input.GetPointerDown(0));
        Assert.True(input.Input.GetPointer(0));

        fake.LeftButton(down: false);
        Assert.True(RunUntil(window, input, () => input.Input.GetPointerUp(0)));
        Assert.False(input.Input.GetPointer(0));
        NextFrame(window, input);
        Assert.False(input.Input.GetPointerUp(0));
    }

    [FakeInputFact]
    public void Keys_pressed_are_reported_once_and_escape_does_not_close_the_window()
    {
        using var window = OpenWindow();
        using var fake = new FakeX11Input();
        using var input = InputWorld();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        // With no window manager, keys go to the window under the pointer.
        fake.MoveTo((int)origin.X + 10, (int)origin.Y + 10);
        NextFrame(window, input);

        foreach (var key in new[] { FakeX11Input.KeyA, FakeX11Input.KeyF5, FakeX11Input.KeyGrave, FakeX11Input.KeyEscape, FakeX11Input.KeyReturn })
            fake.Tap(key);
        Key[] expected = [Key.A, Key.F5, Key.Backquote, Key.Escape, Key.Enter];
        var seen = new List<Key>();
        void Collect()
        {
            foreach (var key in expected)
                if (input.Input.GetKeyDown(key)) seen.Add(key);
        }
        RunUntil(window, input, () =>
        {
            Collect();
            return seen.Count >= 5;
        });
        for (int i = 0; i < 3; i++)
        {
            NextFrame(window, input);
            Collect();
        }

        Assert.Equal(expected, seen);
        Assert.False(window.ShouldClose);
    }
}
