using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with the object's local-to-world matrix
/// in its material's colour, while the renderer is enabled and its object active. A renderer
/// without a material draws in <see cref="Material.Color"/> of <see cref="DefaultMaterial"/> (white).
/// The first renderer of a world adds the world's <see cref="RenderQueue"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The material of renderers that have none.</summary>
    public static readonly Material DefaultMaterial = new("Default", Color.White);

    [SceneData] private Material? _material;
    private bool _ownsMaterial;
    private MeshFilter? _filter;
    private RenderQueue? _queue;

    // What the render queue saw of this renderer at its last build, to tell moving from standing still.
    internal Matrix4x4 QueuedWorld;
    internal Color QueuedColor;
    internal Mesh? QueuedMesh;
    internal int ChangedAtBuild;

    /// <summary>The material as assigned, shared with whoever else holds it.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: on first read a copy of the shared one replaces it. Assigning makes the given material this renderer's own.</summary>
    public Material? Material
    {
        get
        {
            if (_material != null && !_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value != null;
        }
    }

    /// <summary>The colour this renderer draws with now: its material's draw colour, grey for a grey-scale material.</summary>
    public Color DrawColor => (_material ?? DefaultMaterial).DrawColor;

    /// <summary>The material this renderer draws with now: its own or shared one, else <see cref="DefaultMaterial"/>.</summary>
    public Material DrawMaterial => _material ?? DefaultMaterial;

    /// <summary>The mesh this renderer draws: its object's <see cref="MeshFilter.SharedMesh"/>, or null.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            if (!_filter.IsAlive()) _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    /// <summary>Joins the world's render queue.</summary>
    protected override void OnEnable()
    {
        var world = GameObject.World;
        if (world == null) return;
        _queue = world.GetOrAddSystem<RenderQueue>();
        _queue.Add(this);
    }

    /// <summary>Leaves the render queue; the mesh is no longer drawn.</summary>
    protected override void OnDisable()
    {
        _queue?.Remove(this);
        _queue = null;
    }
}
