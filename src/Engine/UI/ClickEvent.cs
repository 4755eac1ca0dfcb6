namespace Engine.UI;

/// <summary>
/// The click listeners of a <see cref="Button"/>, set in scene data or at run time. Listeners bound to a
/// component (a method group such as <c>panel.ShowPanel</c>, or an operation named on a target) follow a
/// copy: in a copied hierarchy they call the copy of their target. Listeners on destroyed components are skipped.
/// </summary>
public sealed class ClickEvent : ICopyableSceneData
{
    private ListenerList<Action> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener called on every click.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Adds the parameterless operation <paramref name="methodName"/> of <paramref name="target"/> (public or not), as a scene editor would.</summary>
    public void AddListener(Component target, string methodName) => _listeners.Add(target, methodName);

    /// <summary>Removes one listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added; listeners added meanwhile wait for the next click.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (!ListenerList<Action>.IsDead(listener)) listener();
        }
    }

    object ICopyableSceneData.CopyFor(Func<object?, object?> remap) => new ClickEvent { _listeners = _listeners.CopyFor(remap) };
}
