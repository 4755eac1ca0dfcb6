using Engine.Diagnostics;

namespace Engine;

// Component registration and the creation, enable and disable callbacks.
public sealed partial class World
{
    private readonly List<Component> _pendingCreation = new();
    private int _creationDepth;

    internal void Register(Component component)
    {
        _components.Add(component);
        var profile = CallbackProfile.For(component.GetType());
        if (profile.HasUpdate) _updaters.Add(component);
        if (profile.HasLateUpdate) _lateUpdaters.Add(component);
        _pendingStart.Add(component);
        if (_creationDepth > 0)
        {
            _pendingCreation.Add(component);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) Create(component);
    }

    /// <summary>
    /// Holds creation callbacks back until the scope ends, so a whole hierarchy is wired before any of it
    /// runs, as a scene load does: <c>using (world.DeferCreation()) { ...build objects... }</c>.
    /// </summary>
    public CreationScope DeferCreation()
    {
        BeginDeferredCreation();
        return new CreationScope(this);
    }

    /// <summary>The scope of <see cref="DeferCreation"/>; disposing it runs the held-back creation callbacks.</summary>
    public readonly struct CreationScope : IDisposable
    {
        private readonly World _world;

        internal CreationScope(World world) => _world = world;

        /// <summary>Ends the scope and runs the held-back creation callbacks.</summary>
        public void Dispose() => _world?.EndDeferredCreation();
    }

    /// <summary>Holds creation callbacks back until the matching <see cref="EndDeferredCreation"/>, so a whole hierarchy is wired before any of it runs.</summary>
    internal void BeginDeferredCreation() => _creationDepth++;

    internal void EndDeferredCreation()
    {
        if (--_creationDepth > 0) return;
        for (var i = 0; i < _pendingCreation.Count; i++)
        {
            var c = _pendingCreation[i];
            if (!c.Destroyed && !c.Created && c.GameObject.ActiveInHierarchy) Create(c);
        }
        _pendingCreation.Clear();
    }

    private void Create(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        Guard(c, static x => x.RunCreate());
        if (!c.Destroyed && c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, static x => x.RunEnable());
        }
    }

    internal void OnObjectActivated(GameObject gameObject)
    {
        var comps = gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!c.Created)
            {
                if (_creationDepth == 0) Create(c);
            }
            else if (c.Enabled && !c.EnabledCalled)
            {
                c.EnabledCalled = true;
                Guard(c, static x => x.RunEnable());
            }
        }
    }

    internal void OnObjectDeactivated(GameObject gameObject)
    {
        var comps = gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Sequences.StopOwnedBy(c);
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Guard(c, static x => x.RunDisable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, static x => x.RunEnable());
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.RunDisable());
        }
    }

    private void Guard(Component c, Action<Component> call)
    {
        if (RethrowCallbackExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error(c + " failed in a callback: " + e);
        }
    }
}
