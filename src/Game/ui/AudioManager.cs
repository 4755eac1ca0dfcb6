/// <summary>
/// The game scene's manager slot for music and sound effects. It takes its place in the scene root's start-up
/// order and keeps the scene root; the behaviour of music and sound effects is added to this class.
/// </summary>
public class AudioManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;
}
