using System.Collections;
using Engine;
using Engine.Sequences;
using SceneNames = ProjectConstants.SceneNames;

/// <summary>
/// Runs the app's start-up in the boot scene: initialises the app manager, then three start-up steps
/// one after the other (publisher SDK and ads, user data, store data); when all three are done it
/// waits 2.0 s and loads the game scene in place of the boot scene. Runs again on every boot-scene load.
/// </summary>
public class AppInitializer : Component
{
    public enum InitializeState
    {
        GameConfigs = 0,
        UserData = 1,
        GameStoreData = 2,
    }

    public const int NUM_INITIALIZE_STEP = 3;

    private const float PollInterval = 0.01f;
    private const float EntryDelay = 2.0f;

    /// <summary>The publisher-SDK object to instantiate; it carries <see cref="Quillbrook.Halyard.Halyard"/>.</summary>
    public GameObject? quillbrookSDKTemplate;

    /// <summary>Done flag per step, indexed by <see cref="InitializeState"/>.</summary>
    internal List<bool> gamestepInitialized = new();

    /// <summary>Sees every progress line as it is handed to <see cref="Quillbrook.Utilities.Print"/>; for tests.</summary>
    internal Action<string>? ProgressLogged;

    private readonly WaitSeconds _poll = new(PollInterval);

    protected override void OnStart()
    {
        Print("Initializing game...");
        InitializeGame();
    }

    private void InitializeGame()
    {
        gamestepInitialized = new List<bool>(NUM_INITIALIZE_STEP);
        for (var i = 0; i < NUM_INITIALIZE_STEP; i++) gamestepInitialized.Add(false);
        AppManager.Instance.Initialize();
        StartSequence(RunSteps());
        StartSequence(WatchForEntry());
    }

    private bool IsDone(InitializeState step) => gamestepInitialized[(int)step];

    private IEnumerator RunSteps()
    {
        if (!IsDone(InitializeState.GameConfigs)) StartSequence(InitializeGameConfigs());
        while (!IsDone(InitializeState.GameConfigs)) yield return _poll;
        if (!IsDone(InitializeState.UserData)) StartSequence(InitializeUserData());
        while (!IsDone(InitializeState.UserData)) yield return _poll;
        if (!IsDone(InitializeState.GameStoreData)) StartSequence(InitializeGameStoreData());
        yield return null;
    }

    private IEnumerator InitializeGameConfigs()
    {
        Print("Initializing Quillbrook SDK...");
        var sdk = Objects.Instantiate(quillbrookSDKTemplate ?? throw new InvalidOperationException("The start-up has no publisher-SDK template."));
        Objects.DontDestroyOnLoad(sdk);
        Print("Initializing ads...");
        AdManager.Instance.Initialize();
        gamestepInitialized[(int)InitializeState.GameConfigs] = true;
        Print("1. Game configs initialized!");
        yield return null;
    }

    private IEnumerator InitializeUserData()
    {
        OnUserDataInitialized(true);
        yield return null;
    }

    private void OnUserDataInitialized(bool success)
    {
        if (success)
        {
            gamestepInitialized[(int)InitializeState.UserData] = true;
            Print("3. User Data initialized!");
        }
        else
        {
            Print("Error loading user data");
        }
    }

    private IEnumerator InitializeGameStoreData()
    {
        gamestepInitialized[(int)InitializeState.GameStoreData] = true;
        Print("2. Store Data initialized!");
        yield return null;
    }

    private IEnumerator WatchForEntry()
    {
        while (true)
        {
            var done = 0;
            for (var i = 0; i < gamestepInitialized.Count; i++)
                if (gamestepInitialized[i]) done++;
            if (done == NUM_INITIALIZE_STEP) break;
            yield return _poll;
        }
        yield return new WaitSeconds(EntryDelay);
        Print("Entering Game...");
        Scenes.LoadInBackground(SceneNames.GetSceneName(ProjectConstants.Scenes.Game));
        yield return _poll;
    }

    private void Print(string message)
    {
        Quillbrook.Utilities.Print(this, message);
        ProgressLogged?.Invoke(message);
    }
}
