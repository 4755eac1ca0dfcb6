using Engine.DebugTools;
using TidewhistleStudio.Scripts.Data;

/// <summary>The game's entries in the debug options panel: the stored level id and an action that starts that level again; the ad entries register with them.</summary>
public sealed class DebugOptions
{
    private const string Category = "Level";

    private DebugOptions()
    {
    }

    public static DebugOptions Current { get; } = new();

    /// <summary>Raised by <see cref="InvokeLevel"/>; the listeners belong to the current world.</summary>
    public static event Action? OnLevelInvoked
    {
        add => WorldState.Of<Listeners>().LevelInvoked += value;
        remove => WorldState.Of<Listeners>().LevelInvoked -= value;
    }

    /// <summary>The stored level id; writing stores it at once and loads nothing.</summary>
    [DebugOption(Category)]
    public int Level
    {
        get => PlayerData.CurrentLevelId;
        set => PlayerData.CurrentLevelId = value;
    }

    /// <summary>Starts the level of the stored id.</summary>
    [DebugOption(Category)]
    public void InvokeLevel() => WorldState.Of<Listeners>().LevelInvoked?.Invoke();

    /// <summary>Adds <see cref="Current"/> to the debug options panel; a registry that has them already keeps them as they are.</summary>
    public static void RegisterOnce(DebugOptionsRegistry registry)
    {
        registry.Register(Current, Category);
        registry.Register(AdDebugOptions.Current, AdDebugOptions.Category);
    }

    /// <summary>The listeners of one world.</summary>
    private sealed class Listeners
    {
        public Action? LevelInvoked;
    }
}
