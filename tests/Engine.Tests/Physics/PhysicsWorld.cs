using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A test world with helpers to build a physics scene; disposing it frees the simulation too.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    private readonly TestWorld _test = new();

    public World World => _test.World;

    public HeadlessRunner Runner => _test.Runner;

    /// <summary>The world's physics system; it exists once a collider or body has been made.</summary>
    public PhysicsSystem System => World.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("No collider or body has been made yet.");

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f)
    {
        var box = Box("Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f));
        return box;
    }

    /// <summary>An object with a box collider of <paramref name="size"/>, centred on the object.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, Quaternion? rotation = null)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        if (rotation is { } r) o.Transform.Rotation = r;
        var box = o.AddComponent<BoxCollider>();
        if (size is { } s) box.Size = s;
        return box;
    }

    /// <summary>A unit box with a body.</summary>
    public Rigidbody Body(string name, Vector3 position, bool kinematic = false)
    {
        var box = Box(name, position);
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    public void Dispose()
    {
        World.GetSystem<PhysicsSystem>()?.Dispose();
        _test.Dispose();
    }
}
