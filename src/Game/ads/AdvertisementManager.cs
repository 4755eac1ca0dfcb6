/// <summary>
/// The game scene's manager slot for the game-side ads. It takes its place in the scene root's start-up
/// order and keeps the scene root; the behaviour of the game-side ads is added to this class.
/// </summary>
public class AdvertisementManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;
}
