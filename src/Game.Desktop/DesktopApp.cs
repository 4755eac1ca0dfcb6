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
            return RunLoop(options, window);
        }
        finally
        {
            window?.Dispose();
            Log.CloseFile();
        }
    }

    private static int RunLoop(CommandLine options, DesktopWindow? window)
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        PuzzleLayout layout;
        try
        {
            layout = GameContent.Register(scenes, resources);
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
