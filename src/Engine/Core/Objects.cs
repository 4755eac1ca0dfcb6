using System.Numerics;

namespace Engine;

/// <summary>Creating copies, destroying, searching and keeping objects across scene loads, in the current world.</summary>
public static class Objects
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>
    /// Copies a template or a live object with its hierarchy into the active scene (or under
    /// <paramref name="parent"/>, keeping local values). Creation callbacks of an active copy run inside the call.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Copy(original, parent, null);

    /// <summary>Copies at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(original, parent, (position, rotation));

    private static GameObject Copy(GameObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"\"{original.Name}\" was destroyed and cannot be copied.", nameof(original));
        var world = W;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = ObjectCopier.Copy(original, map);
        using (world.DeferCreation())
        {
            var scene = parent?.GameObject.Scene ?? world.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
            copy.PlaceInScene(scene, parent);
            if (pose is { } p) copy.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        return (T)FindMatching(original, copy);
    }

    /// <summary>Copies the component's object at a world position and rotation and returns the copy's component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, position, rotation, parent);
        return (T)FindMatching(original, copy);
    }

    private static Component FindMatching(Component original, GameObject copy)
    {
        var index = 0;
        foreach (var c in original.GameObject.Components)
        {
            if (c == original) break;
            if (!c.Destroyed) index++;
        }
        return copy.Components[index];
    }

    /// <summary>Destroys an object with its hierarchy at the end of the current frame (of the next one when called between frames). Until then it is alive and keeps its name.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject == null || gameObject.IsDestroyed) return;
        if (gameObject.IsTemplate)
        {
            gameObject.IsDestroyed = true;
            return;
        }
        gameObject.World?.RequestDestroy(gameObject);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        var world = component.GameObject.World;
        if (world == null)
        {
            component.Destroyed = true;
            component.GameObject.RemoveComponent(component);
            return;
        }
        world.RequestDestroy(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes, or null.</summary>
    public static T? FindFirst<T>() where T : class => W.FindFirst<T>();

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes, appended to <paramref name="results"/>.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => W.FindAll(results, includeInactive);

    /// <summary>Makes the object's root a survivor, one that outlives scene loads (<see cref="World.MakeSurvivor"/>).</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => W.MakeSurvivor(gameObject);
}
