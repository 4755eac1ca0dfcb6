using System.Runtime.CompilerServices;

namespace Engine.Raylib;

/// <summary>
/// What the renderer holds for an object of the caller's (a GPU copy of a mesh or a texture), found by
/// the object's identity without keeping it alive: once the object is collected (its scene is gone and
/// nothing else refers to it), <see cref="ReleaseGone"/> hands its copy back for freeing.
/// </summary>
internal sealed class HeldPerObject<TKey, TValue>
    where TKey : class
    where TValue : class
{
    private readonly ConditionalWeakTable<TKey, TValue> _byKey = new();
    private readonly List<(WeakReference<TKey> Key, TValue Value)> _all = new();

    /// <summary>Copies held, including those of objects collected since the last <see cref="ReleaseGone"/>.</summary>
    public int Count => _all.Count;

    public bool TryGetValue(TKey key, out TValue value) => _byKey.TryGetValue(key, out value!);

    public void Add(TKey key, TValue value)
    {
        _byKey.Add(key, value);
        _all.Add((new WeakReference<TKey>(key), value));
    }

    public bool Remove(TKey key, out TValue value)
    {
        if (!_byKey.TryGetValue(key, out value!)) return false;
        _byKey.Remove(key);
        for (var i = 0; i < _all.Count; i++)
        {
            if (!ReferenceEquals(_all[i].Value, value)) continue;
            RemoveAt(i);
            break;
        }
        return true;
    }

    /// <summary>Calls <paramref name="release"/> for the copy of every object collected since the last call and forgets it; returns how many.</summary>
    public int ReleaseGone(Action<TValue> release)
    {
        var released = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Key.TryGetTarget(out _)) continue;
            release(_all[i].Value);
            RemoveAt(i);
            released++;
        }
        return released;
    }

    /// <summary>Calls <paramref name="release"/> for every copy and forgets them all.</summary>
    public void ReleaseAll(Action<TValue> release)
    {
        foreach (var (_, value) in _all) release(value);
        _all.Clear();
        _byKey.Clear();
    }

    private void RemoveAt(int i)
    {
        var last = _all.Count - 1;
        _all[i] = _all[last];
        _all.RemoveAt(last);
    }
}
