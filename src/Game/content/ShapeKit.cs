using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The meshes and materials of one scene build: the shapes it makes share one mesh per primitive and one
/// material per colour. Rounded boxes of one size and rounding share one mesh over every build of the
/// run (walls, lids and blocks come in few sizes), so a level start makes and uploads only the sizes
/// no earlier level had; materials are kept no longer than the build's scene.
/// </summary>
internal sealed class ShapeKit
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = new();
    private readonly Dictionary<Color, Material> _materials = new();
    private readonly Dictionary<(Color, Texture, Vector2), Material> _texturedMaterials = new();
    private static readonly Dictionary<(Vector3, float), Mesh> RoundedBoxes = new();

    /// <summary>A coloured box of <paramref name="size"/> centred at a local position.</summary>
    public GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color) =>
        Box(name, parent, localPosition, size, MaterialOf(color));

    /// <summary>A box of <paramref name="size"/> drawn with <paramref name="material"/>.</summary>
    public GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var o = SceneParts.Node(name, parent, localPosition);
        o.Transform.LocalScale = size;
        Draw(o, MeshOf(PrimitiveMesh.Box), material);
        return o;
    }

    /// <summary>A box of <paramref name="size"/> with rounded edges; boxes of one size and rounding share a mesh, in every build.</summary>
    public GameObject RoundedBox(string name, Transform? parent, Vector3 localPosition, Vector3 size, float radius, Material material)
    {
        var o = SceneParts.Node(name, parent, localPosition);
        Mesh mesh;
        lock (RoundedBoxes)
        {
            if (!RoundedBoxes.TryGetValue((size, radius), out mesh!)) RoundedBoxes[(size, radius)] = mesh = Mesh.CreateRoundedBox(size, radius);
        }
        Draw(o, mesh, material);
        return o;
    }

    /// <summary>An object drawing a mesh of its own (a picture's) with <paramref name="material"/>.</summary>
    public GameObject MeshObject(string name, Transform? parent, Mesh mesh, Material material)
    {
        var o = SceneParts.Node(name, parent, Vector3.Zero);
        Draw(o, mesh, material);
        return o;
    }

    /// <summary>The kit's material drawing <paramref name="texture"/> tinted by <paramref name="color"/>, tiled <paramref name="scale"/> times.</summary>
    public Material TexturedMaterialOf(Color color, Texture texture, Vector2 scale)
    {
        if (!_texturedMaterials.TryGetValue((color, texture, scale), out var material))
            _texturedMaterials[(color, texture, scale)] = material = new Material(texture.Name, color) { Texture = texture, TextureScale = scale };
        return material;
    }

    private static void Draw(GameObject o, Mesh mesh, Material material)
    {
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private Mesh MeshOf(PrimitiveMesh kind)
    {
        if (!_meshes.TryGetValue(kind, out var mesh)) _meshes[kind] = mesh = Mesh.CreatePrimitive(kind);
        return mesh;
    }

    /// <summary>The kit's material of one colour.</summary>
    public Material MaterialOf(Color color)
    {
        if (!_materials.TryGetValue(color, out var material)) _materials[color] = material = new Material("Colour", color);
        return material;
    }
}
