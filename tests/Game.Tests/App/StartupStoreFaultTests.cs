/*
 * Puts the settings store into one of several broken states, then boots the game and quits it. The
 * single theory prepares the fault, clears the log, runs the boot scene to the game scene and
 * sends the quit, and after that checks the switches, the one complaint and the store itself. The
 * log is gathered under a lock. A background task guards the named pipe case against hanging, and
 * Dispose cancels it.
 */
using System.Diagnostics;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using ProjectConstants;
using Quillbrook.Larder;

namespace Game.Tests.App;

/// <summary>
/// Faults of the app-settings store, met at start-up: the boot scene always reaches the game scene, the
/// switches fall back to on with one line in the log, and a store that could not be read is left as it was.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class StartupStoreFaultTests : IDisposable
{
    private readonly GameRig _rig;
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly CancellationTokenSource _ended = new();
    /// <summary>
    /// Set by the background task and read by the test's thread, hence volatile.
    /// </summary>
    private volatile bool _pipeLetGo;
    private int _gameLoads;

    public StartupStoreFaultTests()
    {
        var scenes = new SceneCatalog();
        scenes.Register(InitScene.Name, _ => InitScene.Build());
        scenes.Register(GameScene.Name, _ => new GameObject("game"));
        _rig = new GameRig(scenes);
        _rig.World.SceneLoaded += s => { if (s.Name == GameScene.Name) _gameLoads++; };
        Log.LineWritten += Capture;
    }

    private void Capture(LogLevel level, string line)
    {
        lock (_log) _log.Add((level, line));
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        // Wakes the pipe task from its delay so that it returns at once. Otherwise it would try to
        // open the store path up to 30 seconds later, when the test is long over.
        _ended.Cancel();
        _rig.Dispose();
    }

    /// <summary>
    /// The first two are readable stores with one unusable value. The next three put something at
    /// the store's path that cannot be read as a store. The last leaves a sound store but sets a
    /// malformed pass phrase in the environment.
    /// </summary>
    public enum Fault { IntSwitch, EmptySwitch, Directory, NamedPipe, ReadError, MalformedPassPhrase }

    private string StoreFile => LarderUtils.GetPersistentPath("AppSettings");

    [Theory]
    [InlineData(Fault.IntSwitch)]
    [InlineData(Fault.EmptySwitch)]
    [InlineData(Fault.Directory)]
    [InlineData(Fault.NamedPipe)]
    [InlineData(Fault.ReadError)]
    [InlineData(Fault.MalformedPassPhrase)]
    public void The_boot_scene_reaches_the_game_with_the_switches_on_and_one_line_in_the_log(Fault fault)
    {
        const string badPhrase = "not-a-phrase-at-all";
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block.
        var previousPhrase = Environment.GetEnvironmentVariable(LarderPassPhrase.EnvironmentVariable);
        byte[]? savedBytes = null;
        switch (fault)
        {
            case Fault.IntSwitch or Fault.EmptySwitch or Fault.MalformedPassPhrase:
                var saved = global::Larder.PersistentPath("AppSettings", null);
                if (fault == Fault.IntSwitch) saved.Set(AppConstants.Banner_Ads_Enabled, 1);
                else if (fault == Fault.EmptySwitch) saved.Set<object?>(AppConstants.Rewarded_Ads_Enabled, null);
                // Saved as off, the opposite of the default, so the result shows whether the store
                // was read: off if it was, on if it was not.
                saved.Set(AppConstants.Interstitial_Ads_Enabled, false);
                saved.Save();
                // Kept to prove that a store which could not be opened is not overwritten by the
                // save on quit.
                savedBytes = File.ReadAllBytes(StoreFile);
                break;
            case Fault.Directory:
                Directory.CreateDirectory(StoreFile);
                break;
            case Fault.NamedPipe:
                using (var mkfifo = Process.Start("mkfifo", StoreFile)) mkfifo.WaitForExit();
                // Should a read open the pipe, a writer lets it go after a while, so the test fails instead of hanging;
                // a start-up that waited for it finds the writer has come.
                var ended = _ended.Token;
                // Not awaited: in a passing run the task is still in its delay when Dispose
                // cancels it.
                _ = Task.Run(async () =>
                {
                    try { await Task.Delay(TimeSpan.FromSeconds(30), ended); }
                    catch (OperationCanceledException) { return; }
                    // Set before the pipe is opened, since the opening releases a waiting reader,
                    // which must then find the flag already true.
                    _pipeLetGo = true;
                    try { await using var writer = new FileStream(StoreFile, FileMode.Open, FileAccess.Write); }
                    catch (IOException) { }
                });
                break;
            case Fault.ReadError:
                // On Linux this file can be opened, but reading it from the start gives an I/O
                // error because nothing is mapped at address zero. That makes the read fail and
                // not the opening.
                File.CreateSymbolicLink(StoreFile, "/proc/self/mem");
                break;
        }
        // Drops the lines logged during preparation, so the single complaint counted below comes
        // from the boot or the quit.
        _log.Clear();
        var watch = Stopwatch.StartNew();
        try
        {
            if (fault == Fault.MalformedPassPhrase)
            {
                // Changed after the store was saved, so the file was written under the earlier
                // phrase. The reset after each change makes the new value take effect.
                Environment.SetEnvironmentVariable(LarderPassPhrase.EnvironmentVariable, badPhrase);
                LarderPassPhrase.Reset();
            }
            _rig.World.LoadScene(SceneIDs.Init);
            Assert.True(_rig.Runner.RunUntil(() => _gameLoads == 1, 60 * 5), "the game scene never loaded");
            Assert.False(_pipeLetGo, "the start-up waited until the named pipe's writer came");
            // No store fault holds the start-up up; the bound leaves room for a loaded machine.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the start-up blocked for " + watch.Elapsed);
            // Quitting saves the store in the normal case. It is sent before the checks, so they
            // also show that the save left an unreadable store alone.
            _rig.World.SendApplicationQuit();
        }
        finally
        {
            Environment.SetEnvironmentVariable(LarderPassPhrase.EnvironmentVariable, previousPhrase);
            LarderPassPhrase.Reset();
        }

        // With one bad value the rest of the store still counts, so the saved off is honoured. In
        // the pass phrase case off was saved too, but the store cannot be read and the switch
        // falls back to on.
        var interstitialOn = fault is not (Fault.IntSwitch or Fault.EmptySwitch);
        Assert.Equal((true, true, interstitialOn),
            (AppSettings.BannerAdEnabled, AppSettings.RewardedAdEnabled, AppSettings.InterstitialAdEnabled));
        List<(LogLevel Level, string Line)> complaints;
        lock (_log) complaints = _log.Where(l => l.Level >= LogLevel.Warning).ToList();
        // Single demands exactly one line at warning level or above, so neither silence nor a
        // second message passes.
        var complaint = Assert.Single(complaints).Line;
        switch (fault)
        {
            case Fault.IntSwitch:
                Assert.Contains(AppConstants.Banner_Ads_Enabled, complaint);
                Assert.Equal(LogLevel.Warning, complaints[0].Level);
                break;
            case Fault.EmptySwitch:
                Assert.Contains(AppConstants.Rewarded_Ads_Enabled, complaint);
                Assert.Equal(LogLevel.Warning, complaints[0].Level);
                break;
            case Fault.Directory:
                Assert.Contains("directory", complaint);
                // Checked after the quit: the directory was not replaced by a store file.
                Assert.True(Directory.Exists(StoreFile));
                break;
            case Fault.NamedPipe:
                Assert.Contains("not a regular file", complaint);
                Assert.Equal(FileKind.Other, FileKinds.Of(StoreFile));
                break;
            case Fault.ReadError:
                Assert.Contains("cannot be read", complaint);
                Assert.Equal("/proc/self/mem", new FileInfo(StoreFile).LinkTarget);
                break;
            case Fault.MalformedPassPhrase:
                Assert.Contains(LarderPassPhrase.EnvironmentVariable, complaint);
                // The message may name the variable but must not reveal its value.
                Assert.DoesNotContain(badPhrase, complaint);
                Assert.Equal(savedBytes, File.ReadAllBytes(StoreFile));
                break;
        }
        // In none of the cases may a copy of the store marked as corrupt be set aside in the data
        // directory.
        Assert.Empty(Directory.GetFiles(_rig.DataDirectory, "*.corrupt-*"));
    }
}
