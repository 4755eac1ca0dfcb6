/*
 * Reflection over a component type runs on its first lookup through For, and the two resulting
 * flags stay in a static cache shared by all callers.
 */
using System.Reflection;

namespace Engine;

/// <summary>Which frame callbacks a component type overrides, found once per type so the loop calls only those.</summary>
internal sealed class CallbackProfile
{
    private static readonly Dictionary<Type, CallbackProfile> Cache = new();

    private CallbackProfile(Type type)
    {
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static CallbackProfile For(Type type)
    {
        // Lookup and insert share one lock, since Dictionary does not support concurrent writes.
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var profile)) Cache[type] = profile = new CallbackProfile(type);
            return profile;
        }
    }

    /// <summary>
    /// The name must match a parameterless method of Component; after a rename there, the lookup
    /// gives null and the flag silently turns false.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetBaseDefinition walks an override back to its first virtual declaration, so an
        // override inherited from an intermediate class counts, while a method that merely hides
        // the callback with "new" does not.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
