using Engine.Diagnostics;
using Engine.Storage;

namespace Engine;

// Application pause and quit, told to every live component.
public sealed partial class World
{
    /// <summary>Tells every live component that the application was paused (true) or resumed (false); saves the preferences on pause.</summary>
    public void SendApplicationPause(bool paused)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Created && !c.Destroyed) Guard(c, paused ? static x => x.RunApplicationPause(true) : static x => x.RunApplicationPause(false));
        }
        if (paused) SavePreferences();
    }

    /// <summary>Tells every live component that the application quits, then saves the preferences.</summary>
    public void SendApplicationQuit()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Created && !c.Destroyed) Guard(c, static x => x.RunApplicationQuit());
        }
        Quitting?.Invoke();
        SavePreferences();
    }

    private static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be saved: " + e.Message);
        }
    }
}
