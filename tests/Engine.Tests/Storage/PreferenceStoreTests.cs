/*
 * Checks that the preference store brings values back from its JSON file, sets damaged files
 * aside, copes with a full disk or a path that is not a file, and limits its background writes.
 * The tests work in a random temporary directory that Dispose removes, and usually open a second
 * store on the same path to see what really reached the disk. Capture gathers the log lines
 * written while an action runs; the log belongs to the whole process, which is why these tests run
 * one at a time. Where WritesInBackground is false only Save writes; tests of the background
 * writer poll with a deadline instead.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(OneAtATime.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so no two cases share a
    /// directory. Only the name is made here; the directory appears when a test or the store
    /// creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        // A test that never saves, such as the one reading a value as another kind, leaves no
        // directory, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store_and_keep_their_kind()
    {
        // The directory does not exist yet, so this also shows that the store creates it when it
        // writes.
        var store = new PreferenceStore(FilePath);
        store.SetInt("CurrentLevelId", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "zïp \"quoted\"");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(4, again.GetInt("CurrentLevelId"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("zïp \"quoted\"", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(-1, again.GetInt("volume", -1)); // a float is not read as an integer
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The two middle rows are well-formed JSON whose only entry is bad; the other two cannot be
    /// parsed at all. In each case the content must survive unchanged under a corrupt-* name, and
    /// the store must be able to save to the original path again.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":\"x\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"what\":1}}}")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_corrupt_file_is_set_aside_logged_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        // Listening has to start before the store is made, because the constructor reads the file
        // and logs the damage.
        Log.LineWritten += OnLine;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.False(store.HasKey("a"));
            Assert.Equal(1, store.GetInt("CurrentLevelId", 1));
            var kept = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllText(kept));
            Assert.Contains(errors, e => e.Contains(FilePath));
            store.SetInt("a", 2);
            store.Save();
            Assert.Equal(2, new PreferenceStore(FilePath).GetInt("a"));
        }
        finally
        {
            // The log outlives this test, so the handler must go even when an assertion fails.
            Log.LineWritten -= OnLine;
        }
    }

    /// <summary>
    /// Wraps the entries in a version 1 document without checking or escaping them, so damaged text
    /// passes through as it is.
    /// </summary>
    private static string Body(string entries) => "{\"version\":1,\"entries\":{" + entries + "}}";

    /// <summary>
    /// Three sound entries put in front of a damaged one; reading back 5, 1 and "zip" proves that
    /// the damage did not spread.
    /// </summary>
    private const string GoodEntries = "\"CurrentLevelId\":{\"int\":5},\"SfxEnabled\":{\"int\":1},\"name\":{\"string\":\"zip\"}";

    /// <summary>
    /// Returns the log lines written while the body runs. Lines may come from the store's
    /// background thread, hence the lock. An exception in the body reaches the caller, but only
    /// after the handler is removed.
    /// </summary>
    private List<(LogLevel Level, string Line)> Capture(Action body)
    {
        var lines = new List<(LogLevel, string)>();
        void OnLine(LogLevel level, string line) { lock (lines) lines.Add((level, line)); }
        Log.LineWritten += OnLine;
        try { body(); }
        finally { Log.LineWritten -= OnLine; }
        return lines;
    }

    /// <summary>
    /// Each row spoils one entry in its own way: text for a number, a fraction for an integer, an
    /// unknown kind, a bare value instead of an object, and two kinds at once.
    /// </summary>
    [Theory]
    [InlineData("\"DiamondAmount\":{\"int\":\"12\"}")]
    [InlineData("\"DiamondAmount\":{\"int\":1.5}")]
    [InlineData("\"DiamondAmount\":{\"bool\":true}")]
    [InlineData("\"DiamondAmount\":7")]
    [InlineData("\"DiamondAmount\":{\"int\":1,\"string\":\"x\"}")]
    public void One_bad_entry_is_left_out_and_logged_and_every_other_entry_is_kept(string bad)
    {
        Directory.CreateDirectory(_dir);
        var content = Body(GoodEntries + "," + bad);
        File.WriteAllText(FilePath, content);
        PreferenceStore store = null!;
        // The store is made inside the captured action because the error is logged while its
        // constructor reads the file.
        var lines = Capture(() => store = new PreferenceStore(FilePath) { WritesInBackground = false });

        Assert.Equal((5, 1, "zip"), (store.GetInt("CurrentLevelId"), store.GetInt("SfxEnabled"), store.GetString("name")));
        Assert.False(store.HasKey("DiamondAmount"));
        var error = Assert.Single(lines, l => l.Level == LogLevel.Error).Line;
        Assert.Contains("\"DiamondAmount\"", error);
        // The whole original is kept as a copy, so the text of the entry left out is not lost.
        var kept = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));

        // Leaving out an entry counts as a change, so Save rewrites the file without it although
        // no value has been set.
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.DoesNotContain("DiamondAmount", File.ReadAllText(FilePath));
        store.SetInt("DiamondAmount", 3);
        store.Save();
        var again = new PreferenceStore(FilePath) { WritesInBackground = false };
        Assert.Equal((5, 1, 3), (again.GetInt("CurrentLevelId"), again.GetInt("SfxEnabled"), again.GetInt("DiamondAmount")));
    }

    /// <summary>
    /// Damage at the byte level: "entry" rows spoil one entry, which is left out while the others are kept;
    /// "file" rows spoil the whole document, which is moved aside. Neither may stop the store from opening.
    /// </summary>
    public static TheoryData<string, string, string> DamagedBytes => new()
    {
        { "invalid UTF-8 in a key", "\"K\\xc0\":{\"int\":1}", "entry" },
        { "invalid UTF-8 in a text", "\"K\":{\"string\":\"te\\xc0st\"}", "entry" },
        { "invalid UTF-8 in a float's text", "\"K\":{\"float\":\"1\\xc0\"}", "entry" },
        { "invalid UTF-8 in a kind's name", "\"K\":{\"in\\xc0\":1}", "entry" },
        { "a lone surrogate escape in a key", "\"\\ud800\":{\"int\":1}", "entry" },
        { "a lone surrogate escape in a text", "\"K\":{\"string\":\"\\ud800\"}", "entry" },
        { "an over-long number", "\"K\":{\"int\":1" + new string('0', 400) + "}", "entry" },
        { "a NUL byte in a text", "\"K\":{\"string\":\"a\\x00b\"}", "file" },
        { "deep nesting", "\"K\":{\"int\":" + new string('[', 200) + new string(']', 200) + "}", "file" },
    };

    /// <summary>The entries' text with "\\xNN" turned into the raw byte NN.</summary>
    private static byte[] RawBytes(string text)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 3 < text.Length && text[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(text.Substring(i + 2, 2), 16));
                // Together with the loop's own step this passes all four characters of the escape.
                i += 3;
            }
            else bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text[i].ToString()));
        }
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void Damaged_bytes_never_stop_the_store_from_opening(string what, string damaged, string spoils)
    {
        Directory.CreateDirectory(_dir);
        // Written and compared as bytes, since a round trip through a string would replace the
        // invalid UTF-8.
        var content = RawBytes(Body(GoodEntries + "," + damaged));
        File.WriteAllBytes(FilePath, content);
        PreferenceStore store = null!;
        var lines = Capture(() => store = new PreferenceStore(FilePath) { WritesInBackground = false });

        Assert.True(lines.Exists(l => l.Level == LogLevel.Error && l.Line.Contains(FilePath)), what);
        var kept = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(kept));
        if (spoils == "entry")
        {
            Assert.Equal((5, 1, "zip"), (store.GetInt("CurrentLevelId"), store.GetInt("SfxEnabled"), store.GetString("name")));
            Assert.False(store.HasKey("K"), what);
        }
        else
        {
            // When the whole document is spoiled, even the sound entries in front of the damage
            // are gone.
            Assert.False(store.HasKey("CurrentLevelId"), what);
        }
        // Whichever kind of damage it was, the store must still be able to write a file that reads
        // back.
        store.SetInt("after", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(FilePath) { WritesInBackground = false }.GetInt("after"));
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_says_so_once_and_the_store_writes_again_once_there_is_room()
    {
        Directory.CreateDirectory(_dir);
        var disk = new TestSupport.FullDisk { Full = false };
        // A zero write interval removes the pause between background writes, and the short retry
        // interval lets several refused attempts happen within the test.
        var store = new PreferenceStore(FilePath) { Disk = disk, WriteInterval = TimeSpan.Zero, RetryInterval = TimeSpan.FromMilliseconds(50) };
        var lines = Capture(() =>
        {
            store.SetInt("CurrentLevelId", 4);
            // Saved while there is still room, so there is an old file for the failed write to
            // leave untouched.
            store.Save();
            var before = File.ReadAllText(FilePath);
            disk.Full = true;

            store.SetInt("CurrentLevelId", 5);
            store.Save();

            // Save does not throw on a full disk: the failure shows in DiskFull, and the change
            // stays unsaved so that it can be tried again.
            Assert.True(store.DiskFull);
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(before, File.ReadAllText(FilePath));
            // Tried again without a new change, and failing again, while the disk stays full.
            var refused = disk.Refused;
            // Asks for at least two more refusals: if 2 were counted so far, the wait ends at 4.
            Assert.True(SpinWait.SpinUntil(() => disk.Refused > refused + 1, TimeSpan.FromSeconds(10)), "the store never tried again");

            disk.Full = false;
            // Save is not called again, so it is the store's own retry that must notice the room
            // and write the 5.
            Assert.True(SpinWait.SpinUntil(() => !store.DiskFull, TimeSpan.FromSeconds(10)), "the store never wrote again");
        });
        store.Dispose();

        // A refused write removes its temporary file; looked at once no write is under way any more.
        Assert.Empty(Directory.GetFiles(_dir, ".*.tmp"));
        Assert.Equal(5, new PreferenceStore(FilePath) { WritesInBackground = false }.GetInt("CurrentLevelId"));
        // Several writes were refused, yet only one warning may be logged for them.
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Line.Contains("No space left on device"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_byte_order_mark_and_trailing_commas_are_read_as_they_are(bool byteOrderMark, bool trailingComma)
    {
        Directory.CreateDirectory(_dir);
        var content = trailingComma ? "{\"version\":1,\"entries\":{" + GoodEntries + ",},}" : Body(GoodEntries);
        // The encoding writes a byte order mark at the start of the file only when it is given
        // true.
        File.WriteAllText(FilePath, content, new System.Text.UTF8Encoding(byteOrderMark));
        PreferenceStore store = null!;
        var lines = Capture(() => store = new PreferenceStore(FilePath) { WritesInBackground = false });

        Assert.Equal((5, 1, "zip"), (store.GetInt("CurrentLevelId"), store.GetInt("SfxEnabled"), store.GetString("name")));
        // These variations are accepted silently: no warning is logged and no copy is set aside.
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Reading_a_value_as_another_kind_gives_the_default_and_says_so_once()
    {
        var store = new PreferenceStore(FilePath) { WritesInBackground = false };
        store.SetFloat("volume", 0.5f);
        var lines = Capture(() =>
        {
            // Three mismatched reads follow, two as an integer and one as a string, yet one
            // warning is expected: it is given once for the key, not once per read or per kind
            // asked for.
            Assert.Equal(-1, store.GetInt("volume", -1));
            Assert.Equal(-1, store.GetInt("volume", -1));
            Assert.Equal("d", store.GetString("volume", "d"));
            Assert.Equal(0.5f, store.GetFloat("volume"));
        });
        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains("\"volume\"", warning);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("pipe")]
    public void A_path_that_is_not_a_file_is_never_opened_and_never_written(string what)
    {
        Directory.CreateDirectory(_dir);
        // The pipe row relies on the mkfifo command, so it needs a Unix-like system.
        if (what == "directory") Directory.CreateDirectory(FilePath);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
        PreferenceStore store = null!;
        var lines = Capture(() =>
        {
            // Opening a pipe for reading blocks until someone writes to it. Running the
            // constructor as a task turns such a hang into a failure after five seconds.
            var open = Task.Run(() => store = new PreferenceStore(FilePath));
            Assert.True(open.Wait(TimeSpan.FromSeconds(5)), "opening the store blocked");
        });
        Assert.Contains(FilePath, Assert.Single(lines, l => l.Level == LogLevel.Error).Line);
        Assert.True(store.KeepsStorageThisRun);
        // Setting and saving must raise no error and leave the path as it was: still a directory
        // or a pipe, with no temporary file beside it.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(what == "directory" ? FileKind.Directory : FileKind.Other, FileKinds.Of(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Changes_reach_the_file_soon_without_a_save_and_a_burst_of_them_costs_a_few_writes()
    {
        using var store = new PreferenceStore(FilePath);
        Directory.CreateDirectory(_dir);
        // The diamond count-up: a new amount every frame for 1.25 s, and at least 40 of them should the machine be slow.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var amount = 0;
        // Goes on until both conditions are met: at least 1.25 s have passed and at least 40
        // changes were made.
        while (watch.Elapsed < TimeSpan.FromSeconds(1.25) || amount < 40)
        {
            store.SetInt("DiamondAmount", ++amount);
            Thread.Sleep(16);
        }
        // The last change is on disk once the file reads it (a write is one rename, so the file is always whole).
        int OnDisk() => File.Exists(FilePath) ? new PreferenceStore(FilePath) { WritesInBackground = false }.GetInt("DiamondAmount") : 0;
        // The loop below checks the file as well as the flag, because a change is marked clean
        // before its write is finished. The deadline keeps a failed write from hanging the test.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while ((store.HasUnsavedChanges || OnDisk() != amount) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(amount, OnDisk());
        // At most one write per 0.5 s while the amount changed, plus the last one after it settled.
        Assert.InRange(store.WriteCount, 1, (int)Math.Ceiling(watch.Elapsed.TotalSeconds / store.WriteInterval.TotalSeconds) + 1);
        Assert.True(amount > 20, "the burst was too short to say anything: " + amount + " changes");
    }

    [Fact]
    public void Save_writes_at_once_what_the_background_has_not_written_yet()
    {
        Directory.CreateDirectory(_dir);
        // The first change is written soon because no earlier write holds it back; the next would
        // have to wait out the hour, so only Save can explain its reaching the file.
        using var store = new PreferenceStore(FilePath) { WriteInterval = TimeSpan.FromHours(1) };
        store.SetInt("a", 1);
        // The count goes up once the file is in place (the change is marked clean before it is written).
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (store.WriteCount == 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Equal(1, store.WriteCount);
        store.SetInt("a", 2); // waits an hour in the background
        store.Save();
        Assert.Equal(2, new PreferenceStore(FilePath) { WritesInBackground = false }.GetInt("a"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Changes_made_together_reach_the_file_together()
    {
        // With background writes off, the writer thread below is the only one that can save during
        // the change.
        var store = new PreferenceStore(FilePath) { WritesInBackground = false };
        store.SetInt("owed", 30);
        store.SetInt("amount", 0);
        store.Save();
        var writer = new Thread(store.Save);
        store.Together(store, s =>
        {
            s.SetInt("owed", 10);
            // A write asked for halfway must wait until both values have changed.
            writer.Start();
            // The join must time out: Save is held back while Together runs. Had it gone through
            // now, the file would hold 10 owed and an amount of 0, and 20 would be lost.
            Assert.False(writer.Join(100));
            s.SetInt("amount", 20);
        });
        // Once Together has returned, the waiting Save may finish, and it writes both new values.
        Assert.True(writer.Join(TimeSpan.FromSeconds(10)));
        var again = new PreferenceStore(FilePath) { WritesInBackground = false };
        Assert.Equal((10, 20), (again.GetInt("owed"), again.GetInt("amount")));
    }

    [Fact]
    public void A_closed_store_writes_nothing_more_so_its_directory_can_go_at_once()
    {
        // Each store has a background write due at once when it is closed; the close waits for one under way,
        // so the directory removed right after it is never written to, recreated or complained about.
        var stores = new List<(PreferenceStore Store, int Writes, string Dir)>();
        var lines = Capture(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var dir = Path.Combine(_dir, "s" + i);
                Directory.CreateDirectory(dir);
                var store = new PreferenceStore(Path.Combine(dir, "preferences.json"));
                store.SetInt("a", i);
                // Even rounds spin for a growing time, from 0 up to 19,600 iterations, and odd
                // rounds close at once, so the close meets the background write at many different
                // moments.
                if (i % 2 == 0) Thread.SpinWait(i * 200);
                store.Dispose();
                // The count is taken right after the close and compared again after the sleep,
                // which reveals a write that finished late.
                stores.Add((store, store.WriteCount, dir));
                Directory.Delete(dir, recursive: true);
            }
            // Past the write interval: a write that outlived its close would have happened by now.
            Thread.Sleep(stores[0].Store.WriteInterval * 2);
        });
        // Only this test's stores: the log is the process's, and other work may write to it.
        Assert.DoesNotContain(lines, l => l.Line.Contains(_dir, StringComparison.Ordinal));
        Assert.All(stores, s => Assert.Equal(s.Writes, s.Store.WriteCount));
        Assert.All(stores, s => Assert.False(Directory.Exists(s.Dir), s.Dir + " came back"));
        // Closing does not force a save. Either the one write was finished before the close, or
        // the change is still reported as unsaved; it must never look saved without having been
        // written.
        Assert.All(stores, s => Assert.True(s.Store.HasUnsavedChanges || s.Writes == 1));
    }
}
