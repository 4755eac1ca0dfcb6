using System.Numerics;
using Engine.Rendering;

/// <summary>Mesh helpers.</summary>
public static class MeshTools
{
    /// <summary>
    /// Recomputes the normals of the mesh that <paramref name="meshFilter"/> shares: each triangle's
    /// unnormalised face normal is added to its three corners, starting from the current normals, then
    /// every normal is divided by its length.
    /// </summary>
    public static void CalculateNormalsManaged(MeshFilter meshFilter)
    {
        var mesh = meshFilter.SharedMesh ?? throw new ArgumentException("The mesh filter has no mesh.", nameof(meshFilter));
        var vertices = mesh.Positions.ToArray();
        var normals = mesh.Normals.ToArray();
        var triangles = mesh.Indices.ToArray();
        if (normals.Length != vertices.Length) throw new ArgumentException("The mesh needs one normal per vertex.", nameof(meshFilter));
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            var face = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
            normals[i0] += face;
            normals[i1] += face;
            normals[i2] += face;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] /= normals[i].Length();
        mesh.SetNormals(normals);
    }
}
