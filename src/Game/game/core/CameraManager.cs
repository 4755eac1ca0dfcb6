/// <summary>The manager slot for camera effects.</summary>
public class CameraManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    /// <summary>Camera shake is not part of this game: the call returns at once.</summary>
    public void CameraShake(float delay, float duration)
    {
    }
}
