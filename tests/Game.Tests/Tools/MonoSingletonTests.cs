/*
 * Checks how MonoSingleton finds, creates and forgets its instance, using an empty component in a
 * fresh GameRig world. Reading Instance may create an object, whereas IsCreated only reports, so
 * the order of the reads matters.
 */
using Engine;

namespace Game.Tests.Tools;

public sealed class MonoSingletonTests
{
    /// <summary>
    /// The class name is part of the test, since a created object is named after it.
    /// </summary>
    public sealed class Service : MonoSingleton<Service>
    {
    }

    [Fact]
    public void Instance_returns_a_scene_component_or_creates_one_surviving_object_named_after_the_type()
    {
        using (var rig = new GameRig())
        {
            var placed = new GameObject("placed").AddComponent<Service>();
            Assert.Same(placed, Service.Instance);
            Assert.True(Service.IsCreated);
            // A component found in the scene stays there; only a created one is put among the
            // survivors.
            Assert.NotSame(rig.World.Survivors, placed.GameObject.Scene);
        }
        // A new world (a new run) has no registered instance.
        using (var rig = new GameRig())
        {
            var made = Service.Instance;
            Assert.Same(made, Service.Instance);
            Assert.Equal("Service", made.Name);
            Assert.Same(rig.World.Survivors, made.GameObject.Scene);
            Assert.Single(rig.World.Survivors.RootObjects);
        }
    }

    [Fact]
    public void Destroying_any_instance_clears_the_registry_and_the_next_read_makes_a_new_one()
    {
        using var rig = new GameRig();
        var first = Service.Instance;
        var stray = new GameObject("stray").AddComponent<Service>();
        Objects.Destroy(stray);
        rig.Runner.Frame();
        // Has to be asked before Instance is read again, because that read would create a new one.
        Assert.False(Service.IsCreated);
        Assert.False(first.IsAlive()); // the registered one went with the stray
        var second = Service.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }
}
