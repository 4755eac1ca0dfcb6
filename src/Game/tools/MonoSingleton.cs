using Engine;

/// <summary>
/// Base of the app-wide services that exist once and are reached through <see cref="Instance"/>:
/// the first live active one in the loaded scenes, or a new surviving object named after the type.
/// Each concrete type has its own registry, kept by the current world, so a new world starts with none.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    public static bool IsCreated => Current.Created;

    public static T Instance
    {
        get
        {
            var registry = Current;
            if (registry.Created) return registry.Instance!;
            if (!registry.Instance.IsAlive())
            {
                registry.Instance = Objects.FindFirst<T>();
                if (registry.Instance == null)
                {
                    var host = new GameObject(typeof(T).Name);
                    Objects.DontDestroyOnLoad(host);
                    registry.Instance = host.AddComponent<T>();
                }
            }
            registry.Created = true;
            return registry.Instance;
        }
    }

    private static Registry Current => WorldState.Of<Registry>();

    /// <summary>Clears the registry; destroying any component of type T destroys the registered one too.</summary>
    protected override void OnDestroy()
    {
        var registry = Current;
        if (registry.Instance.IsAlive()) Objects.Destroy(registry.Instance);
        registry.Instance = null;
        registry.Created = false;
    }

    /// <summary>The registered instance of one world.</summary>
    private sealed class Registry
    {
        public T? Instance;
        public bool Created;
    }
}
