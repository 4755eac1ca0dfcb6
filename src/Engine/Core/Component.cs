using System.Collections;
using Engine.Sequences;

namespace Engine;

/// <summary>
/// Base of all behaviour attached to a <see cref="Engine.GameObject"/>. The world calls the
/// protected callbacks: creation, enable and disable, first frame, every frame, after every frame,
/// destruction, application pause and quit. Only objects in a loaded scene receive callbacks;
/// templates never do.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyRequested;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The drawable size of the window of the component's world, or of the current world for a component outside one.</summary>
    internal (int Width, int Height) WindowSize =>
        GameObject.World is { } world ? (world.Screen.Width, world.Screen.Height) : (Screen.Width, Screen.Height);

    /// <summary>True once the world has removed this component (at the end of the frame of its destroy call).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the component takes part in the frame (its object's activation aside).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject is { ActiveInHierarchy: true };

    /// <summary>Whether the component's object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        var world = GameObject.World ?? throw new InvalidOperationException($"\"{Name}\" is not in a scene: a template cannot run timed sequences.");
        return world.Sequences.Start(this, routine);
    }

    /// <summary>Stops one sequence of this component.</summary>
    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component owns.</summary>
    public void StopAllSequences() => GameObject.World?.Sequences.StopOwnedBy(this);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        StartInvocation(RepeatingInvocation.Run(this, RepeatingInvocation.Resolve(this, methodName), delay, rate, repeat: true));

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> once after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) =>
        StartInvocation(RepeatingInvocation.Run(this, RepeatingInvocation.Resolve(this, methodName), delay, 0f, repeat: false));

    private void StartInvocation(IEnumerator routine)
    {
        var world = GameObject.World ?? throw new InvalidOperationException($"\"{Name}\" is not in a scene: a template cannot invoke operations.");
        world.Sequences.Start(this, routine, isInvocation: true);
    }

    /// <summary>Cancels every invocation started by <see cref="InvokeRepeating"/> or <see cref="Invoke"/> on this component.</summary>
    public void CancelInvoke() => GameObject.World?.Sequences.StopInvocationsOf(this);

    /// <summary>Creation: when the object is created or copied active (inside that call), else at its first activation.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called when the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called when the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>First frame: once, before the component's first <see cref="OnUpdate"/>.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>After every frame's sequences and tweens, while active and enabled.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Destruction, at the end of the frame of the destroy call (only for components that were created).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called on every live component when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called on every live component when the application quits.</summary>
    protected virtual void OnApplicationQuit() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDestroy() => OnDestroy();
    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunApplicationQuit() => OnApplicationQuit();

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal GameObject? AttachedObject => _gameObject;

    /// <summary>The object's name and the component's type.</summary>
    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
