namespace Engine.UI;

/// <summary>
/// The listeners of a <see cref="Toggle"/>'s change, each handed the new on/off state. Copies follow
/// the rules of <see cref="ClickEvent"/>.
/// </summary>
public sealed class ToggleEvent : ICopyableSceneData
{
    private ListenerList<Action<bool>> _listeners = new();

    /// <summary>How many listeners there are.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener called with the toggle's new state.</summary>
    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    /// <summary>Adds the operation <paramref name="methodName"/> of <paramref name="target"/> that takes one bool.</summary>
    public void AddListener(Component target, string methodName) => _listeners.Add(target, methodName);

    /// <summary>Removes one listener; false when it was not there.</summary>
    public bool RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with <paramref name="isOn"/>.</summary>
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
