using Engine;
using Engine.Diagnostics;

/// <summary>
/// Sample: opens a cloud-cached store at its first frame. Its download hook never delivers, so without a
/// cache file from an earlier run the store stays pending; with one it proceeds at once.
/// </summary>
public class ExampleCloud : Component
{
    public Larder? larder;
    public string larderId = "myCloud";

    /// <summary>The running first-frame step; it never faults, a failure goes to the log.</summary>
    internal Task? Opening { get; private set; }

    protected override void OnStart() => Opening = OpenAsync();

    private async Task OpenAsync()
    {
        Larder opened;
        try
        {
            opened = await Larder.Cloud(larderId, OnLarderError, DownloadLarder);
        }
        catch (Exception e)
        {
            Log.Error("ExampleCloud : opening the store \"" + larderId + "\" failed: " + e);
            return;
        }
        // Whether the result is missing; the factory never yields none, so this logs "False".
        Log.Info((opened is null).ToString());
        larder = opened!;
        larder.Set("someInteger", 5);
        var gameConfig = new GameConfig { someVersion = "5.5.5.5.5" };
        larder.Set("gameConfig", gameConfig);
        larder.Get("someInteger", 0);
        larder.Get("gameConfig", new GameConfig());
        larder.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) larder?.Save();
    }

    protected override void OnApplicationQuit() => larder?.Save();

    public void OnLarderError(LarderError error) => Log.Error(error.ToString());

    /// <summary>The download hook; a real game would fetch the table and call <paramref name="initLarder"/> with its plain serialized bytes.</summary>
    public void DownloadLarder(Action<byte[]> initLarder)
    {
    }
}
