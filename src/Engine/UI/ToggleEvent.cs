namespace Engine.UI;

/// <summary>
/// The listeners of a <see cref="Toggle"/>'s change, each handed the new on/off state. Copies follow
/// the rules of <see cref="ClickEvent"/>.
/// </summary>
public sealed class ToggleEvent : ICopyableSceneData
{
    private ListenerList<Action<bool>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    /// <summary>Adds the operation <paramref name="methodName"/> of <paramref name="target"/> that takes one bool.</summary>
    public void AddListener(Component target, string methodName) => _listeners.Add(target, methodName);

    public bool RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(bool isOn)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (!ListenerList<Action<bool>>.IsDead(listener)) listener(isOn);
        }
    }

    object ICopyableSceneData.CopyFor(Func<object?, object?> remap) => new ToggleEvent { _listeners = _listeners.CopyFor(remap) };
}
