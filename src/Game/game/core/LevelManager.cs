using System.Globalization;
using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;
using ResourceFolders = ProjectConstants.ResourceFolders;

/// <summary>
/// Maps the level id of the run (the stored id in a progress run, the picked level in a replay,
/// <see cref="GameRun.LevelId"/>) to a level template and puts a live instance of it in place of the
/// previous one; past the last template the levels cycle from <see cref="_startLevelCountAfterLoop"/> (<see cref="TemplateNumberFor"/>).
/// With the game's levels set (<see cref="_levels"/>), each start looks its level up there once and lays
/// the table (<see cref="_table"/>) and makes the instance from that one answer.
/// </summary>
public class LevelManager : CustomBehaviour
{
    private const string LevelsFolder = ResourceFolders.Levels;
    private const string LevelPathPrefix = ResourceFolders.Levels + "/Level";

    public LevelBehaviour? _forcedPlayLevel;
    public int _startLevelCountAfterLoop;
    /// <summary>The level lookup, set in the scene; without it the template comes from the id alone and no table is laid.</summary>
    public GameLevels? _levels;
    /// <summary>The table the level's bags are laid on, set in the scene.</summary>
    public ILevelTable? _table;
    private LevelBehaviour? _currentLevel;
    private int _totalLevelCount;
    private bool _awaitingMadeLevel;
    private string? _nameBeforeWait;
    private long _waitStarted;

    /// <summary>The live level instance, if any.</summary>
    public LevelBehaviour? CurrentLevel => _currentLevel;

    internal int TotalLevelCount => _totalLevelCount;

    /// <summary>True while a level start waits, with the "Packing…" card up, for the worker to hand over its made level (<see cref="MadeRun.ShowsPackingCard"/>).</summary>
    public bool IsAwaitingMadeLevel => _awaitingMadeLevel;

    /// <summary>True once the live level, if any, was completed or failed.</summary>
    public bool IsLevelEnded => _currentLevel.IsAlive() && _currentLevel.IsLevelEnded;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        gameManager.EventManager.OnStartGame += StartGame;
        DebugOptions.OnLevelInvoked += OnLevelInvoked;
        _totalLevelCount = Resources.CountInFolder<LevelBehaviour>(LevelsFolder);
        RepairStoredLevelId();
    }

    protected override void OnDestroy()
    {
        if (GameManager != null) GameManager.EventManager.OnStartGame -= StartGame;
        DebugOptions.OnLevelInvoked -= OnLevelInvoked;
    }

    /// <summary>The debug action restarts the level of the world it runs in; a manager whose world has ended without destroying it stays subscribed and must not answer.</summary>
    private void OnLevelInvoked()
    {
        if (GameObject.World == World.Current) RetryCurrentLevel();
    }

    /// <summary>Moves the stored id on and starts that level, as progress (a replay under way ends).</summary>
    public void ContinueToNextLevel()
    {
        GameRun.Current.PlayProgress();
        PlayerData.CurrentLevelId += 1;
        StartGame();
    }

    public void RetryCurrentLevel() => StartGame();

    /// <summary>After a win (which has moved the stored id on already): a fresh game scene plays the next level, without the start-up scene.</summary>
    public void PlayNextLevel() => Scenes.Load(ProjectConstants.SceneIDs.Game);

    /// <summary>
    /// Plays a level picked on the level map in a fresh game scene: the stored level (or a later id, which
    /// the map never offers) as progress, an earlier one, which the player has won, as a replay.
    /// </summary>
    public void PlayFromMap(int levelId)
    {
        var run = GameRun.Current;
        if (levelId >= Math.Max(1, PlayerData.CurrentLevelId)) run.PlayProgress();
        else run.PlayReplay(levelId);
        Scenes.Load(ProjectConstants.SceneIDs.Game);
    }

    /// <summary>True while the live level is the progress run's level <paramref name="levelId"/> and still on.</summary>
    public bool IsPlayingOn(int levelId) =>
        _currentLevel.IsAlive() && !_currentLevel.IsLevelEnded && _currentLevel.Kind == RunKind.Progress &&
        GameRun.Current.Kind == RunKind.Progress && _currentLevel.LevelId == levelId;

    /// <summary>The number of shipped levels (the templates of the level list); 0 without the game's levels.</summary>
    public int ShippedLevelCount => _levels?.Count ?? 0;

    /// <summary>Plays the current level again from its first bag: a fresh game scene whose level start counts as a restart. The try it gives up counts as lost.</summary>
    public void ReplayLevel()
    {
        var run = GameRun.Current;
        run.NoteLostTry();
        run.RestartRequested = true;
        Scenes.Load(ProjectConstants.SceneIDs.Game);
    }

    private void StartGame()
    {
        var previous = _currentLevel;
        ClearLevel();
        Resources.UnloadUnused();
        InputController.IsInputDeactivated = false;

        RepairStoredLevelId();
        var previousName = previous.IsAlive() ? previous.Name : null;
        if (MadeRun.ShowsPackingCard && !MadeRun.Current.IsLevelReady)
        {
            // The table stays empty and takes no input until the worker hands the level over (OnUpdate).
            _awaitingMadeLevel = true;
            _nameBeforeWait = previousName;
            _waitStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            InputController.IsInputDeactivated = true;
            Log.Info("Packing… card shown: the made level is not ready yet.");
            return;
        }
        Begin(previousName);
    }

    protected override void OnUpdate()
    {
        if (!_awaitingMadeLevel || !MadeRun.Current.IsLevelReady) return;
        _awaitingMadeLevel = false;
        InputController.IsInputDeactivated = false;
        Log.Info("Packing… card gone: the made level came after " +
                 System.Diagnostics.Stopwatch.GetElapsedTime(_waitStarted).TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s.");
        Begin(_nameBeforeWait);
    }

    /// <summary>Looks the run's level up, lays its table and starts a live instance; <paramref name="previousName"/> is the live level it replaces, if any.</summary>
    private void Begin(string? previousName)
    {
        var levelId = GameRun.Current.LevelId;
        var plan = MadeRun.Current.PlanForStart(_levels) ?? _levels?.LevelFor(levelId);
        var template = _forcedPlayLevel ?? LoadTemplate(levelId, plan);
        if (template == null) return;

        if (plan != null) _table?.Lay(plan);
        var instance = Objects.Instantiate(template);
        instance.Plan = plan;
        // A replay the player asked for reloads the scene, so no previous instance is left to compare with.
        var isRestart = (previousName != null && previousName == instance.Name) | GameRun.Current.TakeRestartRequest();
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

    /// <summary>The template number for a stored id, as the level list maps ids to templates (<see cref="LevelList.TemplateNumberFor"/>).</summary>
    public static int TemplateNumberFor(int levelId, int totalLevelCount, int startLevelCountAfterLoop) =>
        LevelList.TemplateNumberFor(levelId, totalLevelCount, startLevelCountAfterLoop);

    private LevelBehaviour? LoadTemplate(int levelId, LevelPlan? plan)
    {
        var id = levelId.ToString(CultureInfo.InvariantCulture);
        var k = plan?.TemplateNumber ?? TemplateNumberFor(levelId, _totalLevelCount, _startLevelCountAfterLoop);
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
