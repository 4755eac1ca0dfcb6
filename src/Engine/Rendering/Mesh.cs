using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles in an object's own space: vertex positions, optional vertex normals (one per vertex)
/// and indices, three per triangle. A triangle's front is the side from which its corners run
/// clockwise, so that <c>Cross(p1 − p0, p2 − p0)</c> points out of the front in our left-handed
/// world. Meshes made by <see cref="CreatePrimitive"/> carry their <see cref="Primitive"/> kind,
/// which a backend may draw with its own built-in shape; any change of the data makes the mesh
/// custom. <see cref="Version"/> grows with every change, so a backend knows when to upload again.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private int[] _indices = [];
    private Vector2[] _texCoords = [];

    /// <summary>Makes an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>The built-in shape this mesh still is, or null for a custom (or changed) mesh.</summary>
    public PrimitiveMesh? Primitive { get; private set; }

    /// <summary>Grows by one with every change of positions, normals or indices.</summary>
    public int Version { get; private set; }

    /// <summary>The vertex positions, in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>One normal per vertex, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>One texture coordinate per vertex (u to the right, v upward over the texture), or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> TexCoords => _texCoords;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>How many vertices the mesh has.</summary>
    public int VertexCount => _positions.Length;

    /// <summary>How many triangles the mesh has.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around the positions, as of the last change of positions or <see cref="RecalculateBounds"/>.</summary>
    public MeshBounds Bounds { get; private set; }

    /// <summary>
    /// Replaces the positions and recomputes <see cref="Bounds"/>. Normals of a different count are
    /// dropped. Throws when the current indices point past the new positions (set the indices first,
    /// or use <see cref="SetData"/>).
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        foreach (var index in _indices)
        {
            if (index >= positions.Length)
                throw new ArgumentException($"Mesh \"{Name}\": its indices reach vertex {index}, but only {positions.Length} positions were given; set the indices first or use SetData.", nameof(positions));
        }
        CopyInto(ref _positions, positions);
        if (_normals.Length != _positions.Length) _normals = [];
        if (_texCoords.Length != _positions.Length) _texCoords = [];
        Bounds = MeshBounds.Around(_positions);
        Changed();
    }

    /// <summary>Replaces the normals: one per vertex, or none.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length != 0 && normals.Length != _positions.Length)
            throw new ArgumentException($"Mesh \"{Name}\": {normals.Length} normals for {_positions.Length} vertices.", nameof(normals));
        CopyInto(ref _normals, normals);
        Changed();
    }

    /// <summary>Replaces the texture coordinates: one per vertex, or none (a texture then draws its corner texel).</summary>
    public void SetTexCoords(ReadOnlySpan<Vector2> texCoords)
    {
        if (texCoords.Length != 0 && texCoords.Length != _positions.Length)
            throw new ArgumentException($"Mesh \"{Name}\": {texCoords.Length} texture coordinates for {_positions.Length} vertices.", nameof(texCoords));
        CopyInto(ref _texCoords, texCoords);
        Changed();
    }

    /// <summary>Replaces the indices: whole triangles, each index naming an existing vertex.</summary>
    public void SetIndices(ReadOnlySpan<int> indices)
    {
        Validate(Name, _positions.Length, _normals.Length, indices);
        CopyInto(ref _indices, indices);
        Changed();
    }

    /// <summary>Replaces positions, normals (one per vertex, or none) and indices at once.</summary>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices)
    {
        Validate(Name, positions.Length, normals.Length, indices);
        CopyInto(ref _positions, positions);
        CopyInto(ref _normals, normals);
        CopyInto(ref _indices, indices);
        if (_texCoords.Length != _positions.Length) _texCoords = [];
        Bounds = MeshBounds.Around(_positions);
        Changed();
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear() => SetData([], [], []);

    /// <summary>Recomputes <see cref="Bounds"/> from the positions.</summary>
    public void RecalculateBounds() => Bounds = MeshBounds.Around(_positions);

    /// <summary>
    /// Sets smooth vertex normals: the sum of the front normals of the triangles around each vertex,
    /// weighted by their area, of length 1. A vertex on no triangle gets +y.
    /// </summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _positions.Length) _normals = new Vector3[_positions.Length];
        ComputeSmoothNormals(_positions, _indices, _normals);
        Changed();
    }

    /// <summary>
    /// Smooth vertex normals of a triangle list into <paramref name="normals"/> (one per position): the
    /// area-weighted sum of the triangles' normals by their winding, of length 1; +y for a vertex on no
    /// triangle. Allocates nothing.
    /// </summary>
    public static void ComputeSmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, Span<Vector3> normals)
    {
        normals.Clear();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 0f ? normals[i] / length : Vector3.UnitY;
        }
    }

    /// <summary>An independent copy: same data, same primitive kind, version 0.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            _positions = (Vector3[])_positions.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _indices = (int[])_indices.Clone(),
            _texCoords = (Vector2[])_texCoords.Clone(),
            Primitive = Primitive,
            Bounds = Bounds,
        };
        return copy;
    }

    /// <summary>The mesh's name.</summary>
    public override string ToString() => Name;

    private void Changed()
    {
        Primitive = null;
        Version++;
    }

    private static void Validate(string name, int vertexCount, int normalCount, ReadOnlySpan<int> indices)
    {
        if (normalCount != 0 && normalCount != vertexCount)
            throw new ArgumentException($"Mesh \"{name}\": {normalCount} normals for {vertexCount} vertices.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices do not make whole triangles.");
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertexCount)
                throw new ArgumentException($"Mesh \"{name}\": index {index} is outside the {vertexCount} vertices.");
        }
    }

    /// <summary>Copies into the existing array when the length matches, so repeated edits of one size allocate nothing.</summary>
    private static void CopyInto<T>(ref T[] target, ReadOnlySpan<T> source)
    {
        if (target.Length != source.Length) target = source.Length == 0 ? [] : new T[source.Length];
        source.CopyTo(target);
    }
}
