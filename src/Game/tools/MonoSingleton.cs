using Engine;

/// <summary>
/// Base of the app-wide services that exist once and are reached through <see cref="Instance"/>:
/// the first live active one in the loaded scenes, or a new surviving object named after the type.
/// Each concrete type has its own registry.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? s_Instance;

    public static bool IsCreated { get; private set; }

    public static T Instance
    {
        get
        {
            if (IsCreated) return s_Instance!;
            if (!s_Instance.IsAlive())
            {
                s_Instance = Objects.FindFirst<T>();
                if (s_Instance == null)
                {
                    var host = new GameObject(typeof(T).Name);
                    Objects.DontDestroyOnLoad(host);
                    s_Instance = host.AddComponent<T>();
                }
            }
            IsCreated = true;
            return s_Instance;
        }
    }

    /// <summary>Clears the registry; destroying any component of type T destroys the registered one too.</summary>
    protected override void OnDestroy()
    {
        if (s_Instance.IsAlive()) Objects.Destroy(s_Instance);
        s_Instance = null;
        IsCreated = false;
    }

    /// <summary>For tests: forgets the registered instance, as a fresh process would.</summary>
    internal static void ResetForTests()
    {
        s_Instance = null;
        IsCreated = false;
    }
}
