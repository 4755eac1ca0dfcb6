using System.Runtime.CompilerServices;

namespace Engine.Raylib;

/// <summary>
/// What the renderer holds for an object of the caller's (a GPU copy of a mesh or a texture), found by
/// the object's identity without keeping it alive. <see cref="ReleaseGone"/> hands back the copies of
/// objects that have been collected (their scene is gone) and of objects not drawn for a long while,
/// so what a scene made does not outlive it even before the collector has run.
/// </summary>
internal sealed class HeldPerObject<TKey, TValue>
    where TKey : class
    where TValue : class
{
    internal sealed class Entry(WeakReference<TKey> key, TValue value, long lastUsed)
    {
        public readonly WeakReference<TKey> Key = key;
        public readonly TValue Value = value;
        public long LastUsed = lastUsed;
    }

    private readonly ConditionalWeakTable<TKey, Entry> _byKey = new();
    private readonly List<Entry> _all;

    /// <param name="capacity">copies held before the list of them grows (an allocation)</param>
    public HeldPerObject(int capacity = 0) => _all = new List<Entry>(capacity);

    /// <summary>Copies held, including those of objects collected since the last <see cref="ReleaseGone"/>.</summary>
    public int Count => _all.Count;

    /// <summary>The copy held for <paramref name="key"/>, marked as used at <paramref name="now"/> (a count of drawn frames).</summary>
    public bool TryGetValue(TKey key, long now, out TValue value)
    {
        if (_byKey.TryGetValue(key, out var entry))
        {
            entry.LastUsed = now;
            value = entry.Value;
            return true;
        }
        value = null!;
        return false;
    }

    public void Add(TKey key, TValue value, long now) => Add(Prepare(key, value), now);

    /// <summary>
    /// Makes what <see cref="Add(Prepared, long)"/> holds, on any thread, so that adding it later
    /// allocates nothing on the caller's thread while the table has room (<see cref="HeldPerObject{TKey, TValue}(int)"/>).
    /// </summary>
    public static Prepared Prepare(TKey key, TValue value) => new(new Entry(new WeakReference<TKey>(key), value, 0));

    /// <summary>Holds a copy made by <see cref="Prepare"/>, marked as used at <paramref name="now"/>.</summary>
    public void Add(Prepared prepared, long now)
    {
        var entry = prepared.Entry;
        entry.LastUsed = now;
        entry.Key.TryGetTarget(out var key);
        _byKey.Add(key!, entry);
        _all.Add(entry);
    }

    /// <summary>A copy and its object, ready to be held.</summary>
    public readonly struct Prepared
    {
        internal readonly Entry Entry;

        internal Prepared(Entry entry) => Entry = entry;

        /// <summary>The copy.</summary>
        public TValue Value => Entry.Value;
    }

    public bool Remove(TKey key, out TValue value)
    {
        value = null!;
        if (!_byKey.TryGetValue(key, out var entry)) return false;
        _byKey.Remove(key);
        _all.Remove(entry);
        value = entry.Value;
        return true;
    }

    /// <summary>
    /// Calls <paramref name="release"/> for the copy of every object collected, or not used since
    /// <paramref name="usedSince"/>, and forgets it; returns how many.
    /// </summary>
    public int ReleaseGone(Action<TValue> release, long usedSince)
    {
        var released = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var entry = _all[i];
            var alive = entry.Key.TryGetTarget(out var key);
            if (alive && entry.LastUsed >= usedSince) continue;
            if (alive) _byKey.Remove(key!);
            release(entry.Value);
            var last = _all.Count - 1;
            _all[i] = _all[last];
            _all.RemoveAt(last);
            released++;
        }
        return released;
    }

    /// <summary>Calls <paramref name="release"/> for every copy and forgets them all.</summary>
    public void ReleaseAll(Action<TValue> release)
    {
        foreach (var entry in _all) release(entry.Value);
        _all.Clear();
        _byKey.Clear();
    }
}
