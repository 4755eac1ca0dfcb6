namespace Release.Tests;

/// <summary>
/// A Windows machine under Wine for the tests: a fresh 64-bit prefix in a temporary folder, made once with
/// <c>wineboot -i</c>, drawing on a display of its own. Its Wine server is stopped and the prefix deleted at the end.
/// </summary>
internal sealed class WineMachine : IDisposable
{
    private readonly OwnDisplay _display;
    private readonly string _root;

    private WineMachine(OwnDisplay display, string root)
    {
        _display = display;
        _root = root;
    }

    /// <summary>The prefix: the Windows machine's C: drive and registry.</summary>
    public string Prefix => Path.Combine(_root, "prefix");

    /// <summary>Why Wine cannot run here, or null.</summary>
    public static string? WhyNot =>
        Tools.Find("wine") == null || Tools.Find("wineboot") == null || Tools.Find("wineserver") == null
            ? "Wine is not installed (setup.sh installs it: apt-get install wine)."
            : Tools.Find("xdotool") == null || Tools.Find("import") == null
                ? "xdotool or ImageMagick's import is not installed (setup.sh installs them)."
                : OwnDisplay.WhyNot;

    /// <summary>
    /// Makes the prefix; fails the test (never skips) when Wine is missing or no attempt starts it. Making a prefix
    /// is Wine's own set-up, not the program under test, and on a loaded machine it has been seen to fail once
    /// ("could not load kernel32.dll") and then succeed: so a failed prefix is thrown away and made again, three
    /// times at most, and <see cref="BootAttempts"/> tells how many it took.
    /// </summary>
    public static WineMachine Boot()
    {
        if (WhyNot is { } why) Assert.Fail(why);
        const int Attempts = 3;
        var failures = new List<string>();
        var display = OwnDisplay.Start();
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var root = Path.Combine(Path.GetTempPath(), "pz-wine-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(root);
            var machine = new WineMachine(display, root) { BootAttempts = attempt };
            // Mono and Gecko are switched off while the prefix is made, so no download prompt can block it:
            // the program brings its own .NET and shows no web pages.
            try
            {
                using var boot = Command.Run("wineboot", ["-i"], TimeSpan.FromMinutes(5), machine.Environment("mscoree,mshtml=;winemenubuilder.exe=d"));
                if (boot.ExitCode == 0 && Directory.Exists(Path.Combine(machine.Prefix, "drive_c", "windows"))) return machine;
                failures.Add($"attempt {attempt}: " + boot);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                failures.Add($"attempt {attempt}: " + e.Message);
            }
            machine.StopAndDelete();
        }
        display.Dispose();
        Assert.Fail($"wineboot -i failed {Attempts} times:\n" + string.Join("\n", failures));
        return null!;
    }

    /// <summary>How many prefixes were made before one started (1 when the first did).</summary>
    public int BootAttempts { get; private init; }

    /// <summary>The display the machine's windows open on.</summary>
    public string Display => _display.Name;

    /// <summary>The Wine user's local application data, where LocalApplicationData points (C:\users\NAME\AppData\Local).</summary>
    public string LocalApplicationData
    {
        get
        {
            var users = Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users"))
                .Where(d => !string.Equals(Path.GetFileName(d), "Public", StringComparison.OrdinalIgnoreCase)).ToArray();
            Assert.True(users.Length == 1, "expected one Wine user, found: " + string.Join(", ", users));
            return Path.Combine(users[0], "AppData", "Local");
        }
    }

    /// <summary>The Windows name of a Linux path: Wine's drive Z: is the Linux root.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + Path.GetFullPath(linuxPath).Replace('/', '\\');

    /// <summary>Starts <paramref name="exe"/> under Wine.</summary>
    public Command Start(string exe, IEnumerable<string> arguments) =>
        Command.Start("wine", [exe, .. arguments], Environment("winemenubuilder.exe=d"));

    /// <summary>
    /// Runs <paramref name="exe"/> under Wine to its end. Wine 8 has been seen (about once in 360 runs) to deadlock
    /// in its own process exit, after the program printed its last line: the one thread left waits in
    /// NtTerminateProcess for Wine's virtual-memory lock, held by a thread Wine already ended. A run that printed
    /// its closing "Ran N frames." and then hangs is that, so it is run once more; any other hang, or a second
    /// one, fails the test.
    /// </summary>
    public Command Run(string exe, IEnumerable<string> arguments, TimeSpan limit)
    {
        var line = arguments.ToArray();
        var first = Command.Start("wine", [exe, .. line], Environment("winemenubuilder.exe=d"));
        if (first.TryWaitForExit(limit)) return first;
        var finished = first.StandardOutput.Contains("Ran ", StringComparison.Ordinal);
        first.Kill();
        if (!finished) Assert.Fail($"wine {exe} {string.Join(' ', line)} did not end within {limit.TotalSeconds:0} s.\n{first}");
        first.Dispose();
        return Command.Run("wine", [exe, .. line], limit, Environment("winemenubuilder.exe=d"));
    }

    private Dictionary<string, string?> Environment(string overrides) => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEARCH"] = "win64",
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = overrides,
        ["DISPLAY"] = _display.Name,
        ["WAYLAND_DISPLAY"] = null,
    };

    public void Dispose()
    {
        StopAndDelete();
        _display.Dispose();
    }

    private void StopAndDelete()
    {
        try
        {
            using var kill = Command.Run("wineserver", ["-k"], TimeSpan.FromMinutes(1), Environment(""));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A Wine server that cannot be asked to stop ends with its last client anyway.
        }
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
