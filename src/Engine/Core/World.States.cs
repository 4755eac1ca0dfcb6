namespace Engine;

// State that code above the engine keeps per world, so a second world starts with its own.
public sealed partial class World
{
    private readonly Dictionary<Type, object> _states = new();

    /// <summary>
    /// The world's object of type <typeparamref name="T"/>, made on first use and kept until the world
    /// ends (then disposed when it is disposable). Code that would otherwise keep class-wide state keeps
    /// it here, so each world (each run, each test) starts with a fresh one. Safe from any thread; the
    /// lookup allocates nothing once the object exists.
    /// </summary>
    public T GetOrAddState<T>() where T : class, new()
    {
        lock (_states)
        {
            if (_states.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _states.Add(typeof(T), made);
            return made;
        }
    }

    private void DisposeStates()
    {
        object[] states;
        lock (_states)
        {
            states = [.. _states.Values];
            _states.Clear();
        }
        foreach (var state in states)
            if (state is IDisposable disposable) disposable.Dispose();
    }
}
