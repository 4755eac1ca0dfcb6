using Engine;
using Engine.Diagnostics;

/// <summary>Sample: opens a preference store at its first frame, stores an integer and a record, and saves on pause and quit.</summary>
public class ExamplePlayerPrefs : Component
{
    public Larder? larder;
    public string larderId = "myPrefs";

    protected override void OnStart()
    {
        larder = Larder.PlayerPrefs(larderId, OnLarderError);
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
}
