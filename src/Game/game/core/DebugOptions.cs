using Engine.DebugTools;
using TidewhistleStudio.Scripts.Data;

/// <summary>The game's entries in the debug options panel: the stored level id and an action that starts that level again; the ad entries register with them.</summary>
public sealed class DebugOptions
{
    private const string Category = "Level";
    private static bool _registered;

    private DebugOptions()
    {
    }

    public static DebugOptions Current { get; } = new();

    public static event Action? OnLevelInvoked;

    /// <summary>The stored level id; writing stores it at once and loads nothing.</summary>
    [DebugOption(Category)]
    public int Level
    {
        get => PlayerData.CurrentLevelId;
        set => PlayerData.CurrentLevelId = value;
    }

    /// <summary>Starts the level of the stored id.</summary>
    [DebugOption(Category)]
    public void InvokeLevel() => OnLevelInvoked?.Invoke();

    /// <summary>Adds <see cref="Current"/> to the debug options panel, once per run.</summary>
    public static void RegisterOnce(DebugOptionsRegistry registry)
    {
        if (_registered) return;
        _registered = true;
        registry.Register(Current, Category);
        registry.Register(AdDebugOptions.Current, AdDebugOptions.Category);
    }
}
