using System.Collections;
using Engine;
using Engine.Sequences;

/// <summary>
/// A step runner added to a host object: after each interval of scaled game time it runs the playing
/// callback while the condition holds, and the complete callback once, at the first check where it
/// fails. It stops without completing when its host is deactivated or destroyed first.
/// </summary>
public class StepActionMono : Component
{
    public bool isTriggered;
    public Action? startAction;
    public Action? playingAction;
    public Func<bool> condition = null!;
    public Action? completeAction;

    public void SetEvent(Action? _startAction, Action? _playingAction, Func<bool> _condition, Action? _completeAction, float _interval)
    {
        startAction = _startAction;
        playingAction = _playingAction;
        condition = _condition ?? throw new ArgumentNullException(nameof(_condition), "A step run needs a condition.");
        completeAction = _completeAction;
        StartSequence(Run(_interval));
    }

    protected override void OnStart() => startAction?.Invoke();

    private IEnumerator Run(float interval)
    {
        if (isTriggered) yield break;
        var wait = interval > 0f ? new WaitSeconds(interval) : null;
        while (true)
        {
            yield return wait;
            if (condition())
            {
                playingAction?.Invoke();
            }
            else
            {
                completeAction?.Invoke();
                isTriggered = true;
            }
            if (isTriggered) yield break;
        }
    }
}
