using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Platform;
using Engine.Raylib;
using Engine.Storage;

namespace Game.Desktop;

/// <summary>The desktop program: reads the command line, sets up the data directory and the log, registers the game, and runs the frame loop in a window or headless.</summary>
internal static class DesktopApp
{
    private const string LogFileName = "log.txt";
    private const float HeadlessStep = 1f / 60f;

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        DataDirectory.Path = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        DataDirectory.Ensure();
        Log.OpenFile(Path.Combine(DataDirectory.Path, LogFileName));
        Log.Info("Pack & Zip starting; data directory ", DataDirectory.Path);
        if (options.Seed is { } seed)
        {
            ParticleEffect.SeedRandom(seed);
            GenericTools.RandomSource = new Random(seed);
        }

        // The content files are read and checked while the window opens.
        var content = Task.Run(LoadContent);
        DesktopWindow? window = null;
        if (!options.Headless)
        {
            try
            {
                window = DesktopWindow.Open(new WindowOptions
                {
                    Title = AppInfo.ProductName,
                    Width = options.Width,
                    Height = options.Height,
                    Msaa4x = ChooseMsaa(options.Msaa),
                });
            }
            catch (WindowUnavailableException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine("Run it under a display server, for example `xvfb-run -a dotnet run --project src/Game.Desktop`, or without a window with `--headless`.");
                Log.Error("No window: " + e.Message);
                return 3;
            }
        }

        try
        {
            return RunLoop(options, window, content);
        }
        finally
        {
            window?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>The command line's choice, else 4x multisampling unless drawing will be software, where it triples a frame's cost.</summary>
    private static bool ChooseMsaa(bool? asked)
    {
        if (asked is { } on)
        {
            Log.Info("Anti-aliasing " + (on ? "on" : "off") + " (--msaa).");
            return on;
        }
        var software = SoftwareRenderer.Detect();
        Log.Info(software == null ? "Anti-aliasing on (a GPU is expected)." : "Anti-aliasing off: software renderer expected (" + software + ").");
        return software == null;
    }

    private static (SceneCatalog Scenes, ResourceCatalog Resources) LoadContent()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        return (scenes, resources);
    }

    /// <summary>Work the first frame does not need, started once it is on screen: off the main thread.</summary>
    private static void AfterFirstFrame()
    {
        Network.StartMonitor();
        GameAudio.PrepareInBackground();
    }

    private static int RunLoop(CommandLine options, DesktopWindow? window, Task<(SceneCatalog Scenes, ResourceCatalog Resources)> content)
    {
        SceneCatalog scenes;
        ResourceCatalog resources;
        try
        {
            (scenes, resources) = content.GetAwaiter().GetResult();
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            Log.Error(e.Message);
            return 4;
        }

        using var world = new World(scenes, resources);
        WorldRenderer? renderer = null;
        WindowFrame? frame = null;
        AudioOutput? audio = null;
        if (window != null)
        {
            renderer = new WorldRenderer();
            frame = new WindowFrame(window, renderer);
            frame.FirstFramePresented += () =>
                Log.Info("First frame presented " + (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after start.");
            world.AddSystem(frame);
            var windowInput = new WindowInput();
            world.InputSource = windowInput;
            if (options.AutoPlay)
            {
                windowInput.Script = new ScriptedInput();
                world.AddSystem(new AutoPlayer(windowInput.Script, PuzzleLayout.Load(Path.Combine(GameContent.ContentRoot, PuzzleLayout.DefaultPath))));
            }
            audio = new AudioOutput(message => Log.Warning(message));
            Screen.SetSize(window.ScreenWidth, window.ScreenHeight);
        }
        else
        {
            Screen.SetSize(options.Width, options.Height);
            if (options.AutoPlay)
            {
                var script = new ScriptedInput();
                world.InputSource = script;
                world.AddSystem(new AutoPlayer(script, PuzzleLayout.Load(Path.Combine(GameContent.ContentRoot, PuzzleLayout.DefaultPath))));
            }
        }

        Engine.DebugTools.DebugDraw.Install(world);
        world.SceneLoaded += _ => DebugOptions.RegisterOnce(Engine.DebugTools.DebugOptionsRegistry.Default);
        var overlay = new Engine.DebugTools.DebugOptionsOverlay(Engine.DebugTools.DebugOptionsRegistry.Default);
        world.AddSystem(new DebugOverlayKeys(overlay));
        if (renderer != null) renderer.Overlay = overlay;
        world.LoadScene(0);

        var report = options.FrameReport == null ? null : new FrameReport(options.FrameReport, options.Frames);
        var frames = 0;
        var paused = false;
        try
        {
            while (options.Frames is not { } limit || frames < limit)
            {
                float dt;
                if (window != null)
                {
                    if (window.ShouldClose) break;
                    if (window.TryGetPauseChange(out var nowPaused) && nowPaused != paused)
                    {
                        paused = nowPaused;
                        world.SendApplicationPause(paused);
                    }
                    Screen.SetSize(window.ScreenWidth, window.ScreenHeight);
                    if (options.Screenshot != null && options.Frames is { } last && frames == last - 1) frame!.CaptureNextFrame(options.Screenshot);
                    dt = frames == 0 ? HeadlessStep : Math.Min(window.FrameTime, 0.1f);
                }
                else
                {
                    dt = HeadlessStep;
                }
                world.Step(dt);
                frames++;
                report?.FrameEnded();
                if (frames == 1) AfterFirstFrame();
            }
            if (window != null && options.Screenshot != null && options.Frames == null)
            {
                // Closed by the player: there is no further frame to capture.
                Log.Warning("The window closed before a screenshot was taken; use --frames with --screenshot.");
            }
            world.SendApplicationQuit();
        }
        finally
        {
            audio?.Dispose();
            renderer?.Dispose();
        }
        report?.Write();
        Console.WriteLine("Ran " + frames.ToString(CultureInfo.InvariantCulture) + " frames.");
        return 0;
    }
}
