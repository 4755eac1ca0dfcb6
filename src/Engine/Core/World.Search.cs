namespace Engine;

// Finding components in the loaded scenes.
public sealed partial class World
{
    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> in the loaded scenes; inactive objects only when asked.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) results.Add(t);
        }
    }

    /// <summary>Every live component, in registration order. For engine systems that scan the scene.</summary>
    internal List<Component> AllComponents => _components;
}
