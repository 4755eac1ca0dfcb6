/// <summary>
/// The game scene's manager slot for the screen-space panels. It takes its place in the scene root's start-up
/// order and keeps the scene root; the behaviour of the screen-space panels is added to this class.
/// </summary>
public class UIManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;
}
