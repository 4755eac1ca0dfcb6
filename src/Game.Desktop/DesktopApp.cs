using System.CommandLine.Invocation;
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

    public static int Run(string[] args)
    {
        var parser = new CommandLine.Parser();
        var parsed = parser.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            if (parsed.Action is ParseErrorAction errors) errors.ShowHelp = false;
            parsed.Invoke();
            Console.Error.WriteLine($"Run '{CommandLine.ProgramName} --help' to see the options.");
            return ExitCodes.BadOption;
        }
        // --help and --version print and end here.
        if (parsed.Action != null) return parsed.Invoke();
        var options = parser.Options(parsed);

        DataDirectory.Path = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        DataDirectory.Ensure();
        Log.OpenFile(Path.Combine(DataDirectory.Path, LogFileName));
        Log.Info("Pack & Zip starting; data directory ", DataDirectory.Path);
        AdsSetting.RunOverride = options.Ads;
        if (options.Seed is { } seed)
        {
            ParticleEffect.SeedRandom(seed);
            GenericTools.RandomSource = new Random(seed);
        }

        // The content files are read and checked, and the stores' crypto made ready, while the window opens.
        var content = Task.Run(LoadContent);
        Quillbrook.Larder.LarderUtils.PrepareInBackground();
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
                return ExitCodes.NoDisplay;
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

    private static (SceneCatalog Scenes, ResourceCatalog Resources, PuzzleLayout Layout) LoadContent()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        var layout = GameContent.Register(scenes, resources);
        return (scenes, resources, layout);
    }

    private static int RunLoop(CommandLine options, DesktopWindow? window, Task<(SceneCatalog Scenes, ResourceCatalog Resources, PuzzleLayout Layout)> content)
    {
        SceneCatalog scenes;
        ResourceCatalog resources;
        PuzzleLayout layout;
        try
        {
            (scenes, resources, layout) = content.GetAwaiter().GetResult();
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            Log.Error(e.Message);
            return ExitCodes.BadContent;
        }

        using var loop = new DesktopLoop(options, window, scenes, resources, layout);
        loop.SetUp();
        while (loop.Frame())
        {
        }
        loop.ShutDown();
        Console.WriteLine("Ran " + loop.FramesRun.ToString(CultureInfo.InvariantCulture) + " frames.");
        return ExitCodes.Ok;
    }
}
