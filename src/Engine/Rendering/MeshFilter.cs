namespace Engine.Rendering;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws. <see cref="SharedMesh"/> is
/// the mesh as assigned, possibly shared with other objects (copies of a template share it);
/// reading <see cref="Mesh"/> gives this object its own copy first, so edits through it touch no one else.
/// </summary>
public sealed class MeshFilter : Component
{
    [SceneData] private Mesh? _mesh;
    private bool _ownsMesh;

    /// <summary>The mesh as assigned, shared with whoever else holds it.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh: on first read a copy of the shared one replaces it. Assigning makes the given mesh this object's own.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null && !_ownsMesh)
            {
                _mesh = _mesh.Clone();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = value != null;
        }
    }
}
