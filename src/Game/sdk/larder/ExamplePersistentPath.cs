using System.Globalization;
using Engine.Diagnostics;

/// <summary>Sample: opens a file store at its first frame, stores an integer and a record, logs the integer, and saves on pause and quit.</summary>
public class ExamplePersistentPath : LarderSample
{
    public ExamplePersistentPath() : base("myPersistentPath")
    {
    }

    protected override void OnStart()
    {
        larder = Larder.PersistentPath(larderId, OnLarderError);
        var someInteger = StoreAndReadSampleValues(larder);
        Log.Info(someInteger.ToString(CultureInfo.InvariantCulture));
        larder.Save();
    }
}
