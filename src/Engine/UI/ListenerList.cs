using System.Reflection;

namespace Engine.UI;

/// <summary>
/// The listeners of a widget event, one delegate each (multicast delegates are split). A listener whose
/// target is a component or an object is scene data: in a copy it is bound again to the copy of its
/// target when the target is inside the copied hierarchy; other listeners are kept as they are.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var parts = listener.GetInvocationList();
        for (var i = 0; i < parts.Length; i++) _items.Add((T)parts[i]);
    }

    /// <summary>Adds <paramref name="target"/>'s instance operation <paramref name="methodName"/>, resolved now; throws when it has none of the listener's shape.</summary>
    public void Add(object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var method = FindMethod(target.GetType(), methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation \"{methodName}\" that fits a {typeof(T).Name} listener.", nameof(methodName));
        _items.Add((T)Delegate.CreateDelegate(typeof(T), target, method));
    }

    public bool Remove(T listener)
    {
        var removed = false;
        var parts = listener.GetInvocationList();
        for (var i = 0; i < parts.Length; i++) removed |= _items.Remove((T)parts[i]);
        return removed;
    }

    public void Clear() => _items.Clear();

    /// <summary>True when the listener's target is a component or an object the world has removed: such listeners are skipped.</summary>
    public static bool IsDead(T listener) => listener.Target switch
    {
        Component c => c.IsDestroyed,
        GameObject o => o.IsDestroyed,
        _ => false,
    };

    public ListenerList<T> CopyFor(Func<object?, object?> remap)
    {
        var copy = new ListenerList<T>();
        for (var i = 0; i < _items.Count; i++)
        {
            var listener = _items[i];
            var target = listener.Target;
            if (target is Component or GameObject && remap(target) is { } mapped && !ReferenceEquals(mapped, target))
                copy._items.Add((T)Delegate.CreateDelegate(typeof(T), mapped, listener.Method));
            else
                copy._items.Add(listener);
        }
        return copy;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        var invoke = typeof(T).GetMethod("Invoke")!;
        var wanted = Array.ConvertAll(invoke.GetParameters(), p => p.ParameterType);
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, wanted, null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
