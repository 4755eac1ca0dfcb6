namespace Engine.Rendering;

/// <summary>
/// What the backend draws of a world's 3D scene in one frame: the main camera, the light, and one
/// <see cref="RenderItem"/> per renderer that is enabled, on an active object and has a mesh.
/// Built on demand by whoever draws (<see cref="Build"/>, once a frame at the draw stage), into
/// arrays that are reused, so building allocates nothing once they have grown to the scene's size;
/// a world that nobody draws (headless) never builds it. The first renderer or light of a world adds
/// the queue; find it with <c>world.GetSystem&lt;RenderQueue&gt;()</c>.
/// </summary>
public sealed class RenderQueue : IWorldSystem<RenderQueue>
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<DirectionalLight> _lights = new();
    private RenderItem[] _items = new RenderItem[64];
    private int _count;
    private int _builds;

    /// <summary>
    /// Builds after its last change (of place, colour or mesh, or its arrival in the queue) for which an
    /// item still counts as <see cref="RenderItem.Moving"/>: half a second at 60 frames a second, so
    /// something carried or animated stays moving between two steps of its motion.
    /// </summary>
    public const int StillFrames = 30;

    /// <summary>Runs at <see cref="FrameStage.Draw"/>.</summary>
    public FrameStage Stage => FrameStage.Draw;

    static RenderQueue IWorldSystem<RenderQueue>.Create(World world) => new RenderQueue();

    /// <summary>The meshes of the last build, in the order their renderers were enabled.</summary>
    public ReadOnlySpan<RenderItem> Items => new(_items, 0, _count);

    /// <summary>The main camera at the last build, or null: then there is no 3D picture.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The first enabled light on an active object at the last build, or null.</summary>
    public DirectionalLight? Light { get; private set; }

    /// <summary>The world frame of the last build (0 before the first).</summary>
    public int BuiltFrame { get; private set; }

    /// <summary>Renderers currently enabled on active objects (whether or not they have a mesh).</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>Nothing: the queue is built by its reader, not by the frame.</summary>
    public void Run(World world)
    {
    }

    /// <summary>Builds the queue unless it was already built in this frame.</summary>
    public void BuildOnce(World world)
    {
        if (BuiltFrame != world.Clock.FrameCount || BuiltFrame == 0) Build(world);
    }

    /// <summary>Collects the camera, the light and the meshes as they stand now.</summary>
    public void Build(World world)
    {
        Camera = Camera.MainIn(world);
        Light = null;
        for (var i = 0; i < _lights.Count; i++)
        {
            if (!_lights[i].IsActiveAndEnabled) continue;
            Light = _lights[i];
            break;
        }
        var previous = _count;
        _count = 0;
        _builds++;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.IsActiveAndEnabled) continue;
            var mesh = renderer.DrawnMesh;
            if (mesh == null) continue;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            var gameObject = renderer.GameObject;
            var matrix = gameObject.Transform.LocalToWorldMatrix;
            var color = renderer.DrawColor;
            if (renderer.ChangedAtBuild == 0 || matrix != renderer.QueuedWorld || color != renderer.QueuedColor || !ReferenceEquals(mesh, renderer.QueuedMesh))
            {
                renderer.QueuedWorld = matrix;
                renderer.QueuedColor = color;
                renderer.QueuedMesh = mesh;
                renderer.ChangedAtBuild = _builds;
            }
            _items[_count++] = new RenderItem(mesh, matrix, color, gameObject.Layer, renderer, _builds - renderer.ChangedAtBuild < StillFrames);
        }
        // Let go of what left the scene since the last build.
        if (previous > _count) Array.Clear(_items, _count, previous - _count);
        BuiltFrame = world.Clock.FrameCount;
    }

    internal void Add(MeshRenderer renderer)
    {
        if (_renderers.Contains(renderer)) return;
        _renderers.Add(renderer);
        renderer.ChangedAtBuild = 0; // arriving counts as a change
    }

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void AddLight(DirectionalLight light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void RemoveLight(DirectionalLight light) => _lights.Remove(light);
}
