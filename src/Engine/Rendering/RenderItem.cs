using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One mesh to draw this frame: what, where (world matrix, row vectors as in System.Numerics), in which
/// colour, by whom, and whether it is <see cref="Moving"/>: its place, colour or mesh changed within the
/// last <see cref="RenderQueue.StillFrames"/> builds, so a drawer may keep what stands still apart from it.
/// </summary>
public readonly record struct RenderItem(Mesh Mesh, Matrix4x4 World, Color Color, int Layer, MeshRenderer Renderer, bool Moving = false);
