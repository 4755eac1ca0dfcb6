/*
 * Publishes the Windows executable and plays it under Wine in one long test, reading its exit
 * codes, output, log, screenshots and preferences file. The short runs come first, each with its
 * own arguments or data folder; then one long autoplay run uses the default data folder, and a
 * second copy is started while it plays. Long-running steps are followed by polling with
 * Wait.Until, whose conditions also end when the process exits, so an early death fails at once
 * instead of using up the limit. The Wine machine is shared through the collection fixture, while
 * scratch files live in a folder made and deleted for each test instance.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Release.Tests;

/// <summary>The Windows build, published as it ships, played under Wine on a display of its own.</summary>
[Collection(ShippedBuilds.Name)]
public sealed class WindowsBuildTests : IDisposable
{
    private const string WindowTitle = "Pack & Zip";
    /// <summary>
    /// Used twice: captures stop once one reaches this many colours, and the test fails if none
    /// did.
    /// </summary>
    private const int DetailedColours = 1500;
    /// <summary>
    /// Owned by the collection fixture, which disposes it, so this class must not.
    /// </summary>
    private readonly ShippedMachine _machine;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-windows-" + Guid.NewGuid().ToString("N"));

    public WindowsBuildTests(ShippedMachine machine, ITestOutputHelper output)
    {
        _machine = machine;
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The whole Windows story in one run of a fresh prefix: the help is UTF-8, system folders and devices are
    /// refused as data directories, a folder in the preferences' place is told from a file, Ctrl+C saves and ends a run
    /// with exit 0, the window opens, autoplay wins at least three levels, a second copy is refused
    /// with exit 5 while the first plays, the run ends with exit 0 and a detailed screenshot, and the progress is in
    /// the Wine user's local application data, not in a Linux-style folder.
    /// </summary>
    [WineFact]
    public void Under_Wine_the_Windows_build_plays_three_levels_keeps_progress_in_local_app_data_and_refuses_a_second_copy()
    {
        var clock = Stopwatch.StartNew();
        var program = Path.Combine(_dir, "win-x64");
        Build.Publish("win-x64", program);
        Build.AssertSelfContainedAndPrecompiled(program);
        var exe = Path.Combine(program, "PackAndZip.exe");
        // The first read of this property boots the prefix, which can take minutes and fails the
        // test by itself; publishing comes before it, so a broken build is reported without that
        // wait.
        var wine = _machine.Wine;
        _output.WriteLine($"published and made the prefix ({wine.BootAttempts} attempt(s)) in {clock.Elapsed.TotalSeconds:0} s");

        var help = wine.Run(exe, ["--help"], TimeSpan.FromMinutes(3));
        Assert.True(help.ExitCode == 0, help.ToString());
        Assert.Contains("Pack & Zip — a packing puzzle", help.StandardOutput);

        // Each pair is a data directory to refuse and the words the refusal must contain, so a
        // refusal for the wrong reason fails too.
        foreach (var (dataDir, why) in new[] { (@"C:\windows\PackAndZip", "which Windows keeps for itself"), (@"C:\users\NUL", "names a device"), (@"C:\", "the root of a drive") })
        {
            var refused = wine.Run(exe, ["--headless", "--frames", "1", "--data-dir", dataDir], TimeSpan.FromMinutes(3));
            Assert.True(refused.ExitCode == 2, refused.ToString());
            Assert.Contains(why, refused.StandardError);
        }

        // A folder where the preferences file should be is named in the log and left alone, and the game plays on.
        var odd = Path.Combine(_dir, "odd-data");
        // Creates odd-data and, inside it, a folder that bears the preferences file's name.
        Directory.CreateDirectory(Path.Combine(odd, "preferences.json"));
        var kept = wine.Run(exe, ["--headless", "--frames", "30", "--data-dir", WineMachine.WindowsPath(odd)], TimeSpan.FromMinutes(3));
        Assert.True(kept.ExitCode == 0, kept.ToString());
        // A plain read is enough here because the run has already ended; logs of live runs go
        // through ReadShared.
        Assert.Contains("it is a directory, not a file", File.ReadAllText(Path.Combine(odd, "log.txt")));
        Assert.True(Directory.Exists(Path.Combine(odd, "preferences.json")), "the folder in the preferences' place was removed");

        // Ctrl+C ends a run as a window close does: saved, exit 0.
        var interrupted = Path.Combine(_dir, "interrupted");
        using (var stopped = wine.Start(exe, ["--data-dir", WineMachine.WindowsPath(interrupted)]))
        {
            var stoppedLog = Path.Combine(interrupted, "log.txt");
            // Until the log exists ReadShared gives an empty string, so the poll simply goes on.
            // Interrupting only after the first frame makes this a test of a running game, not of
            // one still starting.
            Assert.True(Wait.Until(() => stopped.HasExited || ReadShared(stoppedLog).Contains("First frame presented", StringComparison.Ordinal), TimeSpan.FromMinutes(5)),
                "the run to interrupt never drew a frame:\n" + stopped);
            // The wait above also succeeds when the process exits, so this tells a drawn frame
            // from an early end.
            Assert.False(stopped.HasExited, stopped.ToString());
            stopped.Interrupt();
            stopped.WaitForExit(TimeSpan.FromMinutes(2));
            Assert.True(stopped.ExitCode == 0, stopped.ToString());
            Assert.Contains("Stopping: SIGINT", ReadShared(stoppedLog));
            Assert.True(File.Exists(Path.Combine(interrupted, "preferences.json")), "Ctrl+C ended the run without the quit save");
        }

        // The long run gets no --data-dir, so this path is where the game must choose to write by
        // itself.
        var data = Path.Combine(wine.LocalApplicationData, "TidewhistleStudio", "PackAndZip");
        var shot = Path.Combine(_dir, "shot.png");
        // The highest colour count of the captures so far; it is declared outside the try because
        // it is checked after play has ended.
        var richest = 0;
        using var play = wine.Start(exe, ["--frames", "4000", "--autoplay", "--screenshot", WineMachine.WindowsPath(shot)]);
        try
        {
            var log = Path.Combine(data, "log.txt");
            Assert.True(Wait.Until(() => play.HasExited || WindowIsOpen(wine.Display), TimeSpan.FromMinutes(5)), "no window titled \"Pack & Zip\" opened:\n" + play);
            Assert.False(play.HasExited, "the game ended before its window was seen:\n" + play);
            Assert.True(Wait.Until(() => play.HasExited || (File.Exists(log) && ReadShared(log).Contains("First frame presented", StringComparison.Ordinal)), TimeSpan.FromMinutes(5)),
                "the game's log in the Windows data directory " + data + " never recorded a frame:\n" + play);
            _output.WriteLine($"window open at {clock.Elapsed.TotalSeconds:0} s");

            // Also started without --data-dir, so it aims at the same default folder as the copy
            // that is playing. The 30 frames let a copy that is wrongly admitted end soon, with an
            // exit code other than 5.
            var second = wine.Run(exe, ["--headless", "--frames", "30"], TimeSpan.FromMinutes(3));
            Assert.False(play.HasExited, "the first copy ended before the second was tried, so the refusal proves nothing:\n" + play);
            Assert.True(second.ExitCode == 5, second.ToString());
            Assert.Contains("Another copy of Pack & Zip", second.StandardError);

            // While it plays, the display is captured now and then until one picture shows the scene in full detail.
            var capture = Path.Combine(_dir, "capture.png");
            // The condition does work on each poll: it takes a capture while richest is below the
            // threshold, then returns only whether the game has exited. Reaching 1500 colours
            // therefore ends the capturing, not the wait.
            Assert.True(Wait.Until(() =>
            {
                if (richest < DetailedColours && Capture(wine.Display, capture)) richest = Math.Max(richest, Build.ColourCount(capture));
                return play.HasExited;
            }, TimeSpan.FromMinutes(20)), "autoplay did not end within 20 minutes:\n" + play);
            play.WaitForExit(TimeSpan.FromMinutes(1));
        }
        finally
        {
            // Runs after a failed assertion too, so no game is left playing in the prefix other
            // tests share.
            play.Kill();
        }
        _output.WriteLine($"autoplay ended at {clock.Elapsed.TotalSeconds:0} s");
        Assert.True(play.ExitCode == 0, play.ToString());
        Assert.Contains("Ran 4000 frames.", play.StandardOutput);

        Assert.True(richest >= DetailedColours, $"no capture of the window during play had {DetailedColours} colours; the richest had {richest}");
        var image = Engine.Raylib.PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = Build.ColourCount(shot);
        // The bar is lower than for the captures because this is one fixed frame, the last, not
        // the best of many.
        Assert.True(colours >= 200, $"the game's own screenshot of its last frame has only {colours} colours");

        var preferences = Path.Combine(data, "preferences.json");
        Assert.True(File.Exists(preferences), "no preferences in the Wine user's local application data: " + preferences);
        using var json = JsonDocument.Parse(File.ReadAllText(preferences));
        // Reads {"entries":{"CurrentLevelId":{"int":4}}} as 4; a missing name throws and so fails
        // the test. Starting from level 1, three wins give 4.
        var level = json.RootElement.GetProperty("entries").GetProperty("CurrentLevelId").GetProperty("int").GetInt32();
        Assert.True(level >= 4, $"autoplay reached level {level}; it should have won three levels from level 1");
        // Two steps up from NAME/AppData/Local is NAME, the user's profile folder, not the folder
        // of all users.
        var users = Path.GetDirectoryName(Path.GetDirectoryName(wine.LocalApplicationData))!;
        Assert.False(Directory.Exists(Path.Combine(users, ".local", "share", "TidewhistleStudio")), "the game still wrote a Linux-style folder under the Windows profile");
        _output.WriteLine($"level {level}; {richest} colours in a capture, {colours} in the last frame; {clock.Elapsed.TotalSeconds:0} s in all");
    }

    private static bool WindowIsOpen(string display)
    {
        // xdotool takes the name as a regular expression, so the anchors accept only the whole
        // title. DISPLAY points the search at the Wine machine's display instead of the one the
        // tests were started from.
        using var search = Command.Run("xdotool", ["search", "--name", "^" + WindowTitle + "$"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = display });
        return search.ExitCode == 0 && search.StandardOutput.Trim().Length > 0;
    }

    private static bool Capture(string display, string png)
    {
        // The root window is the whole display, so the colours counted include anything around the
        // game's window.
        using var import = Command.Run("import", ["-display", display, "-window", "root", png], TimeSpan.FromMinutes(1));
        return import.ExitCode == 0 && File.Exists(png);
    }

    private static string ReadShared(string path)
    {
        try
        {
            // Sharing read, write and delete lets the log be read while the game still holds it
            // open for writing.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            // Missing files and folders raise kinds of IOException, so a log not yet made reads as
            // empty and callers can keep polling.
            return "";
        }
    }
}
