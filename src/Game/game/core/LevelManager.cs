using System.Globalization;
using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;
using ResourceFolders = ProjectConstants.ResourceFolders;

/// <summary>
/// Maps the stored level id to a level template and puts a live instance of it in place of the
/// previous one; past the last template the levels cycle from <see cref="_startLevelCountAfterLoop"/> (<see cref="TemplateNumberFor"/>).
/// </summary>
public class LevelManager : CustomBehaviour
{
    private const string LevelsFolder = ResourceFolders.Levels;
    private const string LevelPathPrefix = ResourceFolders.Levels + "/Level";

    public LevelBehaviour? _forcedPlayLevel;
    public int _startLevelCountAfterLoop;
    private LevelBehaviour? _currentLevel;
    private int _totalLevelCount;

    /// <summary>The live level instance, if any.</summary>
    public LevelBehaviour? CurrentLevel => _currentLevel;

    internal int TotalLevelCount => _totalLevelCount;

    /// <summary>True once the live level, if any, was completed or failed.</summary>
    public bool IsLevelEnded => _currentLevel.IsAlive() && _currentLevel.IsLevelEnded;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        gameManager.EventManager.OnStartGame += StartGame;
        DebugOptions.OnLevelInvoked += RetryCurrentLevel;
        _totalLevelCount = Resources.CountInFolder<LevelBehaviour>(LevelsFolder);
        RepairStoredLevelId();
    }

    protected override void OnDestroy()
    {
        if (GameManager != null) GameManager.EventManager.OnStartGame -= StartGame;
        DebugOptions.OnLevelInvoked -= RetryCurrentLevel;
    }

    public void ContinueToNextLevel()
    {
        PlayerData.CurrentLevelId += 1;
        StartGame();
    }

    public void RetryCurrentLevel() => StartGame();

    /// <summary>After a win (which has moved the stored id on already): a fresh game scene plays the next level, without the start-up scene.</summary>
    public void PlayNextLevel() => Scenes.Load(ProjectConstants.SceneIDs.Game);

    /// <summary>Plays the current level again from its first bag: a fresh game scene whose level start counts as a restart.</summary>
    public void ReplayLevel()
    {
        GameRun.Current.RestartRequested = true;
        Scenes.Load(ProjectConstants.SceneIDs.Game);
    }

    private void StartGame()
    {
        var previous = _currentLevel;
        ClearLevel();
        Resources.UnloadUnused();
        InputController.IsInputDeactivated = false;

        RepairStoredLevelId();
        var template = _forcedPlayLevel ?? LoadTemplate(PlayerData.CurrentLevelId);
        if (template == null) return;

        var instance = Objects.Instantiate(template);
        // A replay the player asked for reloads the scene, so no previous instance is left to compare with.
        var isRestart = (previous.IsAlive() && previous.Name == instance.Name) | GameRun.Current.TakeRestartRequest();
        instance.Initialize(GameManager, isRestart);
        _currentLevel = instance;
    }

    /// <summary>
    /// A stored id of 0 or less (a damaged file, the debug option) is no level: it becomes 1 in the store, so the
    /// level played, the one the win view names and the one the win moves on from are the same first level.
    /// </summary>
    private static void RepairStoredLevelId()
    {
        var levelId = PlayerData.CurrentLevelId;
        if (levelId > 0) return;
        Log.Warning("Level id " + levelId.ToString(CultureInfo.InvariantCulture) + " is not a level; playing level 1.");
        PlayerData.CurrentLevelId = 1;
    }

    private void ClearLevel()
    {
        if (_currentLevel.IsAlive()) Objects.Destroy(_currentLevel.GameObject);
    }

    /// <summary>
    /// The template number for a stored id, and the one place that maps ids to templates: ids 1 to N
    /// give templates 0 to N − 1; later ids cycle through [S′, N), S′ being the loop start clamped into
    /// [0, N − 1], so id N + 1 gives S′. An id of 0 or less gives the first template. −1 when there
    /// are no templates (N ≤ 0).
    /// </summary>
    public static int TemplateNumberFor(int levelId, int totalLevelCount, int startLevelCountAfterLoop)
    {
        var n = totalLevelCount;
        if (n <= 0) return -1;
        if (levelId <= 0) return 0;
        var i = levelId - 1;
        if (i < n) return i;
        var s = Math.Clamp(startLevelCountAfterLoop, 0, n - 1);
        return s + (i - n) % (n - s);
    }

    private LevelBehaviour? LoadTemplate(int levelId)
    {
        var id = levelId.ToString(CultureInfo.InvariantCulture);
        var k = TemplateNumberFor(levelId, _totalLevelCount, _startLevelCountAfterLoop);
        if (k < 0)
        {
            Log.Error("No level template in \"" + LevelsFolder + "\": level id " + id + " cannot be played.");
            return null;
        }
        var path = LevelPathPrefix + k.ToString(CultureInfo.InvariantCulture);
        var template = Resources.Load<LevelBehaviour>(path);
        if (template == null) Log.Error("Level id " + id + " maps to \"" + path + "\", which does not load.");
        return template;
    }
}
