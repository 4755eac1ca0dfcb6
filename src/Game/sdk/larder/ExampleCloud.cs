using Engine.Diagnostics;

/// <summary>
/// Sample: opens a cloud-cached store at its first frame. Its download hook never delivers, so without a
/// cache file from an earlier run the store stays pending; with one it proceeds at once.
/// </summary>
public class ExampleCloud : LarderSample
{
    public ExampleCloud() : base("myCloud")
    {
    }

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
        StoreAndReadSampleValues(larder);
        larder.Save();
    }

    /// <summary>The download hook; a real game would fetch the table and call <paramref name="initLarder"/> with its plain serialized bytes.</summary>
    public void DownloadLarder(Action<byte[]> initLarder)
    {
    }
}
