/*
 * Collects destroy requests for objects and components in two queues and carries them out in one
 * pass, which EndOfFrame starts. A request only sets DestroyRequested and queues the item, so it
 * stays usable until that pass. Destroying an object disables its whole tree, destroys it parent
 * first, then unlinks the top object from its parent or scene. Compact afterwards drops destroyed
 * components from the world's lists.
 */
namespace Engine;

// Deferred destruction: requests collect during the frame and run at its end.
public sealed partial class World
{
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private bool _processingDestroys;
    private bool _anyDestroyed;

    internal void RequestDestroy(GameObject gameObject)
    {
        if (gameObject.DestroyRequested || gameObject.IsDestroyed) return;
        gameObject.DestroyRequested = true;
        _pendingDestroyObjects.Add(gameObject);
    }

    internal void RequestDestroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        if (component.DestroyRequested || component.Destroyed) return;
        component.DestroyRequested = true;
        _pendingDestroyComponents.Add(component);
    }

    private void ProcessDestroys()
    {
        // Destroy calls made by OnDestroy handlers are appended and handled in the same pass.
        if (_processingDestroys) return;
        _processingDestroys = true;
        try
        {
            DestroyPending();
        }
        finally
        {
            _processingDestroys = false;
        }
    }

    private void DestroyPending()
    {
        // A component queued by a callback during the object loop misses the component loop above
        // it, so the rounds repeat until both queues are empty.
        while (_pendingDestroyComponents.Count > 0 || _pendingDestroyObjects.Count > 0)
        {
            for (var i = 0; i < _pendingDestroyComponents.Count; i++)
            {
                var c = _pendingDestroyComponents[i];
                if (!c.Destroyed) DestroyComponentNow(c, detach: true);
            }
            _pendingDestroyComponents.Clear();
            for (var i = 0; i < _pendingDestroyObjects.Count; i++)
            {
                var o = _pendingDestroyObjects[i];
                if (!o.IsDestroyed) DestroyObjectNow(o);
            }
            _pendingDestroyObjects.Clear();
        }
        if (_anyDestroyed) Compact();
    }

    private void DestroyObjectNow(GameObject o)
    {
        var scene = o.Scene;
        // Disable callbacks run for the whole tree before DestroyTree marks any object destroyed,
        // so they still see the linked hierarchy.
        if (o.ActiveInHierarchy) DisableTree(o);
        DestroyTree(o);
        var parent = o.Transform.Parent;
        if (parent != null) parent.GameObject.Transform.RemoveChildRaw(o.Transform);
        else scene?.RemoveRoot(o);
    }

    private void DisableTree(GameObject o)
    {
        OnObjectDeactivated(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject o)
    {
        o.DestroyRequested = true;
        o.IsDestroyed = true;
        var comps = o.Components;
        // No detaching here: the loop walks the component list by index, and removing entries
        // would make it skip some.
        for (var i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.Destroyed) return;
        c.DestroyRequested = true;
        Sequences.StopOwnedBy(c);
        if (c.EnabledCalled)
        {
            // Cleared before the callback, so code reached from it that disables the component
            // again does not run the callback twice.
            c.EnabledCalled = false;
            Guard(c, static x => x.RunDisable());
        }
        // A component that was never created, for example because its object stayed inactive, gets
        // no destroy callback.
        if (c.Created) Guard(c, static x => x.RunDestroy());
        c.Destroyed = true;
        _anyDestroyed = true;
        if (detach) c.GameObject.RemoveComponent(c);
    }

    private void Compact()
    {
        _anyDestroyed = false;
        _components.RemoveAll(static c => c.Destroyed);
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _pendingStart.RemoveAll(static c => c.Destroyed);
    }
}
