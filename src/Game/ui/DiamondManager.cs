/// <summary>
/// The game scene's manager slot for the diamond counter. It takes its place in the scene root's start-up
/// order and keeps the scene root; the behaviour of the diamond counter is added to this class.
/// </summary>
public class DiamondManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;
}
