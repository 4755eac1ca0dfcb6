/*
 * Checks the order in which GameManager initialises the managers assigned to it. Each manager is
 * replaced by a subclass that notes a label in the shared Order list and then runs the real
 * Initialize. The scene is put together inside a deferred-creation block, so start-up runs when
 * that block closes and the list can be compared afterwards.
 */
using Engine;

namespace Game.Tests.Core;

public sealed class StartupOrderTests
{
    /// <summary>
    /// Static because the subclasses are created by type and are handed no reference to the test;
    /// it must be cleared before each run.
    /// </summary>
    private static readonly List<string> Order = new();

    /// <summary>
    /// The label is added before the base call, so anything the base sets off is listed after its
    /// caller. The other subclasses follow the same pattern.
    /// </summary>
    private sealed class Events : EventManager { public override void Initialize(GameManager g) { Order.Add("events"); base.Initialize(g); } }
    private sealed class Ui : UIManager { public override void Initialize(GameManager g) { Order.Add("ui"); base.Initialize(g); } }
    private sealed class Audio : AudioManager { public override void Initialize(GameManager g) { Order.Add("audio"); base.Initialize(g); } }
    private sealed class Cameras : CameraManager { public override void Initialize(GameManager g) { Order.Add("camera"); base.Initialize(g); } }
    private sealed class Levels : LevelManager { public override void Initialize(GameManager g) { Order.Add("level"); base.Initialize(g); } }
    private sealed class Diamonds : DiamondManager { public override void Initialize(GameManager g) { Order.Add("diamonds"); base.Initialize(g); } }
    private sealed class Analytics : AnalyticsManager { public override void Initialize(GameManager g) { Order.Add("analytics"); base.Initialize(g); } }
    private sealed class Ads : AdvertisementManager { public override void Initialize(GameManager g) { Order.Add("ads"); base.Initialize(g); } }
    private sealed class Cells : CellController { public override void Initialize(GameManager g) { Order.Add("cells"); base.Initialize(g); } }
    private sealed class Bags : BackpackController { public override void Initialize(GameManager g) { Order.Add("backpacks"); base.Initialize(g); } }
    private sealed class Drag : ObjectPlacementController { public override void Initialize(GameManager g) { Order.Add("drag"); base.Initialize(g); } }
    private sealed class Pointer : InputController { public override void Initialize(GameManager g) { Order.Add("input"); base.Initialize(g); } }

    [Fact]
    public void The_scene_root_initialises_its_managers_in_the_fixed_order_with_the_ads_after_analytics()
    {
        Order.Clear();
        using var rig = new GameRig();
        LanternSetup.Build();
        // Holds back start-up until the block is disposed. Without it the GameManager could start
        // as soon as it is added, before its manager fields are filled in.
        using (rig.World.DeferCreation())
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            // Puts each manager on an object of its own, named after its type.
            T Add<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();
            gm.EventManager = Add<Events>();
            gm.UIManager = Add<Ui>();
            gm.AudioManager = Add<Audio>();
            gm.CameraManager = Add<Cameras>();
            gm.LevelManager = Add<Levels>();
            gm.DiamondManager = Add<Diamonds>();
            gm.AnalyticsManager = Add<Analytics>();
            gm.Advertisements = Add<Ads>();
            gm.CellController = Add<Cells>();
            gm.BackpackController = Add<Bags>();
            gm.ObjectPlacementController = Add<Drag>();
            gm.Inputs = Add<Pointer>();
            var bag = new GameObject("bag").AddComponent<BackpackBehaviour>();
            // The real Initialize methods still run, so the listed bag gets the animator it refers
            // to before the block closes.
            bag._backpackAnimator = bag.GameObject.AddComponent<Engine.Animation.Animator>();
            gm.BackpackController._backpackBehaviourList.Add(bag);
            Assert.Empty(Order); // nothing runs before the scene is complete
        }
        // The whole list is compared, so a manager that is skipped, initialised twice or moved
        // fails the test. Analytics comes seventh and the ads eighth.
        Assert.Equal(new[] { "events", "ui", "audio", "camera", "level", "diamonds", "analytics", "ads", "cells", "backpacks", "drag", "input" }, Order);
    }
}
