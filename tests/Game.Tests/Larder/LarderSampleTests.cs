/*
 * Runs the sample components in a headless world and checks what they log and store. RunFirstFrame
 * adds a sample and plays one frame; Restart swaps in a new world while the sandbox keeps its
 * files and preferences, which imitates a second run of the app. Results are then read by opening
 * the same store again by name, so the assertions see what was saved and not the sample's own copy
 * in memory.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Larder;

public sealed class LarderSampleTests : IDisposable
{
    private const string NoSaveFile = "Larder : No save file found. Creating new one.";

    private readonly LarderSandbox _sandbox = new();
    /// <summary>
    /// Not readonly, because Restart replaces it.
    /// </summary>
    private World _world;

    public LarderSampleTests()
    {
        _world = NewWorld();
        // Lines logged while the world was set up are dropped, since the tests compare the whole
        // log.
        _sandbox.ClearLines();
    }

    public void Dispose()
    {
        // The world goes first because it runs on the sandbox's services.
        _world.Dispose();
        _sandbox.Dispose();
    }

    private World NewWorld()
    {
        // With rethrowing on, an exception inside a sample's callback fails the test.
        var world = new World(services: _sandbox.Services) { RethrowCallbackExceptions = true };
        world.LoadEmptyScene("Samples");
        return world;
    }

    private T RunFirstFrame<T>() where T : Component, new()
    {
        // The frame runs for the whole world, so samples added earlier in the same test get a
        // further frame too.
        var sample = new GameObject(typeof(T).Name).AddComponent<T>();
        new HeadlessRunner(_world).Frame();
        return sample;
    }

    /// <summary>A new run of the app: a fresh world, with the log read from here on.</summary>
    private void Restart()
    {
        // The sandbox is left alone, so whatever the first run saved is there for the second.
        _world.Dispose();
        _world = NewWorld();
        _sandbox.ClearLines();
    }

    [Fact]
    public void ExamplePersistentPath_run_twice_logs_5_both_times_and_finds_its_file_the_second_time()
    {
        var first = RunFirstFrame<ExamplePersistentPath>();
        Assert.Equal([_sandbox.FileOf("myPersistentPath"), NoSaveFile, "5"], _sandbox.Lines);
        Assert.True(File.Exists(_sandbox.FileOf("myPersistentPath")));
        Assert.Equal("5.5.5.5.5", first.larder!.Get<GameConfig>("gameConfig")!.someVersion);

        Restart();
        RunFirstFrame<ExamplePersistentPath>();
        // The line about a missing save file is gone, which shows that the second run found the
        // first run's file.
        Assert.Equal([_sandbox.FileOf("myPersistentPath"), "5"], _sandbox.Lines);

        var stored = global::Larder.PersistentPath("myPersistentPath", null);
        Assert.Equal(5, stored.Get<int>("someInteger"));
        Assert.Equal("5.5.5.5.5", stored.Get<GameConfig>("gameConfig")!.someVersion);
    }

    [Fact]
    public void Samples_save_on_pause_and_quit_but_not_on_resume()
    {
        var file = RunFirstFrame<ExamplePersistentPath>();
        var prefs = RunFirstFrame<ExamplePlayerPrefs>();
        Assert.Equal(5, global::Larder.PlayerPrefs("myPrefs", null).Get<int>("someInteger"));

        file.larder!.Set("someInteger", 6);
        prefs.larder!.Set("someInteger", 6);
        // A pause call with false is a resume: the changed 6 must stay in memory while storage
        // still holds 5.
        _world.SendApplicationPause(false);
        Assert.Equal(5, global::Larder.PersistentPath("myPersistentPath", null).Get<int>("someInteger"));
        Assert.Equal(5, global::Larder.PlayerPrefs("myPrefs", null).Get<int>("someInteger"));

        _world.SendApplicationPause(true);
        Assert.Equal(6, global::Larder.PersistentPath("myPersistentPath", null).Get<int>("someInteger"));
        Assert.Equal(6, global::Larder.PlayerPrefs("myPrefs", null).Get<int>("someInteger"));

        file.larder.Set("someInteger", 7);
        prefs.larder.Set("someInteger", 7);
        _world.SendApplicationQuit();
        Assert.Equal(7, global::Larder.PersistentPath("myPersistentPath", null).Get<int>("someInteger"));
        // A new preference store built on the same file replaces the one in memory, so the 7 must
        // have reached the disk on quit.
        Preferences.Store = new PreferenceStore(Path.Combine(_sandbox.Root, PreferenceStore.DefaultFileName));
        Assert.Equal(7, global::Larder.PlayerPrefs("myPrefs", null).Get<int>("someInteger"));
    }

    [Fact]
    public void A_sample_whose_store_is_not_open_yet_ignores_pause_and_quit()
    {
        // No cache exists, so the sample has no store after its first frame; pause and quit must
        // cope with null and must not create a file.
        var cloud = RunFirstFrame<ExampleCloud>();
        _world.SendApplicationPause(true);
        _world.SendApplicationQuit();
        Assert.Null(cloud.larder);
        Assert.False(File.Exists(_sandbox.FileOf("myCloud")));
    }

    [Fact]
    public void ExampleCloud_waits_without_a_cache_and_proceeds_at_once_with_one()
    {
        var waiting = RunFirstFrame<ExampleCloud>();
        Assert.False(waiting.Opening!.IsCompleted);
        Assert.Null(waiting.larder);
        Assert.Contains("Larder : No cached file found. Invoking download larder function.", _sandbox.Lines);

        // Plays the part of an earlier run by writing the cache file directly, with a key the
        // sample does not set itself.
        var cache = global::Larder.PersistentPath("myCloud", null);
        cache.Set("fromEarlierRun", true);
        cache.Save();
        Restart();

        var cloud = RunFirstFrame<ExampleCloud>();
        Assert.True(cloud.Opening!.IsCompletedSuccessfully);
        Assert.Equal(["Larder : Cached file found. Hastable is set.", "False"], _sandbox.Lines);
        Assert.True(cloud.larder!.Get<bool>("fromEarlierRun"));
        var saved = global::Larder.PersistentPath("myCloud", null);
        // The sample's own value was added to the cached table and saved, and the earlier key
        // survived.
        Assert.Equal(5, saved.Get<int>("someInteger"));
        Assert.True(saved.Get<bool>("fromEarlierRun"));
    }

    [Fact]
    public void Samples_log_a_store_error_by_its_name_at_error_level()
    {
        // Damages all three stores in advance. The preference text is valid Base64, so it is the
        // decoded bytes that are refused and not the encoding.
        File.WriteAllBytes(_sandbox.FileOf("myPersistentPath"), new byte[64 + 33]);
        Preferences.SetString("myPrefs", Convert.ToBase64String(new byte[40]));
        File.WriteAllBytes(_sandbox.FileOf("myCloud"), new byte[20]);

        RunFirstFrame<ExamplePersistentPath>();
        RunFirstFrame<ExamplePlayerPrefs>();
        RunFirstFrame<ExampleCloud>();

        Assert.Equal(3, _sandbox.Entries.Count(e => e is { Level: LogLevel.Error, Line: "CorruptedFile" }));
    }

    [Fact]
    public void The_store_name_is_scene_data()
    {
        // RunFirstFrame is not used because the name has to be set between adding the component
        // and its first frame, which is when the sample opens its store.
        var sample = new GameObject("renamed").AddComponent<ExamplePersistentPath>();
        sample.larderId = "otherName";
        new HeadlessRunner(_world).Frame();
        Assert.True(File.Exists(_sandbox.FileOf("otherName")));
        Assert.False(File.Exists(_sandbox.FileOf("myPersistentPath")));
    }
}
