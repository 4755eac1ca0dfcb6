using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Light from far away that reaches every surface from one direction: its object's forward axis.
/// The first active light of a world is the one the picture is lit by (<see cref="RenderQueue.Light"/>).
/// </summary>
public sealed class DirectionalLight : Component
{
    [SceneData] private Color _color = Color.White;
    [SceneData] private float _intensity = 1f;
    private RenderQueue? _queue;

    /// <summary>The light's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Brightness factor on <see cref="Color"/>; negative or non-finite values count as 0.</summary>
    public float Intensity
    {
        get => float.IsFinite(_intensity) && _intensity > 0f ? _intensity : 0f;
        set => _intensity = value;
    }

    /// <summary>The direction the light travels, in world space, of length 1: the object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Joins the world's render queue.</summary>
    protected override void OnEnable()
    {
        var world = GameObject.World;
        if (world == null) return;
        _queue = world.GetOrAddSystem<RenderQueue>();
        _queue.AddLight(this);
    }

    /// <summary>Leaves the render queue.</summary>
    protected override void OnDisable()
    {
        _queue?.RemoveLight(this);
        _queue = null;
    }
}
