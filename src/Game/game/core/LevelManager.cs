using System.Globalization;
using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// Maps the stored level id to a level template and puts a live instance of it in place of the
/// previous one; templates loop from <see cref="_startLevelCountAfterLoop"/> once the last has been played.
/// </summary>
public class LevelManager : CustomBehaviour
{
    private const string LevelsFolder = "Levels";
    private const string LevelPathPrefix = "Levels/Level";

    public LevelBehaviour? _forcedPlayLevel;
    public int _startLevelCountAfterLoop;
    private LevelBehaviour? _currentLevel;
    private int _totalLevelCount;

    /// <summary>The live level instance, if any.</summary>
    internal LevelBehaviour? CurrentLevel => _currentLevel;

    internal int TotalLevelCount => _totalLevelCount;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        gameManager.EventManager.OnStartGame += StartGame;
        DebugOptions.OnLevelInvoked += RetryCurrentLevel;
        _totalLevelCount = Resources.CountInFolder<LevelBehaviour>(LevelsFolder);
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

        var template = _forcedPlayLevel ?? LoadTemplate(PlayerData.CurrentLevelId);
        if (template == null) return;

        var instance = Objects.Instantiate(template);
        // A replay the player asked for reloads the scene, so no previous instance is left to compare with.
        var isRestart = (previous.IsAlive() && previous.Name == instance.Name) | GameRun.Current.TakeRestartRequest();
        instance.Initialize(GameManager, isRestart);
        _currentLevel = instance;
    }

    private void ClearLevel()
    {
        if (_currentLevel.IsAlive()) Objects.Destroy(_currentLevel.GameObject);
    }

    /// <summary>
    /// The template number for a stored id: ids 1 to N give templates 0 to N − 1; later ids loop as
    /// (i mod N) + S. With N = 0 no remainder is taken.
    /// </summary>
    public static int TemplateNumberFor(int levelId, int totalLevelCount, int startLevelCountAfterLoop)
    {
        var i = levelId - 1;
        if (i < totalLevelCount || totalLevelCount == 0) return i;
        return i % totalLevelCount + startLevelCountAfterLoop;
    }

    /// <summary>
    /// A number that has a template: the mapped one when it exists; otherwise an id of 0 or less
    /// plays the first template, and a number past the last wraps into the looping range [S, N).
    /// </summary>
    public static int SafeTemplateNumber(int k, int totalLevelCount, int startLevelCountAfterLoop)
    {
        var n = totalLevelCount;
        if (n <= 0) return -1;
        if (k >= 0 && k < n) return k;
        if (k < 0) return 0;
        var s = Math.Clamp(startLevelCountAfterLoop, 0, n - 1);
        return s + (k - s) % (n - s);
    }

    /// <summary>
    /// The template that level id <paramref name="levelId"/> plays, for templates numbered 0 to
    /// <paramref name="totalLevelCount"/> − 1: the mapped number when it has a template, else the
    /// one <see cref="SafeTemplateNumber"/> gives; −1 when there is none. The game scene builds the
    /// level's bags from the same number.
    /// </summary>
    public static int PlayedTemplateNumber(int levelId, int totalLevelCount, int startLevelCountAfterLoop)
    {
        var k = TemplateNumberFor(levelId, totalLevelCount, startLevelCountAfterLoop);
        return k >= 0 && k < totalLevelCount ? k : SafeTemplateNumber(k, totalLevelCount, startLevelCountAfterLoop);
    }

    private LevelBehaviour? LoadTemplate(int levelId)
    {
        var k = TemplateNumberFor(levelId, _totalLevelCount, _startLevelCountAfterLoop);
        var template = Resources.Load<LevelBehaviour>(LevelPathPrefix + k.ToString(CultureInfo.InvariantCulture));
        if (template != null) return template;

        var safe = PlayedTemplateNumber(levelId, _totalLevelCount, _startLevelCountAfterLoop);
        if (safe < 0)
        {
            Log.Error("No level template in \"" + LevelsFolder + "\": level id " + levelId.ToString(CultureInfo.InvariantCulture) + " cannot be played.");
            return null;
        }
        Log.Warning("Level id " + levelId.ToString(CultureInfo.InvariantCulture) + " maps to template " + k.ToString(CultureInfo.InvariantCulture) +
                    ", which does not exist; playing template " + safe.ToString(CultureInfo.InvariantCulture) + " instead.");
        return Resources.Load<LevelBehaviour>(LevelPathPrefix + safe.ToString(CultureInfo.InvariantCulture));
    }
}
