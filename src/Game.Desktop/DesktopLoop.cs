using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.DebugTools;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Raylib;

namespace Game.Desktop;

/// <summary>
/// The program's frame loop: <see cref="SetUp"/> builds the world and what draws and feeds it,
/// <see cref="Frame"/> runs one frame and says whether another follows, <see cref="ShutDown"/> tells
/// the game it quits and frees the devices. The window and the headless run differ only in what
/// <see cref="SetUp"/> adds: drawing, the mouse and sound, and where a frame's time step comes from.
/// </summary>
internal sealed class DesktopLoop : IDisposable
{
    private const float FixedStep = 1f / 60f;
    private const float LongestStep = 0.1f;

    private readonly CommandLine _options;
    private readonly DesktopWindow? _window;
    private readonly World _world;
    private readonly PuzzleLayout _layout;
    private WorldRenderer? _renderer;
    private WindowFrame? _frame;
    private AudioOutput? _audio;
    private bool _paused;
    private volatile bool _stopRequested;
    private bool _shutDown;

    public DesktopLoop(CommandLine options, DesktopWindow? window, SceneCatalog scenes, ResourceCatalog resources, PuzzleLayout layout)
    {
        _options = options;
        _window = window;
        _layout = layout;
        _world = new World(scenes, resources);
    }

    /// <summary>The world the loop runs.</summary>
    public World World => _world;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Why the loop ended early (a signal, a lost window), or null while it runs or when it ended as asked.</summary>
    public string? StopReason { get; private set; }

    /// <summary>Ends the loop before its next frame, as a window close would; safe from any thread.</summary>
    public void RequestStop(string reason)
    {
        StopReason ??= reason;
        _stopRequested = true;
    }

    /// <summary>Builds the world's helpers (window drawing and input, or the headless screen), the debug tools and autoplay, and loads the boot scene.</summary>
    public void SetUp()
    {
        ScriptedInput? script = _options.AutoPlay ? new ScriptedInput() : null;
        if (_window != null)
        {
            _renderer = new WorldRenderer();
            _frame = new WindowFrame(_window, _renderer);
            _frame.FirstFramePresented += () =>
                Log.Info("First frame presented " + (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after start.");
            _world.AddSystem(_frame);
            _world.InputSource = new WindowInput { Script = script };
            _audio = new AudioOutput(message => Log.Warning(message));
            Screen.SetSize(_window.ScreenWidth, _window.ScreenHeight);
        }
        else
        {
            Screen.SetSize(_options.Width, _options.Height);
            _world.InputSource = script;
        }
        if (script != null) _world.AddSystem(new AutoPlayer(script, _layout));

        DebugDraw.Install(_world);
        _world.SceneLoaded += _ => DebugOptions.RegisterOnce(DebugOptionsRegistry.Default);
        var overlay = new DebugOptionsOverlay(DebugOptionsRegistry.Default);
        _world.AddSystem(new DebugOverlayKeys(overlay));
        if (_renderer != null) _renderer.Overlay = overlay;
        _world.LoadScene(0);
    }

    /// <summary>Runs one frame; false, without running one, when the loop is over (frame limit, window closed, stop asked for).</summary>
    public bool Frame()
    {
        if (_stopRequested) return false;
        if (_options.Frames is { } limit && FramesRun >= limit) return false;
        var step = FixedStep;
        if (_window != null)
        {
            if (_window.ShouldClose) return false;
            if (_window.TryGetPauseChange(out var nowPaused) && nowPaused != _paused)
            {
                _paused = nowPaused;
                _world.SendApplicationPause(_paused);
            }
            Screen.SetSize(_window.ScreenWidth, _window.ScreenHeight);
            if (_options.Screenshot != null && _options.Frames is { } last && FramesRun == last - 1) _frame!.CaptureNextFrame(_options.Screenshot);
            if (FramesRun > 0) step = Math.Min(_window.FrameTime, LongestStep);
        }
        _world.Step(step);
        FramesRun++;
        return true;
    }

    /// <summary>Tells the game it quits (it saves), then frees sound and drawing; once.</summary>
    public void ShutDown()
    {
        if (_shutDown) return;
        _shutDown = true;
        if (_window != null && _options.Screenshot != null && _options.Frames == null)
        {
            // Closed by the player: there is no further frame to capture.
            Log.Warning("The window closed before a screenshot was taken; use --frames with --screenshot.");
        }
        if (StopReason != null) Log.Info("Stopping: ", StopReason);
        try
        {
            _world.SendApplicationQuit();
        }
        finally
        {
            _audio?.Dispose();
            _renderer?.Dispose();
        }
    }

    public void Dispose()
    {
        try
        {
            ShutDown();
        }
        finally
        {
            _world.Dispose();
        }
    }
}
