namespace Engine.Rendering;

/// <summary>The built-in meshes, each of unit size and centred on its origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A cube with edges of 1.</summary>
    Box,

    /// <summary>A sphere with a diameter of 1.</summary>
    Sphere,

    /// <summary>A cylinder along y with a diameter of 1 and a height of 1.</summary>
    Cylinder,

    /// <summary>A 1 by 1 square in the xy plane whose front faces −z (toward a camera looking along +z).</summary>
    Quad,
}
