using System.CommandLine.Invocation;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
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
        WindowsConsole.UseUtf8();
        ProductIdentity.Configure();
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

        var refusal = PrepareDataDirectory(options, out var dataDirectory);
        foreach (var (path, option) in new[] { (options.Screenshot, "--screenshot"), (options.Record, "--record"), (options.FrameReport, "--frame-report") })
        {
            if (refusal != null || path == null) continue;
            refusal = OwnedFiles.OutputProblem(path, option, dataDirectory) ?? StartChecks.PrepareOutputFile(path, option);
        }
        // A recording is written in place as the run goes, so it never replaces a file, not even a recording.
        if (refusal == null && options.Record is { } record && (Path.Exists(record) || new FileInfo(record).LinkTarget != null))
            refusal = $"--record {Path.GetFullPath(record)} exists already; give it the name of a new file.";
        if (refusal != null) return Refuse(refusal);
        using var claim = DataDirectoryLock.TryTake(dataDirectory, out var otherCopy, out refusal);
        if (claim == null)
        {
            if (refusal != null) return Refuse(refusal);
            var other = otherCopy is { } id ? "process " + id.ToString(CultureInfo.InvariantCulture) : "its process id unknown";
            Console.Error.WriteLine($"Another copy of Pack & Zip ({other}) is using the data directory {dataDirectory}; close it first, or give this copy its own with --data-dir.");
            return ExitCodes.AlreadyRunning;
        }

        var stale = AtomicFile.RemoveStaleTemporaryFiles(dataDirectory);
        Recording.RemoveStaleRestoreFolders(dataDirectory);
        var session = PrepareSession(options, dataDirectory, out refusal);
        if (refusal != null) return Refuse(refusal);

        DataDirectory.Path = dataDirectory;
        Log.Verbose = options.Verbose;
        Log.OpenFile(Path.Combine(dataDirectory, LogFileName));
        Log.Info("Pack & Zip starting; data directory ", dataDirectory);
        foreach (var name in stale) Log.Info("Removed a temporary file left by an interrupted save: ", name);
        if (session.Replay != null) Log.Info("Replaying ", Path.GetFullPath(options.Replay!));
        if (session.Record != null) Log.Info("Recording to ", Path.GetFullPath(options.Record!));
        if (session.Replay is { } replayed) options = options with { Width = replayed.Header.Width, Height = replayed.Header.Height, Ads = replayed.Header.Ads, Play = replayed.Header.Play };
        // The ad override and the game's random picks belong to the world, which the loop makes.
        if (session.Seed is { } seed) ParticleEffect.SeedRandom(seed);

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
                    // A replay ignores the keyboard, so Escape is left to stop it.
                    EscapeCloses = options.Replay != null,
                });
            }
            catch (WindowUnavailableException e)
            {
                // The message already says how to run under a virtual display or without a window.
                Console.Error.WriteLine(e.Message);
                Log.ErrorShownAlready("No window: " + e.Message);
                return ExitCodes.NoDisplay;
            }
        }

        try
        {
            return RunLoop(options, window, content, session);
        }
        finally
        {
            window?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>Tells why the run cannot start, in one line on standard error, and gives the exit code of a bad option.</summary>
    private static int Refuse(string why)
    {
        Console.Error.WriteLine(why);
        return ExitCodes.BadOption;
    }

    /// <summary>Resolves the data directory (option, environment variable, default) and makes sure it can be used; returns why not, or null.</summary>
    private static string? PrepareDataDirectory(CommandLine options, out string directory)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(ProductIdentity.DataDirectoryVariable);
        var source = options.DataDir != null ? "--data-dir"
            : !string.IsNullOrWhiteSpace(fromEnvironment) ? ProductIdentity.DataDirectoryVariable
            : "the default";
        try
        {
            directory = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            directory = "";
            return $"The data directory from {source} is not a usable path: {e.Message}";
        }
        return StartChecks.PrepareDataDirectory(directory, source);
    }

    /// <summary>
    /// Reads the recording to replay (and puts its saves into the data directory), or starts the header of
    /// the one to record (with the saves the run starts from); returns why not in <paramref name="refusal"/>.
    /// </summary>
    private static Session PrepareSession(CommandLine options, string dataDirectory, out string? refusal)
    {
        refusal = null;
        if (options.Replay is { } replayPath)
        {
            switch (FileKinds.Of(replayPath))
            {
                case FileKind.Missing:
                    refusal = $"--replay: there is no recording at {Path.GetFullPath(replayPath)}.";
                    return default;
                case FileKind.Directory or FileKind.Other:
                    // A pipe would wait for a writer for good.
                    refusal = $"--replay: {Path.GetFullPath(replayPath)} is not a regular file (a directory, a named pipe or a device).";
                    return default;
            }
            Recording recording;
            try
            {
                recording = Recording.Load(replayPath, Recording.BuildFingerprint());
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                refusal = "--replay: " + e.Message;
                return default;
            }
            var saves = Recording.ExistingStartFiles(dataDirectory);
            if (saves.Length > 0)
            {
                refusal = $"--replay starts from the recording's saves, and the data directory {dataDirectory} holds saves of its own ({string.Join(", ", saves)}); give it a new or empty one with --data-dir.";
                return default;
            }
            try
            {
                recording.RestoreStartData(dataDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refusal = $"--replay: {Path.GetFullPath(replayPath)}: {e.Message}";
                return default;
            }
            return new Session(recording.Header.Seed, recording, null);
        }
        if (options.Record != null)
        {
            var header = new RecordingHeader
            {
                Format = Recording.FormatName,
                Version = Recording.FormatVersion,
                Build = Recording.BuildFingerprint(),
                // A recording always has a seed, so its replay makes the same random choices.
                Seed = options.Seed ?? Random.Shared.Next(),
                StartData = Recording.CaptureStartData(dataDirectory),
                Ads = options.Ads,
                Play = options.Play,
                Date = DateOnly.FromDateTime(DateTime.Now).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            };
            return new Session(header.Seed, null, header);
        }
        return new Session(options.Seed, null, null);
    }

    /// <summary>What this run plays back or records, and the seed it runs with.</summary>
    private readonly record struct Session(int? Seed, Recording? Replay, RecordingHeader? Record);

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

    private static int RunLoop(CommandLine options, DesktopWindow? window, Task<(SceneCatalog Scenes, ResourceCatalog Resources, PuzzleLayout Layout)> content, Session session)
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
            Log.ErrorShownAlready(e.Message);
            return ExitCodes.BadContent;
        }

        using var loop = new DesktopLoop(options, window, scenes, resources, layout, session.Replay, session.Record, session.Seed,
            warmUpContent: static () => { var (s, r, _) = LoadContent(); return (s, r); });
        // A stop signal ends the run the way a window close does: the frame in progress finishes, the game saves on quit.
        using var signals = new StopSignals(loop);
        if (window != null)
        {
            // The X library ends the process once this returns, so the run ends here, saved, as a close would end it.
            window.ConnectionLost = () =>
            {
                loop.RequestStop("the connection to the display was lost");
                loop.ShutDown(devicesGone: true);
                Console.WriteLine("Ran " + loop.FramesRun.ToString(CultureInfo.InvariantCulture) + " frames.");
                Log.CloseFile();
                Environment.Exit(ExitCodes.Ok);
            };
        }
        loop.SetUp();
        while (loop.Frame())
        {
        }
        loop.ShutDown();
        signals.RunShutDown();
        Console.WriteLine("Ran " + loop.FramesRun.ToString(CultureInfo.InvariantCulture) + " frames.");
        if (loop.OutputFailure is { } failure)
        {
            Console.Error.WriteLine(failure);
            return ExitCodes.OutputNotWritten;
        }
        return ExitCodes.Ok;
    }
}
