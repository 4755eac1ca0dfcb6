using System.Diagnostics;
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The one native window of the process, with its OpenGL context. Open it before any drawer,
/// texture or font is made; dispose it last. Frames are bracketed by <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>; <see cref="EndFrame"/> also polls input for the next frame.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static bool _anyOpen;
    private static bool _multisampleAsked;
    private bool _closed;
    private bool _wasActive = true;
    private readonly long _frameTicks;
    private long _lastFrameEnd;
    private float _frameTime;

    private DesktopWindow(WindowOptions options)
    {
        Options = options;
        _frameTicks = options.TargetFps > 0 ? Stopwatch.Frequency / options.TargetFps : 0;
        _lastFrameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>The options the window was opened with.</summary>
    public WindowOptions Options { get; }

    /// <summary>
    /// Whether the window's frame may be multisampled: asked for by its options or by any window opened
    /// before it in this process, since raylib adds configuration flags to those it has and never drops one.
    /// </summary>
    public bool Multisampled { get; private init; }

    /// <summary>
    /// The reason no window can be opened in this environment, or null when a display is there.
    /// Only Linux and the BSDs need a display server named in the environment.
    /// </summary>
    public static string? FindDisplayProblem(Func<string, string?> environment)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display is available: neither DISPLAY nor WAYLAND_DISPLAY is set." + WaysOut;
    }

    private const string WaysOut = " Run under a virtual display, for example `xvfb-run -a <command>`, or pass --headless to run without a window.";

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> instead of crashing when there is no display.</summary>
    public static DesktopWindow Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "window size must be positive");
        if (_anyOpen) throw new InvalidOperationException("a window is already open; raylib drives one window per process");

        var problem = FindDisplayProblem(Environment.GetEnvironmentVariable);
        if (problem != null) throw new WindowUnavailableException(WindowUnavailableReason.NoDisplay, problem);

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var unreachable = X11Probe.FindProblem();
            if (unreachable != null) throw new WindowUnavailableException(WindowUnavailableReason.DisplayUnreachable, unreachable + WaysOut);
        }

        RaylibLog.Install();
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (options.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        _multisampleAsked |= options.Msaa4x;
        Raylib.SetConfigFlags(flags);
        var lines = new List<(LogLevel Level, string Text)>();
        RaylibLog.Capture = lines;
        try
        {
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            RaylibLog.Capture = null;
        }
        string? reason = null;
        foreach (var (level, text) in lines)
        {
            RaylibLog.Forward(level, text);
            if (level >= LogLevel.Warning) reason = reason == null ? text : reason + "; " + text;
        }
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException(WindowUnavailableReason.InitFailed,
                "The window could not be opened (" + (reason ?? "raylib gave no reason") + ")." + WaysOut);
        }

        _anyOpen = true;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            X11Errors.Reset();
            X11Errors.Install();
        }
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        Raylib.SetExitKey(options.EscapeCloses ? KeyboardKey.Escape : KeyboardKey.Null);
        return new DesktopWindow(options) { Multisampled = _multisampleAsked };
    }

    /// <summary>The user asked to close the window (close button, or Escape when <see cref="WindowOptions.EscapeCloses"/>).</summary>
    public bool ShouldClose => !_closed && Raylib.WindowShouldClose();

    /// <summary>The window was destroyed from outside the program (another X client); nothing more can be drawn.</summary>
    public bool IsLost => X11Errors.WindowLost;

    /// <summary>
    /// Called when the connection to the display is gone for good, from inside the X library, which ends
    /// the process with exit code 1 when this returns: save what must survive and exit from here. It must
    /// not draw or touch the window.
    /// </summary>
    public Action? ConnectionLost
    {
        get => X11Errors.ConnectionLost;
        set => X11Errors.ConnectionLost = value;
    }

    /// <summary>The window has keyboard focus.</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The window is minimised (iconified).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Focused and not minimised: the state in which the game runs unpaused.</summary>
    public bool IsActive => IsFocused && !IsMinimized;

    /// <summary>Width in screen pixels: the units of drawing and of the mouse position.</summary>
    public int ScreenWidth => Raylib.GetScreenWidth();

    /// <summary>Height in screen pixels.</summary>
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Framebuffer width in device pixels (larger than <see cref="ScreenWidth"/> on high-DPI screens).</summary>
    public int RenderWidth => Raylib.GetRenderWidth();

    /// <summary>Framebuffer height in device pixels.</summary>
    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>Device pixels per screen pixel (1 on an ordinary screen and under Xvfb).</summary>
    public Vector2 DpiScale => Raylib.GetWindowScaleDPI();

    /// <summary>Seconds the previous frame took, from the end of the one before it to its own end (presented or skipped).</summary>
    public float FrameTime => _frameTime;

    /// <summary>
    /// Reports a change of <see cref="IsActive"/> since the last call: true with <paramref name="paused"/>
    /// true when focus was lost or the window minimised, true with false when it came back.
    /// </summary>
    public bool TryGetPauseChange(out bool paused) => TrackActivity(ref _wasActive, IsActive, out paused);

    internal static bool TrackActivity(ref bool wasActive, bool isActive, out bool paused)
    {
        paused = !isActive;
        if (isActive == wasActive) return false;
        wasActive = isActive;
        return true;
    }

    /// <summary>Asks the window manager for keyboard focus.</summary>
    public void Focus() => Raylib.SetWindowFocused();

    /// <summary>The size of the monitor the window is on, in screen pixels (raylib knows no work area: panels and title bars are not taken off).</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>The window's top-left corner on the screen, in screen pixels.</summary>
    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>Moves and sizes the window (the window manager may still change both).</summary>
    public void Place(int x, int y, int width, int height)
    {
        Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Starts a frame and clears it (colour and depth) to an RGBA colour in 0..1.</summary>
    public void BeginFrame(Vector4 clearColor)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConversion.ToColor(clearColor));
    }

    /// <summary>
    /// Starts a frame without clearing it, for a frame whose first draw covers every pixel's colour and
    /// depth (a software renderer spends a pass on a clear).
    /// </summary>
    public void BeginFrameUncleared() => Raylib.BeginDrawing();

    /// <summary>Presents the frame, waits for the frame cap and polls input for the next frame.</summary>
    public void EndFrame()
    {
        // raylib times its cap from its own last present, which skipped frames have pushed into the
        // past, so a frame drawn after skipped ones is presented as soon as it is drawn: a short frame.
        // Waiting first would put the software renderer's work, done at the present, after the due time.
        Raylib.EndDrawing();
        FrameEnded();
    }

    /// <summary>
    /// Ends a frame that draws nothing, the picture on screen being still right: waits for the frame
    /// cap and polls input for the next frame, as <see cref="EndFrame"/> does, without a present.
    /// </summary>
    public void SkipFrame()
    {
        WaitForFrameDue();
        Raylib.PollInputEvents();
        FrameEnded();
    }

    private void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        _frameTime = (float)((now - _lastFrameEnd) / (double)Stopwatch.Frequency);
        _lastFrameEnd = now;
    }

    private void WaitForFrameDue()
    {
        if (_frameTicks == 0) return;
        var due = _lastFrameEnd + _frameTicks;
        var left = due - Stopwatch.GetTimestamp();
        // Sleep the whole milliseconds, then let raylib's short wait take the rest.
        var wholeMs = (int)(left * 1000 / Stopwatch.Frequency) - 1;
        if (wholeMs > 0) Thread.Sleep(wholeMs);
        left = due - Stopwatch.GetTimestamp();
        if (left > 0) Raylib.WaitTime(left / (double)Stopwatch.Frequency);
    }

    /// <summary>Closes the window and its context; everything made for it must be disposed first.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        X11Errors.ConnectionLost = null;
        Raylib.CloseWindow();
        _anyOpen = false;
    }
}
