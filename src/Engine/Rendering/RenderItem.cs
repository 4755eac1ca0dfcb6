using System.Numerics;

namespace Engine.Rendering;

/// <summary>One mesh to draw this frame: what, where (world matrix, row vectors as in System.Numerics), in which colour, by whom.</summary>
public readonly record struct RenderItem(Mesh Mesh, Matrix4x4 World, Color Color, int Layer, MeshRenderer Renderer);
