using Engine;
using Engine.Diagnostics;

/// <summary>
/// What the three store samples share: the opened store and its id, the values they store and read
/// back, saving on pause and quit, and logging every store error by name.
/// </summary>
public abstract class LarderSample : Component
{
    public Larder? larder;
    public string larderId;

    protected LarderSample(string defaultId) => larderId = defaultId;

    /// <summary>Stores an integer and a record, reads both back and returns the integer, then leaves saving to the caller.</summary>
    protected int StoreAndReadSampleValues(Larder store)
    {
        store.Set("someInteger", 5);
        var gameConfig = new GameConfig { someVersion = "5.5.5.5.5" };
        store.Set("gameConfig", gameConfig);
        var someInteger = store.Get("someInteger", 0);
        store.Get("gameConfig", new GameConfig());
        return someInteger;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) larder?.Save();
    }

    protected override void OnApplicationQuit() => larder?.Save();

    public void OnLarderError(LarderError error) => Log.Error(error.ToString());
}
