/*
 * Checks how the file store and the preference store save, and what is left behind when a save
 * fails. The file store writes the serialized table as one encrypted record. Its SaveAsync writes
 * in the background, exposes that work as PendingWrite and calls back only on success, while the
 * preference store finishes and calls back before it returns. Tests of background saves wait on
 * the callback or on PendingWrite before looking at the file or the log.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Quillbrook.Larder;

namespace Game.Tests.Larder;

public sealed class LarderBackendTests : IDisposable
{
    private readonly LarderSandbox _sandbox = new();
    private readonly List<LarderError> _errors = [];

    public void Dispose() => _sandbox.Dispose();

    private LarderPersistentPath OpenFile(string id) => (LarderPersistentPath)global::Larder.PersistentPath(id, _errors.Add);

    private static async Task<global::Larder> SaveAsyncAndWait(global::Larder larder)
    {
        // Without this option the rest of the test could run inside the store's callback. The
        // ten-second limit turns a callback that never comes into a failure instead of a hang.
        var done = new TaskCompletionSource<global::Larder>(TaskCreationOptions.RunContinuationsAsynchronously);
        larder.SaveAsync(done.SetResult);
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(50)]
    public void Save_writes_exactly_one_record_and_leaves_no_temporary_file(int keys)
    {
        var larder = OpenFile("records");
        for (var i = 0; i < keys; i++) larder.Set("key" + i, i);
        larder.Save();

        var bytes = File.ReadAllBytes(_sandbox.FileOf("records"));
        // Salt and IV take 64 bytes and padding makes at least one 32-byte block, so even an empty
        // table gives 96.
        Assert.True(bytes.Length >= 96 && (bytes.Length - 64) % 32 == 0, "length " + bytes.Length);
        Assert.Equal(LarderUtils.Serialize(larder.hashtable), Encryptor.Decrypt(bytes));
        Assert.Equal([_sandbox.FileOf("records")], Directory.GetFiles(_sandbox.Root));
    }

    [Fact]
    public void Save_creates_the_data_directory_when_it_is_missing()
    {
        // Two directory levels are missing here, so creating just the last one would not be
        // enough.
        var nested = Path.Combine(_sandbox.Root, "fresh", "data");
        Engine.Platform.DataDirectory.Path = nested;
        var larder = global::Larder.PersistentPath("first", _errors.Add);
        larder.Set("k", 1);
        larder.Save();
        Assert.True(File.Exists(Path.Combine(nested, "first.larder")));
    }

    [Fact]
    public async Task SaveAsync_replaces_a_longer_file_and_calls_back_with_the_store()
    {
        var larder = OpenFile("shrinking");
        // The first file is made much longer than the second, so writing over it without
        // shortening it would leave a tail that breaks the length check and the decryption.
        for (var i = 0; i < 200; i++) larder.Set("key" + i, new string('v', 20));
        larder.Save();
        var longLength = new FileInfo(_sandbox.FileOf("shrinking")).Length;

        var small = OpenFile("shrinking");
        // Opening has loaded the 200 saved keys; they must go for the next save to shrink the
        // file.
        small.hashtable.Clear();
        small.Set("only", 1);
        Assert.Same(small, await SaveAsyncAndWait(small));

        var bytes = File.ReadAllBytes(_sandbox.FileOf("shrinking"));
        Assert.True(bytes.Length < longLength);
        Assert.Equal(LarderUtils.Serialize(small.hashtable), Encryptor.Decrypt(bytes));
        var reopened = OpenFile("shrinking");
        Assert.Equal(1, reopened.Get<int>("only"));
        Assert.Single(reopened.hashtable);
        Assert.Empty(_errors);
    }

    [Fact]
    public async Task SaveAsync_takes_the_table_as_it_was_when_called()
    {
        var larder = OpenFile("snapshot");
        larder.Set("n", 1);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        larder.SaveAsync(_ => done.SetResult());
        // The write may still be under way here. The file must hold 1 whichever comes first, so
        // SaveAsync has to capture the table before it returns.
        larder.Set("n", 2);
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, OpenFile("snapshot").Get<int>("n"));
    }

    [Fact]
    public async Task A_table_that_cannot_be_serialized_changes_no_storage_and_only_the_preference_back_end_calls_back()
    {
        var file = OpenFile("unserializable");
        file.Set("good", 1);
        file.Save();
        var before = File.ReadAllBytes(_sandbox.FileOf("unserializable"));
        var prefs = global::Larder.PlayerPrefs("unserializablePrefs", _errors.Add);
        prefs.Set("good", 1);
        prefs.Save();
        var prefBefore = Preferences.GetString("unserializablePrefs");

        // The serializer takes neither a float nor a bare object, so both tables fail before any
        // storage is touched.
        file.Set("bad", 2.5f);
        prefs.Set("bad", new object());
        var fileCalls = 0;
        var prefCalls = 0;
        file.Save();
        file.SaveAsync(_ => fileCalls++);
        prefs.Save();
        prefs.SaveAsync(_ => prefCalls++);

        // Serialization fails before a background write is started, so there is no task to wait
        // for.
        Assert.Null(file.PendingWrite);
        // An absent callback cannot be awaited; the pause gives a stray one time to arrive.
        await Task.Delay(50);
        Assert.Equal(0, fileCalls);
        Assert.Equal(1, prefCalls);
        // Each of the four failing saves reports once, with the same error value that a damaged
        // file gives on opening.
        Assert.Equal(Enumerable.Repeat(LarderError.CorruptedFile, 4), _errors);
        Assert.Equal(before, File.ReadAllBytes(_sandbox.FileOf("unserializable")));
        Assert.Equal(prefBefore, Preferences.GetString("unserializablePrefs"));
    }

    [Fact]
    public void Preference_SaveAsync_saves_and_calls_back_before_returning()
    {
        var prefs = global::Larder.PlayerPrefs("prefsAsync", _errors.Add);
        prefs.Set("k", 4);
        global::Larder? calledWith = null;
        prefs.SaveAsync(l => calledWith = l);

        Assert.Same(prefs, calledWith);
        Assert.False(Preferences.Store.HasUnsavedChanges);
        Assert.Equal(4, global::Larder.PlayerPrefs("prefsAsync", _errors.Add).Get<int>("k"));
        prefs.SaveAsync(null);
    }

    [Fact]
    public async Task A_failing_asynchronous_write_is_logged_and_the_callback_is_not_called()
    {
        var larder = OpenFile("blocked");
        larder.Set("k", 1);
        // A directory at the file's own path makes the write fail.
        Directory.CreateDirectory(_sandbox.FileOf("blocked"));
        var called = false;

        larder.SaveAsync(_ => called = true);
        // The await does not throw: a failed background write goes to the log and the task still
        // ends normally, whereas Save throws to its caller.
        await larder.PendingWrite!.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(called);
        Assert.Contains(_sandbox.Entries, e => e.Level == LogLevel.Error && e.Line.Contains(_sandbox.FileOf("blocked")));
        Assert.Throws<IOException>(() => larder.Save());
    }

    [Fact]
    public async Task A_save_that_meets_a_write_under_way_fails_instead_of_overtaking_it()
    {
        var larder = OpenFile("busy");
        larder.Set("k", 1);
        larder.Save();
        var before = File.ReadAllBytes(_sandbox.FileOf("busy"));
        larder.Set("k", 2);
        var called = false;

        // Holding the guard for this path plays the part of another write in progress.
        using (LarderWriteGuard.Enter(_sandbox.FileOf("busy")))
        {
            Assert.Contains("being written", Assert.Throws<IOException>(() => larder.Save()).Message);
            larder.SaveAsync(_ => called = true);
            // The wait must stay inside the using block, or the guard might be released before the
            // background write meets it.
            await larder.PendingWrite!.WaitAsync(TimeSpan.FromSeconds(10));
        }

        Assert.False(called);
        Assert.Contains(_sandbox.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("being written"));
        Assert.Equal(before, File.ReadAllBytes(_sandbox.FileOf("busy")));
        // The refused saves left the table as it was, so the same store can save its 2 once the
        // guard is released.
        larder.Save();
        Assert.Equal(2, OpenFile("busy").Get<int>("k"));
    }
}
