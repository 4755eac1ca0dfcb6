using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Paths;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Puzzle;

/// <summary>
/// A small packing table built the way the game scene builds one, with cells one unit wide: a main
/// camera looking down at an angle, a table with a collider, cells, items and bags, and the managers
/// of <see cref="GameRig.BuildManagers"/>. Scene 0 ("Start") and scene 1 ("Other") are registered and
/// empty, so a restart can load scene 0; <see cref="Loads"/> records every load with its game time.
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    public const float CellTop = 0.02f;
    public const float ProbeHeight = 0.01f;
    public const float ItemHeight = 0.45f;
    public const float CarryHeight = 2f;
    public const float BagDelay = 0.5f;
    public const float LidSeconds = 0.1f;
    public const float ZipSpeed = 10f;

    /// <summary>Where a bag that slides in comes to rest.</summary>
    public static readonly Vector3 BagPosition = Vector3.Zero;

    /// <summary>Where the bags after the first wait.</summary>
    public static readonly Vector3 WaitingOffset = new(10f, 0f, 0f);

    private GameManager? _gm;

    public PuzzleFixture()
    {
        var scenes = new SceneCatalog();
        scenes.Register("Start", _ => new GameObject("Start marker"));
        scenes.Register("Other", _ => new GameObject("Other marker"));
        Rig = new GameRig(scenes);
        Rig.World.SceneLoaded += s => Loads.Add((s.Name, Rig.World.Clock.Time));
    }

    public GameRig Rig { get; }

    public HeadlessRunner Runner => Rig.Runner;

    public ScriptedInput Pointer => Rig.Runner.Input;

    public List<(string Scene, double Time)> Loads { get; } = new();

    public GameManager Gm => _gm ?? throw new InvalidOperationException("Build the table first.");

    public ObjectPlacementController Placement => Gm.ObjectPlacementController;

    public BackpackController Backpacks => Gm.BackpackController;

    public ParticleEffect Confetti => Backpacks._confettiParticle;

    public Camera Camera { get; private set; } = null!;

    public double Time => Rig.World.Clock.Time;

    /// <summary>Builds the camera, the table, the controller's scene data and whatever <paramref name="layout"/> adds, as one scene load would; the managers' creation prepares the first bag.</summary>
    public PuzzleFixture Build(Action<PuzzleFixture> layout)
    {
        Rig.BuildManagers(gm =>
        {
            _gm = gm;
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            Camera = camera.AddComponent<Camera>();
            Camera.FieldOfView = 50f;
            Camera.NearClip = 0.3f;
            Camera.FarClip = 100f;
            camera.Transform.Position = new Vector3(0f, 12f, -9.4f);
            camera.Transform.LookAt(new Vector3(0f, 0f, -1f));

            var table = Node("Table", null, new Vector3(0f, -0.25f, 0f));
            table.Transform.LocalScale = new Vector3(40f, 0.5f, 40f);
            table.AddComponent<BoxCollider>();

            var backpacks = gm.BackpackController;
            backpacks._delayAfterBagIsFinished = BagDelay;
            backpacks._backpackScenePosition = Node("BagPosition", null, BagPosition).Transform;
            backpacks._confettiParticle = Node("Confetti", null, new Vector3(0f, 2f, 0f)).AddComponent<ParticleEffect>();
            layout(this);
        });
        return this;
    }

    /// <summary>A free cell of the grid: tagged "Cell", its collider's top at <see cref="CellTop"/>.</summary>
    public CellBehaviour Cell(float x, float z, string tag = "Cell")
    {
        var o = Node(FormattableString.Invariant($"Cell {x} {z}"), null, new Vector3(x, CellTop, z));
        o.Tag = tag;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.98f, 0.02f, 0.98f);
        collider.Center = new Vector3(0f, -0.01f, 0f);
        return o.AddComponent<CellBehaviour>();
    }

    /// <summary>
    /// An item at <paramref name="start"/> with one probe per offset (in cells, x and z from the item's
    /// origin), a collider over its blocks, a physics body and a disabled placed animation. Its follow
    /// point rides on the first probe at minus that probe's offset, so snapping puts the origin where
    /// the first probe's cell asks for it.
    /// </summary>
    public PlaceableItem Item(string name, Vector3 start, params (float X, float Z)[] probes) => Item(name, start, Quaternion.Identity, probes);

    public PlaceableItem Item(string name, Vector3 start, Quaternion rotation, params (float X, float Z)[] probes)
    {
        var o = Node(name, null, start);
        o.Transform.Rotation = rotation;
        o.Tag = "PlaceableObject";
        var item = o.AddComponent<PlaceableItem>();
        var collider = o.AddComponent<BoxCollider>();
        item._parentRigibdody = o.AddComponent<Rigidbody>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, z) in probes)
        {
            var probe = Node("Probe", o.Transform, new Vector3(x, ProbeHeight, z));
            item._placeableItemBehaviours.Add(probe.AddComponent<PlaceableItemBehaviour>());
            min = Vector2.Min(min, new Vector2(x, z));
            max = Vector2.Max(max, new Vector2(x, z));
        }
        if (probes.Length == 0)
        {
            min = max = Vector2.Zero;
            item.follow = Node("Follow", o.Transform, Vector3.Zero).Transform;
        }
        else
        {
            var first = item._placeableItemBehaviours[0].Transform;
            item.follow = Node("Follow", first, -first.LocalPosition).Transform;
        }
        var middle = (min + max) / 2f;
        collider.Size = new Vector3(max.X - min.X + 0.92f, ItemHeight, max.Y - min.Y + 0.92f);
        collider.Center = new Vector3(middle.X, ItemHeight / 2f, middle.Y);

        var pop = new AnimationClip("Placed", 0.3f);
        pop.AddScaleKey(0f, Vector3.One);
        pop.AddScaleKey(0.3f, Vector3.One);
        var animator = o.AddComponent<Animator>();
        animator.AddState("Placed", pop);
        animator.Enabled = false;
        return item;
    }

    /// <summary>
    /// A bag of <paramref name="items"/>, appended to the controller's list; with a zip when
    /// <paramref name="zip"/>, on a straight path 2 units long. Bags after the first wait off to the
    /// side with their items inactive, as in the game scene.
    /// </summary>
    public BackpackBehaviour Bag(bool zip, params PlaceableItem[] items)
    {
        var list = Gm.BackpackController._backpackBehaviourList;
        var first = list.Count == 0;
        var o = Node("Bag " + list.Count, null, first ? BagPosition : BagPosition + WaitingOffset * list.Count);
        var bag = o.AddComponent<BackpackBehaviour>();

        var clip = new AnimationClip("Close", LidSeconds);
        clip.AddEulerKey(0f, new Vector3(100f, 0f, 0f));
        clip.AddEulerKey(LidSeconds, Vector3.Zero);
        bag._backpackAnimator = Node("Lid", o.Transform, new Vector3(0f, 0.5f, 1f)).AddComponent<Animator>();
        bag._backpackAnimator.AddState("Close", clip);
        bag._backpackAnimator.Enabled = false;

        if (zip)
        {
            var path = Node("Zip path", o.Transform, new Vector3(0f, 0.6f, -1f)).AddComponent<SplinePath>();
            path.Points.Add(new Vector3(-1f, 0f, 0f));
            path.Points.Add(new Vector3(1f, 0f, 0f));
            path.MarkChanged();
            bag._zipPath = path;
            bag._zip = Node("Zip", o.Transform, Vector3.Zero);
            bag._zip.SetActive(false);
            bag._playerSpeed = ZipSpeed;
        }

        foreach (var item in items)
        {
            bag._listOfItemsInBag.Add(item);
            item.GameObject.SetActive(first);
        }
        list.Add(bag);
        return bag;
    }

    /// <summary>
    /// A UI element over the window rectangle [<paramref name="min"/>, <paramref name="max"/>] (pixels)
    /// that takes pointer hits, on a canvas of its own, as a button or an open panel's card does.
    /// </summary>
    public Engine.UI.Image Overlay(Vector2 min, Vector2 max)
    {
        var canvas = new GameObject("Overlay canvas").AddComponent<Engine.UI.Canvas>();
        var scale = MathF.Min(Screen.Width / 1080f, Screen.Height / 1920f);
        var o = new GameObject("Overlay");
        o.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var rect = Engine.UI.RectTransform.Of(o);
        rect.SetAnchor(Vector2.Zero);
        rect.SizeDelta = (max - min) / scale;
        rect.AnchoredPosition = (min + max) / 2f / scale;
        var image = o.AddComponent<Engine.UI.Image>();
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>The window pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the line of sight through a window pixel crosses the carry plane (world x, z).</summary>
    public Vector2 OnCarryPlane(Vector2 pixel)
    {
        var a = Camera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, Camera.NearClip));
        var b = Camera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, Camera.FarClip));
        var p = a + (b - a) * ((CarryHeight - a.Y) / (b.Y - a.Y));
        return new Vector2(p.X, p.Z);
    }

    /// <summary>The window pixel of an item's own point (its origin): a press there grabs it with no offset, so its origin follows the pointer.</summary>
    public Vector2 ScreenOfItem(PlaceableItem item) => ScreenOf(item.Transform.Position);

    /// <summary>Moves the held pointer to <paramref name="to"/> in <paramref name="frames"/> even steps, one frame each.</summary>
    public void Slide(Vector2 to, int frames = 8)
    {
        var from = Pointer.Position;
        for (var i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Runner.Frame();
        }
    }

    /// <summary>Presses on the item, carries it to above <paramref name="target"/> (table coordinates), holds still and lets go there.</summary>
    public void Carry(PlaceableItem item, Vector3 target)
    {
        Pointer.Press(ScreenOfItem(item));
        Runner.Frame();
        Slide(ScreenOf(new Vector3(target.X, CarryHeight, target.Z)), 12);
        Runner.Frames(10);
        Pointer.Release();
        Runner.Frame();
    }

    /// <summary>Runs frames until the bag's closing animation has played through (checked between frames).</summary>
    public void RunUntilLidClosed(BackpackBehaviour bag)
    {
        Assert.True(Runner.RunUntil(() => bag._backpackAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f, 120), "the lid never closed");
    }

    public void Dispose() => Rig.Dispose();

    private static GameObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPosition: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
