/*
 * Follows Larder.Cloud along its two ways to a store. A cache file completes the task at once;
 * without one the hook receives a deliver function, and the task completes when delivered bytes
 * turn into a table. Those bytes are a plain serialized table, not an encrypted record, and they
 * stay in memory until Save writes the cache. The cache is the same file that PersistentPath uses
 * for that id, so tests seed and inspect it that way.
 */
using Quillbrook.Larder;

namespace Game.Tests.Larder;

public sealed class LarderCloudTests : IDisposable
{
    /// <summary>
    /// These texts are compared whole with the logged lines, so a change of wording in the log must
    /// be made here too.
    /// </summary>
    private const string NoCachedFile = "Larder : No cached file found. Invoking download larder function.";
    private const string CachedFile = "Larder : Cached file found. Hastable is set.";
    private const string Downloaded = "Hashtable downloaded, initialized. Please call larder.Save() to make sure cache the larder.";

    private readonly LarderSandbox _sandbox = new();
    private readonly List<LarderError> _errors = [];

    public void Dispose() => _sandbox.Dispose();

    private static byte[] Table(string key, int value) => LarderUtils.Serialize(new Dictionary<string, object?> { [key] = value });

    [Fact]
    public async Task With_a_cached_file_it_completes_at_once_without_calling_the_hook()
    {
        var cache = global::Larder.PersistentPath("myCloud", null);
        cache.Set("someInteger", 5);
        cache.Save();
        // Opening and saving the seed store logs lines of its own, which would upset the exact
        // comparison below.
        _sandbox.ClearLines();
        var downloads = 0;

        var task = global::Larder.Cloud("myCloud", _errors.Add, _ => downloads++);

        // Checked before the await, which would hide a completion that came late.
        Assert.True(task.IsCompletedSuccessfully);
        var larder = await task;
        Assert.IsType<LarderPersistentPath>(larder);
        Assert.Equal(LarderLocation.Cloud, larder.location);
        Assert.Equal(5, larder.Get<int>("someInteger"));
        Assert.Equal(0, downloads);
        Assert.Equal([CachedFile], _sandbox.Lines);
        Assert.Empty(_errors);
    }

    [Fact]
    public async Task Without_a_cache_it_calls_the_hook_once_and_completes_only_after_delivery()
    {
        var hooks = new List<Action<byte[]>>();

        var task = global::Larder.Cloud("myCloud", _errors.Add, hooks.Add);

        // The hook has already run when Cloud returns, so its deliver function can be taken here
        // without waiting.
        var deliver = Assert.Single(hooks);
        Assert.False(task.IsCompleted);
        Assert.Equal([NoCachedFile], _sandbox.Lines);
        Assert.False(File.Exists(_sandbox.FileOf("myCloud")));

        deliver(Table("downloaded", 3));
        var larder = await task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(3, larder.Get<int>("downloaded"));
        Assert.Equal([NoCachedFile, Downloaded], _sandbox.Lines);
        Assert.Single(hooks);

        // The download reaches the cache file only with a save, and the PersistentPath store of the same id reads it.
        Assert.False(File.Exists(_sandbox.FileOf("myCloud")));
        larder.Save();
        Assert.Equal(3, global::Larder.PersistentPath("myCloud", null).Get<int>("downloaded"));
    }

    [Fact]
    public async Task A_hook_that_delivers_before_returning_completes_the_result_at_once()
    {
        var task = global::Larder.Cloud("eager", _errors.Add, deliver => deliver(Table("k", 1)));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, (await task).Get<int>("k"));
        // The hook delivers while it is being called, so the download is logged first; the line
        // about the missing cache follows only once the hook has returned.
        Assert.Equal([Downloaded, NoCachedFile], _sandbox.Lines);
    }

    [Fact]
    public async Task A_second_delivery_replaces_the_table_then_fails_as_already_completed()
    {
        Action<byte[]>? deliver = null;
        var task = global::Larder.Cloud("twice", null, d => deliver = d);
        deliver!(Table("round", 1));
        var larder = await task.WaitAsync(TimeSpan.FromSeconds(10));

        // The new table is put in place before the task is completed, and a task completes only
        // once. The caller therefore gets the exception although the store already holds round 2.
        Assert.Throws<InvalidOperationException>(() => deliver(Table("round", 2)));
        Assert.Equal(2, larder.Get<int>("round"));
        Assert.Equal(2, _sandbox.Lines.Count(l => l == Downloaded));
    }

    [Fact]
    public async Task Bytes_that_do_not_deserialize_fail_to_the_deliverer_and_leave_the_store_pending_and_empty()
    {
        Action<byte[]>? deliver = null;
        var task = global::Larder.Cloud("badDownload", _errors.Add, d => deliver = d);

        // Three stray bytes and an empty root are both invalid data. A serialized 5 can be read
        // but is no table, so it fails at the cast instead.
        Assert.Throws<InvalidDataException>(() => deliver!([1, 2, 3]));
        Assert.Throws<InvalidDataException>(() => deliver!(LarderUtils.Serialize<object?>(null)));
        Assert.Throws<InvalidCastException>(() => deliver!(LarderUtils.Serialize(5)));
        // An encrypted record is not what a hook delivers.
        Assert.Throws<InvalidDataException>(() => deliver!(Encryptor.Encrypt(Table("k", 1))));
        // A failed delivery does not use up the completion, and its error goes to the deliverer
        // instead of the listener, so a good delivery can still follow.
        Assert.False(task.IsCompleted);
        Assert.Empty(_errors);

        deliver!(Table("late", 9));
        Assert.Equal(9, (await task.WaitAsync(TimeSpan.FromSeconds(10))).Get<int>("late"));
    }

    [Fact]
    public async Task Without_a_hook_and_without_a_cache_it_never_completes()
    {
        var task = global::Larder.Cloud("never", _errors.Add, null);
        // A task that never completes cannot be awaited, so the test looks again after a short
        // pause.
        await Task.Delay(100);
        Assert.False(task.IsCompleted);
        Assert.Equal([NoCachedFile], _sandbox.Lines);
    }

    [Fact]
    public async Task A_hook_that_throws_fails_the_result()
    {
        // The call stands outside the assertion, so the hook's exception must arrive through the
        // task and not escape from Cloud itself.
        var task = global::Larder.Cloud("throwing", null, _ => throw new TimeoutException("offline"));
        var error = await Assert.ThrowsAsync<TimeoutException>(() => task);
        Assert.Equal("offline", error.Message);
    }

    [Fact]
    public async Task A_corrupted_cache_reports_CorruptedFile_and_completes_empty()
    {
        // 64 + 33 bytes hold salt and IV but no whole number of blocks, so decryption must fail.
        File.WriteAllBytes(_sandbox.FileOf("spoilt"), new byte[64 + 33]);
        var downloads = 0;
        var larder = await global::Larder.Cloud("spoilt", _errors.Add, _ => downloads++);

        Assert.Empty(larder.hashtable);
        Assert.Equal([LarderError.CorruptedFile], _errors);
        // A damaged cache still counts as found, so the table starts empty instead of being
        // downloaded again.
        Assert.Equal(0, downloads);
        Assert.Single(Directory.GetFiles(_sandbox.Root, "spoilt.larder.corrupt-*"));
    }
}
