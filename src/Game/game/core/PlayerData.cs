using Engine.Storage;

namespace TidewhistleStudio.Scripts.Data;

/// <summary>The player's progress: the stored 1-based level id.</summary>
public static class PlayerData
{
    private const string CurrentLevelIdKey = "CurrentLevelId";

    /// <summary>The id stored under "CurrentLevelId", 1 when absent; never clamped.</summary>
    public static int CurrentLevelId
    {
        get => Preferences.GetInt(CurrentLevelIdKey, 1);
        set => Preferences.SetInt(CurrentLevelIdKey, value);
    }
}
