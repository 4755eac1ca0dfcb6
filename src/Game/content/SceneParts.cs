using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>Small building blocks for the scene builders: objects under a parent, coloured shapes.</summary>
internal static class SceneParts
{
    private static readonly Dictionary<PrimitiveMesh, Mesh> Meshes = new();
    private static readonly Dictionary<Color, Material> Materials = new();
    private static readonly Dictionary<(Color, Texture, Vector2), Material> TexturedMaterials = new();
    private static readonly Dictionary<(Vector3, float), Mesh> RoundedBoxes = new();

    /// <summary>An empty object under <paramref name="parent"/> (or at the top level) at a local position.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPosition: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A template object (outside every scene) under a template parent.</summary>
    public static GameObject TemplateNode(string name, Transform? parent, Vector3 localPosition)
    {
        var o = GameObject.CreateTemplate(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPosition: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Gives an object a shared primitive mesh drawn in one colour.</summary>
    public static MeshRenderer Shape(GameObject o, PrimitiveMesh kind, Color color)
    {
        o.AddComponent<MeshFilter>().SharedMesh = MeshOf(kind);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = MaterialOf(color);
        return renderer;
    }

    /// <summary>A coloured box of <paramref name="size"/> centred at a local position.</summary>
    public static GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var o = Node(name, parent, localPosition);
        o.Transform.LocalScale = size;
        Shape(o, PrimitiveMesh.Box, color);
        return o;
    }

    /// <summary>A UI element under <paramref name="parent"/>: anchored at <paramref name="anchor"/>, centred at <paramref name="position"/> from it, of <paramref name="size"/> canvas units.</summary>
    public static GameObject UiElement(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, keepWorldPosition: false);
        var rect = Engine.UI.RectTransform.Of(o);
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>A box of <paramref name="size"/> with rounded edges, its mesh shared by every box of that size and rounding.</summary>
    public static GameObject RoundedBox(string name, Transform? parent, Vector3 localPosition, Vector3 size, float radius, Material material)
    {
        var o = Node(name, parent, localPosition);
        Mesh mesh;
        lock (RoundedBoxes)
        {
            if (!RoundedBoxes.TryGetValue((size, radius), out mesh!)) RoundedBoxes[(size, radius)] = mesh = Mesh.CreateRoundedBox(size, radius);
        }
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A box of <paramref name="size"/> drawn with a shared material.</summary>
    public static GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var o = Node(name, parent, localPosition);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().SharedMesh = MeshOf(PrimitiveMesh.Box);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A shared material drawing <paramref name="texture"/> tinted by <paramref name="color"/>, tiled <paramref name="scale"/> times.</summary>
    public static Material TexturedMaterialOf(Color color, Texture texture, Vector2 scale)
    {
        lock (TexturedMaterials)
        {
            if (!TexturedMaterials.TryGetValue((color, texture, scale), out var material))
                TexturedMaterials[(color, texture, scale)] = material = new Material(texture.Name, color) { Texture = texture, TextureScale = scale };
            return material;
        }
    }

    public static Mesh MeshOf(PrimitiveMesh kind)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(kind, out var mesh)) Meshes[kind] = mesh = Mesh.CreatePrimitive(kind);
            return mesh;
        }
    }

    public static Material MaterialOf(Color color)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue(color, out var material)) Materials[color] = material = new Material("Colour", color);
            return material;
        }
    }
}
