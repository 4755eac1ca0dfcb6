namespace Engine.Raylib;

/// <summary>The built-in meshes, each of unit size centred on its origin.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube with edges of 1.</summary>
    Box,

    /// <summary>A sphere with a diameter of 1.</summary>
    Sphere,

    /// <summary>A cylinder along y with a diameter of 1 and a height of 1.</summary>
    Cylinder,

    /// <summary>A 1 by 1 square in the xy plane, facing −z (toward a camera that looks along +z); drawn from both sides.</summary>
    Quad,
}
