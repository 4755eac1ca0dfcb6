/// <summary>
/// The game scene's manager slot for the game's analytics reports. It takes its place in the scene root's start-up
/// order and keeps the scene root; the behaviour of the game's analytics reports is added to this class.
/// </summary>
public class AnalyticsManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;
}
