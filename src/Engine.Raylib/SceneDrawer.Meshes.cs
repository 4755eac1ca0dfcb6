using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

public sealed unsafe partial class SceneDrawer
{
    private sealed class UploadedMesh
    {
        public Mesh Mesh;
        public int Version;
        public bool NormalsComputed;
    }

    private static readonly Action<UploadedMesh> Unload = uploaded => Raylib.UnloadMesh(uploaded.Mesh);
    private readonly HeldPerObject<object, UploadedMesh> _customMeshes = new();

    /// <summary>Number of custom meshes held on the GPU (their keys' objects alive, or collected since the last <see cref="ReleaseGone"/>).</summary>
    public int CustomMeshCount => _customMeshes.Count;

    /// <summary>
    /// Draws a mesh of the caller's: uploaded the first time <paramref name="key"/> is seen and again
    /// whenever <paramref name="version"/> changes, otherwise drawn from the GPU copy (the spans are
    /// then not read). Both sides of every triangle are drawn, so the winding does not matter.
    /// Supplied normals are used as they are; with no normals, smooth normals are computed and faces
    /// are lit from whichever side is seen. At most 65535 vertices (raylib's 16-bit indices).
    /// </summary>
    public void DrawMesh(object key, int version, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> indices, in Matrix4x4 world, Vector4 color) =>
        DrawMesh(key, version, positions, normals, [], indices, world, color, null);

    /// <summary>
    /// Draws a mesh of the caller's as <see cref="DrawMesh(object, int, ReadOnlySpan{Vector3}, ReadOnlySpan{Vector3}, ReadOnlySpan{int}, in Matrix4x4, Vector4)"/>
    /// does, with <paramref name="texture"/> mapped by the mesh's own texture coordinates (none: its corner texel) and tinted by the colour.
    /// </summary>
    public void DrawMesh(object key, int version, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords,
        ReadOnlySpan<int> indices, in Matrix4x4 world, Vector4 color, Engine.Rendering.Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfNotInScene();
        if (Fingerprint is { } print)
        {
            print.Add(5);
            print.AddIdentity(key);
            print.Add(version);
            print.Add(world);
            print.Add(color);
            print.AddIdentity(texture);
            print.Add(texture?.Version ?? 0);
            return;
        }
        if (!_customMeshes.TryGetValue(key, _passes, out var uploaded) || uploaded.Version != version)
        {
            var mesh = Upload(positions, normals, texCoords, indices);
            if (uploaded != null) Raylib.UnloadMesh(uploaded.Mesh);
            else _customMeshes.Add(key, uploaded = new UploadedMesh(), _passes);
            uploaded.Mesh = mesh;
            uploaded.Version = version;
            uploaded.NormalsComputed = normals.Length == 0;
        }
        if (uploaded.Mesh.TriangleCount == 0) return;
        UseTexture(texture, Vector2.One);
        DrawLit(uploaded.Mesh, world, color, cull: false, flipBackFaces: uploaded.NormalsComputed);
    }

    /// <summary>Frees the GPU copy of the mesh under <paramref name="key"/>, if there is one.</summary>
    public bool ForgetMesh(object key)
    {
        if (!_customMeshes.Remove(key, out var uploaded)) return false;
        Raylib.UnloadMesh(uploaded.Mesh);
        return true;
    }

    /// <summary>Passes (<see cref="Begin"/> to <see cref="End"/>) after which a mesh or texture not drawn in them is let go.</summary>
    public const int ReleaseUnusedAfter = 600;

    /// <summary>
    /// Frees the GPU copies of meshes and textures whose objects have been collected (a scene that is
    /// gone) or that no pass has drawn in the last <see cref="ReleaseUnusedAfter"/> (they are uploaded
    /// again if they come back); returns how many. Call it between frames, outside <see cref="Begin"/> and <see cref="End"/>.
    /// </summary>
    public int ReleaseGone()
    {
        ThrowIfDisposed();
        if (_inScene) throw new InvalidOperationException("release between frames, not inside Begin and End");
        var usedSince = _passes - ReleaseUnusedAfter;
        return _customMeshes.ReleaseGone(Unload, usedSince) + _textures.ReleaseGone(UnloadTexture, usedSince);
    }

    private void ReleaseCustomMeshes() => _customMeshes.ReleaseAll(Unload);

    internal static void Validate(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices)
    {
        if (positions.Length > ushort.MaxValue) throw new ArgumentException($"a mesh may have at most {ushort.MaxValue} vertices, this one has {positions.Length}");
        if (normals.Length != 0 && normals.Length != positions.Length) throw new ArgumentException($"{normals.Length} normals for {positions.Length} positions");
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles");
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length) throw new ArgumentException($"index {index} is outside the {positions.Length} positions");
        }
    }

    private static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<int> indices)
    {
        Validate(positions, normals, indices);
        if (texCoords.Length != 0 && texCoords.Length != positions.Length) throw new ArgumentException($"{texCoords.Length} texture coordinates for {positions.Length} positions");
        var mesh = new Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        if (mesh.TriangleCount == 0) return mesh;

        // raylib frees these with its own allocator in UnloadMesh.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        var vertices = new Span<Vector3>(mesh.Vertices, positions.Length);
        var meshNormals = new Span<Vector3>(mesh.Normals, positions.Length);
        for (int i = 0; i < positions.Length; i++) vertices[i] = WorldMirror.Point(positions[i]);
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = (ushort)indices[i];
        if (texCoords.Length != 0)
        {
            // Our textures are uploaded bottom row first, so raylib's v is ours as it stands.
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(positions.Length * 2 * sizeof(float)));
            var uv = new Span<Vector2>(mesh.TexCoords, positions.Length);
            for (int i = 0; i < texCoords.Length; i++) uv[i] = texCoords[i];
        }
        if (normals.Length != 0)
        {
            for (int i = 0; i < normals.Length; i++) meshNormals[i] = WorldMirror.Point(normals[i]);
        }
        else
        {
            Engine.Rendering.Mesh.ComputeSmoothNormals(vertices, indices, meshNormals);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
