/// <summary>
/// The game scene's event hub: six multicast events between the game flow and its listeners.
/// Each event is a C# field-like event: subscribing and unsubscribing swap an immutable handler list
/// by compare-and-swap (unsubscribe removes the last equal entry), and a raise runs the list as it
/// stood when the raise began, synchronously, in subscription order.
/// </summary>
public class EventManager : CustomBehaviour
{
    public event Action<int>? OnChangeDiamondAmount;

    public event Action<int, bool, bool>? OnAddDiamond;

    public event Action? OnStartGame;

    public event Action<bool>? OnLevelFinished;

    public event Action? OnLevelStarted;

    public event Action? OnLevelRestarted;

    public void StartGame() => OnStartGame?.Invoke();

    public void StartLevel() => OnLevelStarted?.Invoke();

    public void RestartGame() => OnLevelRestarted?.Invoke();

    public void LevelCompleted() => OnLevelFinished?.Invoke(true);

    public void LevelFailed() => OnLevelFinished?.Invoke(false);

    public void ChangeDiamondAmount(int amount) => OnChangeDiamondAmount?.Invoke(amount);

    public void AddDiamond(int value, bool withTextAnim, bool withIconAnim) => OnAddDiamond?.Invoke(value, withTextAnim, withIconAnim);

    /// <summary>True when the start event has at least one handler.</summary>
    internal bool HasStartGameHandlers => OnStartGame != null;
}
