using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    /// <summary>Where the particle is, in world space.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>The particle's colour, picked from the effect's colours.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Side of the square the particle is drawn as, in world units.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Seconds since the particle was spawned.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { readonly get; internal set; }

    /// <summary>Turn in the picture plane, in degrees.</summary>
    public float Rotation { readonly get; internal set; }

    /// <summary>Degrees per second added to <see cref="Rotation"/>.</summary>
    public float Spin { readonly get; internal set; }

    /// <summary>Age over lifetime: 0 when spawned, approaching 1 when it expires.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
