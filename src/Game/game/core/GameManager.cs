/// <summary>
/// The game scene's root: hands itself to every manager in a fixed order when the scene is created,
/// ads included, and raises the start event at its first frame.
/// </summary>
public class GameManager : CustomBehaviour
{
    public UIManager UIManager = null!;
    public AudioManager AudioManager = null!;
    public CameraManager CameraManager = null!;
    public EventManager EventManager = null!;
    public LevelManager LevelManager = null!;
    public DiamondManager DiamondManager = null!;
    public AnalyticsManager AnalyticsManager = null!;
    public AdvertisementManager Advertisements = null!;
    public ObjectPlacementController ObjectPlacementController = null!;
    public CellController CellController = null!;
    public BackpackController BackpackController = null!;
    public InputController Inputs = null!;

    /// <summary>The moments that call the ad component; optional, set beside <see cref="Advertisements"/>.</summary>
    public AdMoments? AdMoments;

    protected override void OnCreate()
    {
        // Before the menu asks the worker for levels at the player's skill.
        MadeRun.RebuildSkillIfStale(LevelManager._levels);
        EventManager.Initialize(this);
        UIManager.Initialize(this);
        AudioManager.Initialize(this);
        CameraManager.Initialize(this);
        LevelManager.Initialize(this);
        DiamondManager.Initialize(this);
        AnalyticsManager.Initialize(this);
        Advertisements.Initialize(this);
        AdMoments?.Initialize(this);
        CellController.Initialize(this);
        BackpackController.Initialize(this);
        ObjectPlacementController.Initialize(this);
        Inputs.Initialize(this);
    }

    protected override void OnStart()
    {
        if (EventManager.HasStartGameHandlers) EventManager.StartGame();
    }
}
