using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.DebugTools;
using Engine.Diagnostics;
using Engine.Physics;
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
    private readonly Func<(SceneCatalog, ResourceCatalog)>? _content;
    private WorldRenderer? _renderer;
    private WindowFrame? _frame;
    private AudioOutput? _audio;
    private readonly RecordingPlayer? _player;
    private readonly RecordingHeader? _recordHeader;
    private RecordingWriter? _recorder;
    private readonly FrameReport? _report;
    private bool _paused;
    private NetworkReachability _replayedNetwork = NetworkReachability.ReachableViaLocalAreaNetwork;
    private int _screenWidth;
    private int _screenHeight;
    private volatile bool _stopRequested;
    private bool _shutDown;
    private long _lastCollection = Stopwatch.GetTimestamp();

    /// <summary>
    /// How often the loop collects the young generation: the workers' garbage (the network listings, a
    /// scene load's build) is then freed while it is small, instead of filling the collector's budget,
    /// some tens of megabytes of resident memory, before the first collection.
    /// </summary>
    public static readonly TimeSpan CollectEvery = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How often a timer thread hands the native heap's free pages back to the system: the software
    /// renderer, the font atlases and the sound libraries free memory all over the C library's heaps,
    /// which it would otherwise keep resident, and a long run's memory would climb in steps.
    /// </summary>
    public static readonly TimeSpan ReturnFreeNativeMemoryEvery = TimeSpan.FromSeconds(10);

    private readonly Timer _returnFreeNativeMemory = new(static _ => NativeHeap.ReturnFreeMemory(), null, ReturnFreeNativeMemoryEvery, ReturnFreeNativeMemoryEvery);

    /// <param name="replay">A recording to play back instead of live input, or null.</param>
    /// <param name="recordHeader">The header of the recording to make at <see cref="CommandLine.Record"/>, or null.</param>
    /// <param name="seed">The seed of the game's random picks, or null for an unseeded run.</param>
    public DesktopLoop(CommandLine options, DesktopWindow? window, SceneCatalog scenes, ResourceCatalog resources, PuzzleLayout layout,
        Recording? replay = null, RecordingHeader? recordHeader = null, int? seed = null, Func<(SceneCatalog, ResourceCatalog)>? warmUpContent = null)
    {
        _content = warmUpContent;
        _options = options;
        _window = window;
        _layout = layout;
        _world = new World(scenes, resources);
        AdsSetting.RunOverride = options.Ads;
        MadeRun.RunOverride = options.Play;
        // Only a window played by hand may run frames while a made level is still being made: every other run
        // waits for the worker within the frame, so its frames and its recording are the same on every machine.
        MadeRun.ShowsPackingCard = window != null && !options.AutoPlay && replay == null && recordHeader == null;
        // A recorded or replayed run keeps the date it was recorded on, so its daily puzzle is the same on replay.
        var date = replay?.Header.Date ?? recordHeader?.Date;
        PlayClock.RunOverride = date != null && DateOnly.TryParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var day) ? day : null;
        if (seed is { } picks) GenericTools.RandomSource = new Random(picks);
        if (replay != null) _player = new RecordingPlayer(replay);
        _recordHeader = recordHeader;
        if (options.FrameReport != null) _report = new FrameReport(options.FrameReport, options.Frames);
    }

    /// <summary>The world the loop runs.</summary>
    public World World => _world;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Why an output file the run was asked for (the screenshot, the frame report) could not be written, in one line; null when all were.</summary>
    public string? OutputFailure { get; private set; }

    /// <summary>Why the loop ended early (a signal, a lost window), or null while it runs or when it ended as asked.</summary>
    public string? StopReason { get; private set; }

    /// <summary>Ends the loop before its next frame, as a window close would; safe from any thread.</summary>
    public void RequestStop(string reason)
    {
        StopReason ??= reason;
        _stopRequested = true;
    }

    /// <summary>Builds the world's helpers (window drawing and sound, the input and its recording, the debug tools, autoplay) and loads the boot scene.</summary>
    public void SetUp()
    {
        if (_window != null)
        {
            // New text sizes are made on a worker, so a new screen never waits for its atlases; a
            // screenshot run keeps making them in the frame, so the picture it writes is exact.
            _renderer = new WorldRenderer { MakeFontsInBackground = _options.Screenshot == null };
            _frame = new WindowFrame(_window, _renderer);
            _frame.FirstFramePresented += () =>
                Log.Info("First frame presented " + (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after start.");
            _world.AddSystem(_frame);
            // In the window a frame ends when it is on screen, as the player sees it.
            if (_report != null) _frame.Presented += _report.FrameEnded;
        }
        if (_window != null && WindowPlacement.Applies(_options)) WindowPlacement.Restore(_window);
        if (_player != null) SetScreen(_options.Width, _options.Height);
        else if (_window != null) SetScreen(_window.ScreenWidth, _window.ScreenHeight);
        else SetScreen(_options.Width, _options.Height);
        _world.InputSource = SetUpInput();

        DebugDraw.Install(_world);
        _world.SceneLoaded += _ => DebugOptions.RegisterOnce(DebugOptionsRegistry.Default);
        var overlay = new DebugOptionsOverlay(DebugOptionsRegistry.Default);
        _world.AddSystem(new DebugOverlayKeys(overlay));
        if (_renderer != null) _renderer.Overlay = overlay;
        _world.LoadScene(0);
    }

    /// <summary>
    /// The frame's input: a replay hears only its recording (the window still closes on its own button);
    /// otherwise the window's mouse and keyboard or the autoplay script, passed through the recorder when recording.
    /// </summary>
    private IInputSource? SetUpInput()
    {
        if (_player != null)
        {
            Network.Probe = () => _replayedNetwork;
            return _player;
        }
        var script = _options.AutoPlay ? new ScriptedInput() : null;
        if (script != null) _world.AddSystem(new AutoPlayer(script, _layout));
        IInputSource? input = _window != null ? new WindowInput { Script = script } : script;
        if (_recordHeader == null) return input;

        _recordHeader.Width = _screenWidth;
        _recordHeader.Height = _screenHeight;
        var recorder = _recorder = new RecordingWriter(_options.Record!, _recordHeader);
        var live = Network.Probe;
        NetworkReachability? told = null;
        Network.Probe = () =>
        {
            var reachability = live();
            if (reachability != told) recorder.Network(reachability);
            told = reachability;
            return reachability;
        };
        return new InputRecorder(input, recorder);
    }

    /// <summary>Runs one frame; false, without running one, when the loop is over (frame limit, window closed, recording played, stop asked for).</summary>
    public bool Frame()
    {
        if (_stopRequested) return false;
        if (_options.Frames is { } limit && FramesRun >= limit) return false;
        if (_window != null)
        {
            if (_window.IsLost)
            {
                RequestStop("the window was destroyed from outside");
                return false;
            }
            if (_window.ShouldClose) return false;
        }
        var step = FixedStep;
        bool? pause = null;
        if (_player != null)
        {
            if (!_player.TryNextFrame(out var recorded)) return false;
            step = recorded.Step;
            foreach (var e in _player.CurrentEvents)
            {
                if (e.Kind == RecordedEventKind.Size) SetScreen((int)e.Position.X, (int)e.Position.Y);
                else if (e.Kind == RecordedEventKind.Pause) pause = e.Value != 0;
                else if (e.Kind == RecordedEventKind.Network) _replayedNetwork = (NetworkReachability)e.Value;
            }
        }
        else if (_window != null)
        {
            if (_window.TryGetPauseChange(out var nowPaused) && nowPaused != _paused) pause = nowPaused;
            if (FramesRun > 0) step = Math.Min(_window.FrameTime, LongestStep);
        }

        if (_recorder != null)
        {
            _recorder.BeginFrame(step);
            if (pause is { } p) _recorder.Pause(p);
        }
        if (_player == null && _window != null) SetScreen(_window.ScreenWidth, _window.ScreenHeight);
        if (pause is { } paused)
        {
            _paused = paused;
            _world.SendApplicationPause(paused);
        }
        if (_window != null && _options.Screenshot != null && _options.Frames is { } last && FramesRun == last - 1) _frame!.CaptureNextFrame(_options.Screenshot);
        _world.Step(step);
        if (Stopwatch.GetElapsedTime(_lastCollection) >= CollectEvery)
        {
            // Under a millisecond for a young generation this small; it allocates nothing.
            GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
            _lastCollection = Stopwatch.GetTimestamp();
        }
        _recorder?.EndFrame();
        FramesRun++;
        if (_window == null) _report?.FrameEnded();
        // The reachability monitor's first listing of the interfaces is not needed before the first check, 2 s in.
        if (FramesRun == 1) Network.StartMonitor();
        // The sound device is opened on a worker once the title card's first frames are on screen: probing it
        // loads a dozen sound libraries, and nothing sounds before the game scene.
        if (FramesRun == 2 && _window != null) _audio = AudioOutput.OpenInBackground(message => Log.Warning(message));
        // A third of a second in, while the title card waits, so neither the first frames nor a one-frame run share the machine with it.
        if (FramesRun == 20) PhysicsWarmUp.StartInBackground();
        // Then the game scene is built once in a world of its own, so its first real build finds its code compiled.
        if (FramesRun == 20 && _content != null) SceneWarmUp.StartInBackground(_content, GameScene.Name);
        return true;
    }

    private void SetScreen(int width, int height)
    {
        if (width == _screenWidth && height == _screenHeight) return;
        // The first size is the recording's header; later ones are events of their frame.
        if (_recorder != null && _screenWidth != 0) _recorder.Resize(width, height);
        _screenWidth = width;
        _screenHeight = height;
        Screen.SetSize(width, height);
    }

    /// <summary>Tells the game it quits (it saves), then frees sound and drawing, unless <paramref name="devicesGone"/> (the display went away); once.</summary>
    public void ShutDown(bool devicesGone = false)
    {
        if (_shutDown) return;
        _shutDown = true;
        if (_window != null && _options.Screenshot != null && _options.Frames == null)
        {
            // Closed by the player: there is no further frame to capture.
            Log.Warning("The window closed before a screenshot was taken; use --frames with --screenshot.");
        }
        if (StopReason != null) Log.Info("Stopping: ", StopReason);
        if (_player != null && _player.FramesPlayed < _player.FrameCount)
            Log.Warning($"The replay stopped at frame {_player.FramesPlayed} of {_player.FrameCount}.");
        Log.Info("End state: ", PackingScript.DescribeTable());
        try
        {
            if (_window != null && !devicesGone && WindowPlacement.Applies(_options)) WindowPlacement.Remember(_window);
            _world.SendApplicationQuit();
        }
        finally
        {
            _recorder?.Dispose();
            if (!devicesGone)
            {
                _audio?.Dispose();
                _renderer?.Dispose();
            }
            OutputFailure = _frame?.ScreenshotFailure;
            if (_report?.Write() is { } failure) OutputFailure ??= failure;
            PhysicsWarmUp.WaitForEnd(TimeSpan.FromSeconds(3));
            SceneWarmUp.WaitForEnd(TimeSpan.FromSeconds(3));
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
            _returnFreeNativeMemory.Dispose();
            _world.Dispose();
        }
    }
}
