/*
 * Makes the release archives with tools/release.sh, unpacks each and checks its names, bundled
 * runtime, precompiled code and texts before running its program for 60 frames. Both tests share
 * one Packages fixture: the first to read Made runs the script, and the other reuses that result
 * and the dist folder. Each unpacks into its own subfolder of the fixture's Root, which is deleted
 * after the class. The Linux program draws on a private Xvfb display, the Windows one runs through
 * Wine.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Release.Tests;

/// <summary>The release command's two archives, unpacked as a player would and each run for a few frames.</summary>
[Collection(ShippedBuilds.Name)]
public sealed class ReleasePackageTests : IClassFixture<ReleasePackageTests.Packages>
{
    private readonly ShippedMachine _machine;
    private readonly Packages _packages;
    private readonly ITestOutputHelper _output;

    public ReleasePackageTests(ShippedMachine machine, Packages packages, ITestOutputHelper output)
    {
        _machine = machine;
        _packages = packages;
        _output = output;
    }

    /// <summary>The release command, run once for the class into a temporary dist folder.</summary>
    public sealed class Packages : IDisposable
    {
        private Command? _release;

        public string Root { get; } = Path.Combine(Path.GetTempPath(), "pz-release-" + Guid.NewGuid().ToString("N"));

        public string Dist => Path.Combine(Root, "dist");

        /// <summary>
        /// Runs the script on first use and keeps the finished command, even one with a failing
        /// exit code, so each test must check ExitCode itself. When the time limit passes, Run
        /// throws before the assignment and the next reader starts the script again. The unlocked
        /// assignment relies on the tests of a class running one after another.
        /// </summary>
        internal Command Made => _release ??= Command.Run("bash", ["tools/release.sh", Dist], TimeSpan.FromMinutes(20));

        public void Dispose()
        {
            _release?.Dispose();
            // A missing Root, as when the script never ran, raises DirectoryNotFoundException,
            // which is an IOException and so is ignored here.
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_Linux_archive_is_named_by_the_programs_version_and_runs_without_an_installed_dotnet()
    {
        var made = _packages.Made;
        Assert.True(made.ExitCode == 0, made.ToString());
        // The version is not known yet, so a pattern finds the archive; none or a second match
        // fails the test.
        var archive = Assert.Single(Directory.GetFiles(_packages.Dist, "PackAndZip-*-linux-x64.tar.gz"));
        var unpacked = Path.Combine(_packages.Root, "linux");
        // Tar extraction needs an existing target folder, unlike the zip extraction in the Windows
        // test, which creates its own.
        Directory.CreateDirectory(unpacked);
        using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
        var folder = Assert.Single(Directory.GetDirectories(unpacked));
        var program = Path.Combine(folder, "PackAndZip");

        // No dotnet on the path and no DOTNET_ROOT: the archive must carry its runtime.
        var bare = new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null, ["DOTNET_ROOT_X64"] = null };
        var version = Command.Run(program, ["--version"], TimeSpan.FromMinutes(2), bare);
        Assert.True(version.ExitCode == 0, version.ToString());
        // Build metadata after a plus sign is cut off: an output of "1.2.0+abc" gives "1.2.0", so
        // the archive must be PackAndZip-1.2.0-linux-x64.tar.gz and its only top folder
        // PackAndZip-1.2.0.
        var number = version.StandardOutput.Trim().Split('+')[0];
        Assert.Equal("PackAndZip-" + number + "-linux-x64.tar.gz", Path.GetFileName(archive));
        Assert.Equal("PackAndZip-" + number, Path.GetFileName(folder));
        Assert.True(File.Exists(Path.Combine(_packages.Dist, "PackAndZip-" + number + "-win-x64.zip")), "no Windows archive of the same version");

        Build.AssertSelfContainedAndPrecompiled(folder);
        AssertPlayerTexts(folder);
        // Read as separate lines, so each check below needs a whole line to match, not just part
        // of one.
        var desktop = File.ReadAllLines(Path.Combine(folder, "pack-and-zip.desktop"));
        Assert.Contains("[Desktop Entry]", desktop);
        Assert.Contains("Type=Application", desktop);
        Assert.Contains("Name=Pack & Zip", desktop);
        Assert.Contains("Exec=PackAndZip", desktop);
        Assert.Contains("Icon=pack-and-zip", desktop);
        var icon = Engine.Raylib.PngImage.Load(Path.Combine(folder, "pack-and-zip.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The count ignores alpha, so soft edges around a single colour do not add to it.
        Assert.True(Build.ColourCount(Path.Combine(folder, "pack-and-zip.png")) > 50, "the icon is nearly flat");
        Assert.True(File.Exists(Path.Combine(folder, "install-desktop-entry.sh")));

        // The menu entry the installer writes points at this folder's program.
        var home = Path.Combine(_packages.Root, "home");
        // With a temporary HOME and no XDG_DATA_HOME the entry and icon land under .local/share in
        // the test's own folder, not in the menu of whoever runs the tests.
        var install = Command.Run("sh", [Path.Combine(folder, "install-desktop-entry.sh")], TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });
        Assert.True(install.ExitCode == 0, install.ToString());
        Assert.Contains($"Exec=\"{program}\"", File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", "pack-and-zip.desktop")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "pack-and-zip.png")));

        using var display = OwnDisplay.Start();
        var shot = Path.Combine(_packages.Root, "linux-shot.png");
        // Keeps the bare environment, so the run with graphics also has no installed .NET to lean
        // on, and removes WAYLAND_DISPLAY so that the window goes to the private X display.
        var run = Command.Run(program, ["--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(_packages.Root, "linux-data")], TimeSpan.FromMinutes(5),
            new Dictionary<string, string?>(bare) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        _output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Ran 60 frames.", run.StandardOutput);
        // A program can count its frames and exit with 0 while drawing nothing, so the picture
        // itself is checked.
        Assert.False(Engine.Raylib.PngImage.Load(shot).IsSingleColor, "the unpacked Linux program drew one flat colour");
    }

    [WineFact]
    public void The_Windows_archive_unpacks_and_runs_under_Wine()
    {
        var made = _packages.Made;
        Assert.True(made.ExitCode == 0, made.ToString());
        var archive = Assert.Single(Directory.GetFiles(_packages.Dist, "PackAndZip-*-win-x64.zip"));
        var unpacked = Path.Combine(_packages.Root, "windows");
        ZipFile.ExtractToDirectory(archive, unpacked);
        var folder = Assert.Single(Directory.GetDirectories(unpacked));
        // The expected folder comes from the archive's name: PackAndZip-1.2.0-win-x64.zip must
        // hold PackAndZip-1.2.0.
        Assert.Equal(Path.GetFileNameWithoutExtension(archive).Replace("-win-x64", "", StringComparison.Ordinal), Path.GetFileName(folder));
        Build.AssertSelfContainedAndPrecompiled(folder);
        AssertPlayerTexts(folder);

        var wine = _machine.Wine;
        var shot = Path.Combine(_packages.Root, "windows-shot.png");
        // Paths passed as arguments are read by the Windows program and need its form; the test
        // itself keeps using the host's form, as when it loads the screenshot below.
        var run = wine.Run(Path.Combine(folder, "PackAndZip.exe"),
            ["--frames", "60", "--screenshot", WineMachine.WindowsPath(shot), "--data-dir", WineMachine.WindowsPath(Path.Combine(_packages.Root, "windows-data"))],
            TimeSpan.FromMinutes(10));
        _output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Ran 60 frames.", run.StandardOutput);
        Assert.False(Engine.Raylib.PngImage.Load(shot).IsSingleColor, "the unpacked Windows program drew one flat colour");
    }

    private static void AssertPlayerTexts(string folder)
    {
        var howTo = File.ReadAllText(Path.Combine(folder, "HOW-TO-PLAY.txt"));
        Assert.Contains("Drag", howTo);
        Assert.Contains("zip", howTo);
        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"));
        foreach (var part in new[] { ".NET runtime", "Raylib-cs", "raylib", "Jitter2", "BouncyCastle", "System.CommandLine", "DejaVu" })
            Assert.Contains(part, notices);
        // Looks only at the top of the folder, where debug symbols would lie beside the
        // assemblies.
        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));
    }
}
