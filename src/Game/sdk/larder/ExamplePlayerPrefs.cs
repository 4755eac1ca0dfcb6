/// <summary>Sample: opens a preference store at its first frame, stores an integer and a record, and saves on pause and quit.</summary>
public class ExamplePlayerPrefs : LarderSample
{
    public ExamplePlayerPrefs() : base("myPrefs")
    {
    }

    protected override void OnStart()
    {
        larder = Larder.PlayerPrefs(larderId, OnLarderError);
        StoreAndReadSampleValues(larder);
        larder.Save();
    }
}
