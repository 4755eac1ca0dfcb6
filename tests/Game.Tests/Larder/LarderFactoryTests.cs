/*
 * Covers opening stores through PersistentPath, PlayerPrefs and Cloud, above all what happens when
 * the stored data is missing, damaged or unreadable. A missing or empty source gives an empty
 * table and a log line, and damage is reported to the listener as CorruptedFile. A file that
 * cannot be read at all gives an empty table, no error, and a store whose Save leaves the path
 * alone. Errors gather in _errors and log lines in the sandbox, and CorruptRecord supplies the
 * same damage for files and preferences.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Quillbrook.Larder;

namespace Game.Tests.Larder;

public sealed class LarderFactoryTests : IDisposable
{
    private const string NoSaveFile = "Larder : No save file found. Creating new one.";

    private readonly LarderSandbox _sandbox = new();
    private readonly List<LarderError> _errors = [];

    public void Dispose() => _sandbox.Dispose();

    private void OnError(LarderError error) => _errors.Add(error);

    [Fact]
    public void PersistentPath_without_a_file_logs_the_path_then_starts_empty_and_writes_nothing()
    {
        var larder = global::Larder.PersistentPath("AppSettings", OnError);

        Assert.IsType<LarderPersistentPath>(larder);
        Assert.Equal(LarderLocation.PersistentPath, larder.location);
        Assert.Equal("AppSettings", larder.id);
        Assert.Empty(larder.hashtable);
        // The file store logs its full path before the notice; the preference store logs the
        // notice alone.
        Assert.Equal([_sandbox.FileOf("AppSettings"), NoSaveFile], _sandbox.Lines);
        Assert.Empty(Directory.GetFiles(_sandbox.Root));
        Assert.Empty(_errors);
    }

    [Fact]
    public void PersistentPath_with_an_empty_file_starts_empty_without_an_error()
    {
        // Zero bytes count as no save at all, whereas a file of 40 bytes counts as damaged.
        File.WriteAllBytes(_sandbox.FileOf("zero"), []);
        var larder = global::Larder.PersistentPath("zero", OnError);
        Assert.Empty(larder.hashtable);
        Assert.Contains(NoSaveFile, _sandbox.Lines);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_saved_file_store_opens_again_with_the_same_values()
    {
        var larder = global::Larder.PersistentPath("roundTrip", OnError);
        larder.Set("someInteger", 5);
        larder.Set("flag", true);
        larder.Set("gameConfig", new GameConfig { someVersion = "5.5.5.5.5" });
        larder.Save();
        // The first opening found no file and logged NoSaveFile, which would make the check below
        // fail.
        _sandbox.ClearLines();

        var again = global::Larder.PersistentPath("roundTrip", OnError);
        Assert.Equal(5, again.Get<int>("someInteger"));
        Assert.True(again.Get<bool>("flag"));
        Assert.Equal("5.5.5.5.5", again.Get<GameConfig>("gameConfig")!.someVersion);
        Assert.DoesNotContain(NoSaveFile, _sandbox.Lines);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The first value only names the case in failure messages. Of the lengths, 106 leaves one
    /// block and ten bytes of ciphertext and 97 leaves one block and one byte, so neither is whole.
    /// </summary>
    public static TheoryData<string, int> CorruptRecords => new()
    {
        { "truncated into the salt", 40 },
        { "truncated to salt and IV", 64 },
        { "truncated inside the ciphertext", 64 + 32 + 10 },
        { "a 33-byte ciphertext", 64 + 33 },
        { "another pass phrase", -1 },
        { "a flipped ciphertext byte", -2 },
    };

    [Theory]
    [MemberData(nameof(CorruptRecords))]
    public void A_corrupted_file_reports_CorruptedFile_once_starts_empty_and_is_kept_aside(string what, int cut)
    {
        var record = CorruptRecord(cut);
        var path = _sandbox.FileOf("broken");
        File.WriteAllBytes(path, record);

        var larder = global::Larder.PersistentPath("broken", OnError);

        // Comparing through Assert.True lets the failure message carry the name of the case.
        Assert.True(_errors.SequenceEqual([LarderError.CorruptedFile]), what);
        Assert.Empty(larder.hashtable);
        // Opening leaves the damaged file in place and adds a copy beside it, so nothing is lost
        // if the game never saves.
        Assert.Equal(record, File.ReadAllBytes(path));
        var copy = Assert.Single(Directory.GetFiles(_sandbox.Root, "broken.larder.corrupt-*"));
        Assert.Equal(record, File.ReadAllBytes(copy));
        Assert.Contains(_sandbox.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains(copy));

        // The next save replaces the bad file; the copy stays for rescue.
        larder.Set("fresh", 1);
        larder.Save();
        Assert.Equal(1, global::Larder.PersistentPath("broken", OnError).Get<int>("fresh"));
        Assert.Equal(record, File.ReadAllBytes(copy));
        // Still the one error from the first opening: the file written by the save opens cleanly.
        Assert.Single(_errors);
    }

    [Theory]
    [MemberData(nameof(CorruptRecords))]
    public void A_corrupted_preference_entry_reports_CorruptedFile_and_starts_empty(string what, int cut)
    {
        // The damage sits inside valid Base64, so the text decodes and the failure comes from the
        // record. Text that is not Base64 takes another way and throws.
        Preferences.SetString("prefs", Convert.ToBase64String(CorruptRecord(cut)));
        var larder = global::Larder.PlayerPrefs("prefs", OnError);
        Assert.True(_errors.SequenceEqual([LarderError.CorruptedFile]), what);
        Assert.Empty(larder.hashtable);
    }

    [Fact]
    public void A_record_that_decrypts_but_is_not_a_table_is_corrupted()
    {
        // All three records decrypt properly and fail only afterwards: a number, an empty root,
        // and a table holding a type name the reader does not accept.
        File.WriteAllBytes(_sandbox.FileOf("notTable"), Encryptor.Encrypt(LarderUtils.Serialize(5)));
        File.WriteAllBytes(_sandbox.FileOf("emptyGraph"), Encryptor.Encrypt(LarderUtils.Serialize<object?>(null)));
        File.WriteAllBytes(_sandbox.FileOf("unknownType"), Encryptor.Encrypt(
            "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{\"x\":{\"type\":\"ConstructionCanary\",\"value\":{}}}}}"u8.ToArray()));
        // The counter is static and outlives a single test, so it is cleared just before the
        // readings it is to watch.
        ConstructionCanary.Created = 0;

        Assert.Empty(global::Larder.PersistentPath("notTable", OnError).hashtable);
        Assert.Empty(global::Larder.PersistentPath("emptyGraph", OnError).hashtable);
        Assert.Empty(global::Larder.PersistentPath("unknownType", OnError).hashtable);
        Assert.Equal([LarderError.CorruptedFile, LarderError.CorruptedFile, LarderError.CorruptedFile], _errors);
        Assert.Equal(0, ConstructionCanary.Created);
    }

    [Fact]
    public void PlayerPrefs_round_trips_through_one_Base64_preference_text()
    {
        var larder = global::Larder.PlayerPrefs("myPrefs", OnError);
        Assert.IsType<LarderPlayerPrefs>(larder);
        Assert.Equal(LarderLocation.PlayerPreferences, larder.location);
        Assert.Equal([NoSaveFile], _sandbox.Lines);
        larder.Set("someInteger", 5);
        larder.Set("gameConfig", new GameConfig());
        larder.Save();

        var record = Convert.FromBase64String(Preferences.GetString("myPrefs"));
        Assert.Equal(0, (record.Length - 64) % 32);
        // Reading as object leaves the choice of type to the data, so this shows that the root
        // itself is stored as a table.
        Assert.IsType<Dictionary<string, object?>>(LarderUtils.Deserialize<object>(Encryptor.Decrypt(record)));

        // A fresh preference store read from the file proves the text reached storage.
        Preferences.Store = new PreferenceStore(Path.Combine(_sandbox.Root, PreferenceStore.DefaultFileName));
        var again = global::Larder.PlayerPrefs("myPrefs", OnError);
        Assert.Equal(5, again.Get<int>("someInteger"));
        // The record was saved unchanged, so 15 is the maxHealth that a new GameConfig starts
        // with.
        Assert.Equal(15, again.Get<GameConfig>("gameConfig")!.maxHealth);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Preference_text_that_is_not_Base64_propagates_without_a_LarderError()
    {
        Preferences.SetString("bad", "not base64 !!");
        // The FormatException reaches the caller as it is, so code that opens a preference store
        // cannot count on the listener alone.
        Assert.Throws<FormatException>(() => global::Larder.PlayerPrefs("bad", OnError));
        Assert.Empty(_errors);
    }

    [Fact]
    public async Task A_file_that_cannot_be_read_opens_empty_and_is_not_saved_by_PersistentPath_or_Cloud()
    {
        // A directory at the file's path cannot be read as a file, yet it is not a damaged record
        // either.
        Directory.CreateDirectory(_sandbox.FileOf("dir"));
        var store = global::Larder.PersistentPath("dir", OnError);
        Assert.Empty(store.hashtable);
        store.Set("k", 1);
        // Save must neither throw nor touch the path here, since the store never learnt what is
        // stored there. A store opened before such a directory appears behaves differently: its
        // Save throws an IOException.
        store.Save();
        var downloads = 0;
        var cloud = global::Larder.Cloud("dir", OnError, deliver =>
        {
            downloads++;
            deliver(LarderUtils.Serialize(new Dictionary<string, object?> { ["k"] = 2 }));
        });
        // An unreadable cache leads to the download just as a missing one does, and this hook
        // delivers before it returns, so the task is already complete.
        Assert.True(cloud.IsCompletedSuccessfully);
        var cached = await cloud;
        Assert.Equal(2, cached.Get<int>("k"));
        // The downloaded table stays in memory only; this save must leave the path alone as well.
        cached.Save();
        Assert.Equal(1, downloads);
        Assert.True(Directory.Exists(_sandbox.FileOf("dir")));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Listeners_run_in_order_skipping_empty_ones_and_a_throwing_listener_propagates()
    {
        var larder = global::Larder.PersistentPath("listeners", null);
        var calls = new List<string>();
        larder.AddErrorListener(e => calls.Add("first " + e));
        // An empty listener is accepted when added and passed over when an error is raised.
        larder.AddErrorListener(null);
        larder.AddErrorListener(_ => throw new InvalidOperationException("listener fault"));
        larder.AddErrorListener(_ => calls.Add("never"));

        // The exception ends the round of listeners, so the one added after the faulty listener is
        // not called.
        var fault = Assert.Throws<InvalidOperationException>(() => larder.RaiseError(LarderError.CorruptedFile));
        Assert.Equal("listener fault", fault.Message);
        Assert.Equal(["first CorruptedFile"], calls);
    }

    [Fact]
    public void A_factory_with_an_empty_listener_reports_to_no_one()
    {
        File.WriteAllBytes(_sandbox.FileOf("quiet"), new byte[97]);
        var larder = global::Larder.PersistentPath("quiet", null);
        Assert.Empty(larder.hashtable);
        // The factory keeps the empty listener in the list, so raising the error has to skip it.
        Assert.Equal([null], larder.onError);
    }

    [Fact]
    public void No_log_line_ever_holds_the_pass_phrase()
    {
        // The steps pass through the places that log or report: opening without a file, saving,
        // opening a damaged file, and a save that cannot be serialized.
        var larder = global::Larder.PersistentPath("secret", OnError);
        larder.Set("k", 1);
        larder.Save();
        File.WriteAllBytes(_sandbox.FileOf("secret"), new byte[100]);
        global::Larder.PersistentPath("secret", OnError);
        // A long is not a type the serializer takes, although an int is, so this save reports an
        // error instead of writing.
        larder.Set("bad", 1L);
        larder.Save();

        // One error comes from the 100-byte file and one from the refused save, which proves that
        // both failing paths were run before the lines are searched.
        Assert.Equal(2, _errors.Count);
        Assert.NotEmpty(_sandbox.Lines);
        Assert.All(_sandbox.Lines, line => Assert.DoesNotContain(LarderPassPhrase.Current, line));
    }

    /// <summary>A record of a small table spoilt as <paramref name="cut"/> says: a length to cut to, -1 for another pass phrase, -2 for a flipped byte.</summary>
    private static byte[] CorruptRecord(int cut)
    {
        // The 80 characters make the plaintext at least three blocks once padded, so the record
        // has at least 160 bytes and each cut, up to 106, really shortens it.
        var plain = LarderUtils.Serialize(new Dictionary<string, object?> { ["someInteger"] = 5, ["text"] = new string('x', 80) });
        switch (cut)
        {
            case -1:
                // The phrase has the usual length, so only its content can make the record fail.
                return ReferenceRecordCipher.Seal(new string('Z', LarderPassPhrase.Length), new byte[32], new byte[32], plain);
            case -2:
                var flipped = Encryptor.Encrypt(plain);
                // Forty bytes from the end lies in the last ciphertext block but one. Chaining
                // garbles that whole block on decryption and flips the same bit in the final one,
                // so the table cannot be read back.
                flipped[^40] ^= 0x01;
                return flipped;
            default:
                return Encryptor.Encrypt(plain)[..cut];
        }
    }
}
