/*
 * Checks which renderers the render queue lists, what each item carries, and how long an item
 * counts as moving. The tests make a TestWorld, fill it through MakeRenderer and step it with its
 * runner. The queue is built only when something asks for it, so most tests install a QueueReader,
 * which calls BuildOnce at the draw stage of each frame; without it, stepping frames leaves the
 * items empty. The last test needs neither queue nor frames, because it compares colours on the
 * renderers themselves.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    /// <summary>
    /// Gives each renderer a new material of its own, so a test can change the colour or grey scale
    /// of one without touching the others. Without a mesh the object has no MeshFilter at all,
    /// rather than an empty one.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, Color color, bool withMesh = true, Transform? parent = null)
    {
        var o = new GameObject(name);
        // Keeping the local values instead of the world position lets the parent's scale, rotation
        // and position act on the child.
        if (parent != null) o.Transform.SetParent(parent, keepWorldPosition: false);
        if (withMesh) o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name, color);
        return renderer;
    }

    [Fact]
    public void The_queue_lists_enabled_renderers_on_active_objects_that_have_a_mesh()
    {
        using var t = new TestWorld();
        QueueReader.Install(t.World);
        var shown = MakeRenderer("shown", Color.Red);
        // This renderer and the next two each break just one condition: enabled, on an active
        // object, with a mesh.
        MakeRenderer("disabled", Color.Green).Enabled = false;
        MakeRenderer("inactive", Color.Blue).GameObject.SetActive(false);
        MakeRenderer("no mesh", Color.Yellow, withMesh: false);
        var grey = MakeRenderer("disabled button", new Color(1f, 0f, 0f));
        grey.SharedMaterial!.IsGrayScale = true;
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(3f, 0f, 1f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = MakeRenderer("child", Color.White, parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        child.GameObject.Layer = 5;

        t.Runner.Frame();

        var queue = t.World.GetSystem<RenderQueue>()!;
        var items = queue.Items.ToArray();
        // Items come in the order in which the renderers were made; the parent object is absent
        // because it has no renderer.
        Assert.Equal(new[] { "shown", "disabled button", "child" }, items.Select(i => i.Renderer.Name));
        Assert.Equal(Color.Red, items[0].Color);
        // Pure red shown in grey comes out as 0.299 in both red and green, so the item holds the
        // converted colour and not the material's own.
        Assert.Equal(0.299f, items[1].Color.R, 1e-5f);
        Assert.Equal(items[1].Color.R, items[1].Color.G);
        Assert.Equal(child.Transform.LocalToWorldMatrix, items[2].World);
        Assert.Equal(5, items[2].Layer);
        // The child's centre, local (0, 0, 1), is scaled by 2 to (0, 0, 2), turned 90 degrees
        // about Y to (2, 0, 0) and moved by (3, 0, 1) to (5, 0, 1). The small tolerance allows for
        // rounding in the rotation.
        var childCentre = Vector3.Transform(Vector3.Zero, items[2].World);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 1f), childCentre) < 1e-4f, childCentre.ToString());
        Assert.Same(shown.GetComponent<MeshFilter>()!.SharedMesh, items[0].Mesh);
    }

    [Fact]
    public void Renderers_leave_the_queue_when_destroyed_and_come_back_when_enabled()
    {
        using var t = new TestWorld();
        QueueReader.Install(t.World);
        var a = MakeRenderer("a", Color.Red);
        var b = MakeRenderer("b", Color.Green);
        b.Enabled = false;
        t.Runner.Frame();
        var queue = t.World.GetSystem<RenderQueue>()!;
        Assert.Equal(1, queue.Items.Length);

        Objects.Destroy(a.GameObject);
        b.Enabled = true;
        t.Runner.Frame(); // a is drawn in the frame of its destroy call, alive until that frame ends
        // Both are listed: a is still alive in this frame, and b was enabled before it.
        Assert.Equal(2, queue.Items.Length);
        t.Runner.Frame();

        Assert.Equal(1, queue.Items.Length);
        Assert.Same(b, queue.Items[0].Renderer);
        // The renderer count has dropped too, so the destroyed renderer is forgotten and not
        // merely left out of the items.
        Assert.Equal(1, queue.RendererCount);
    }

    [Fact]
    public void The_queue_names_the_main_camera_and_the_light_that_shines_along_its_forward_axis()
    {
        using var t = new TestWorld();
        QueueReader.Install(t.World);
        MakeRenderer("box", Color.White);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var off = new GameObject("off").AddComponent<DirectionalLight>();
        // The disabled light is made before the enabled one, so a queue that simply took the first
        // light would fail here.
        off.Enabled = false;
        var light = new GameObject("sun").AddComponent<DirectionalLight>();
        // A turn of 90 degrees about Y takes the forward axis from +Z to +X, the direction
        // expected below.
        light.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // A negative intensity must read back as 0.
        light.Intensity = -2f;

        t.Runner.Frame();

        var queue = t.World.GetSystem<RenderQueue>()!;
        Assert.Same(camera, queue.Camera);
        Assert.Same(light, queue.Light);
        Assert.True(Vector3.Distance(Vector3.UnitX, light.Direction) < 1e-5f);
        Assert.Equal(0f, light.Intensity);
    }

    [Fact]
    public void Without_a_reader_frames_do_not_build_the_queue_and_a_reader_builds_it_once_a_frame()
    {
        using var t = new TestWorld();
        MakeRenderer("box", Color.White);
        t.Runner.Frames(3);
        // The queue is already in the world although no reader was installed; only its building
        // waits for one.
        var queue = t.World.GetSystem<RenderQueue>()!;

        Assert.Equal(0, queue.BuiltFrame);
        Assert.Equal(0, queue.Items.Length);

        // Three frames have run, so a build asked for now is stamped with frame 3.
        queue.BuildOnce(t.World);
        Assert.Equal(3, queue.BuiltFrame);
        Assert.Equal(1, queue.Items.Length);
    }

    [Fact]
    public void An_item_counts_as_moving_from_its_arrival_or_last_change_until_it_has_stood_still_for_the_still_frames()
    {
        using var t = new TestWorld();
        QueueReader.Install(t.World);
        var box = MakeRenderer("box", Color.White);
        var queue = t.World.GetSystem<RenderQueue>()!;
        // Reads the queue afresh at each call, because the items are rebuilt every frame. Index 0
        // is enough as the box is the only renderer, but it must be in the queue when this is
        // called.
        bool Moving() => queue.Items[0].Moving;

        // Arrival counts as a change: moving for the builds up to StillFrames - 1 after it, still from then on.
        t.Runner.Frames(RenderQueue.StillFrames);
        Assert.True(Moving());
        t.Runner.Frame();
        Assert.False(Moving());
        t.Runner.Frames(5);
        Assert.False(Moving());

        // Each kind of change starts the count again.
        (string What, Action Change)[] changes =
        [
            ("a move", () => box.Transform.Position += new Vector3(0.001f, 0f, 0f)),
            ("a colour", () => box.SharedMaterial = new Material("blue", Color.Blue)),
            ("another mesh", () => box.GetComponent<MeshFilter>()!.SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Sphere)),
            ("coming back after being switched off", () =>
            {
                // The frame between off and on makes the queue build once without the box, so its
                // return counts as a new arrival.
                box.Enabled = false;
                t.Runner.Frame();
                box.Enabled = true;
            }),
        ];
        // The changes act on the same box one after another; each round ends with the item still,
        // so the next one starts from rest.
        foreach (var (what, change) in changes)
        {
            change();
            t.Runner.Frame();
            Assert.True(Moving(), what + " did not make the item moving");
            // The frame just run is the change's own build, number 0. StillFrames - 1 more frames
            // reach the last build that still counts as moving, and a single frame after that must
            // end it.
            t.Runner.Frames(RenderQueue.StillFrames - 1);
            Assert.True(Moving(), what + ": the item stopped moving too soon");
            t.Runner.Frame();
            Assert.False(Moving(), what + ": the item still moves after standing still for the still frames");
        }
    }

    [Fact]
    public void A_renderer_reading_its_material_gets_its_own_copy()
    {
        using var t = new TestWorld();
        var shared = new Material("paint", Color.Red);
        var a = MakeRenderer("a", Color.White);
        var b = MakeRenderer("b", Color.White);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material, unlike SharedMaterial, gives this renderer a copy of its own, so the
        // blue may show in a but not in b or in the shared material.
        a.Material!.Color = Color.Blue;

        Assert.Equal(Color.Blue, a.DrawColor);
        Assert.Equal(Color.Red, b.DrawColor);
        Assert.Equal(Color.Red, shared.Color);
    }
}
