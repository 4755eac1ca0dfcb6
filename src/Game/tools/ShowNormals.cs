using System.Numerics;
using Engine;
using Engine.DebugTools;
using Engine.Rendering;

/// <summary>Shows the normals of its object's mesh in the development view, each scaled per axis by (nx, ny, nz), from the vertices where the object stands.</summary>
public class ShowNormals : Component
{
    public float nx;
    public float ny;
    public float nz;
    public float normal_length;

    protected override void OnUpdate()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var vertices = mesh.Positions;
        var normals = mesh.Normals;
        if (normals.Length != vertices.Length) return;
        var factor = new Vector3(nx, ny, nz);
        normal_length = (normals[0] * factor).Length();
        if (!DebugDraw.DevelopmentViewEnabled) return;
        var t = Transform;
        var scale = t.LocalScale;
        var position = t.Position;
        var rotation = t.Rotation;
        for (var i = 0; i < vertices.Length; i++)
        {
            // Each vertex and its normal in world space: scaled, turned with the object, then placed at it.
            var w = position + Vector3.Transform(scale * vertices[i], rotation);
            DebugDraw.Line(w, w + Vector3.Transform(normals[i] * factor, rotation), Color.Red);
        }
    }
}
