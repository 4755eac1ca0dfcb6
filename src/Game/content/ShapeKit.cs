using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The meshes and materials of one scene build: the shapes it makes share one mesh per primitive and one
/// material per colour, and nothing is kept past the build's scene.
/// </summary>
internal sealed class ShapeKit
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = new();
    private readonly Dictionary<Color, Material> _materials = new();

    /// <summary>Gives an object the kit's primitive mesh drawn in one colour.</summary>
    public MeshRenderer Shape(GameObject o, PrimitiveMesh kind, Color color)
    {
        o.AddComponent<MeshFilter>().SharedMesh = MeshOf(kind);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = MaterialOf(color);
        return renderer;
    }

    /// <summary>A coloured box of <paramref name="size"/> centred at a local position.</summary>
    public GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var o = SceneParts.Node(name, parent, localPosition);
        o.Transform.LocalScale = size;
        Shape(o, PrimitiveMesh.Box, color);
        return o;
    }

    private Mesh MeshOf(PrimitiveMesh kind)
    {
        if (!_meshes.TryGetValue(kind, out var mesh)) _meshes[kind] = mesh = Mesh.CreatePrimitive(kind);
        return mesh;
    }

    private Material MaterialOf(Color color)
    {
        if (!_materials.TryGetValue(color, out var material)) _materials[color] = material = new Material("Colour", color);
        return material;
    }
}
