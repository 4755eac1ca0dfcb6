namespace Engine.Particles;

/// <summary>Where the particles of a burst fly.</summary>
public enum ParticleEmitShape
{
    /// <summary>Within <see cref="ParticleEffect.ConeAngle"/> degrees of the object's up axis.</summary>
    Cone,

    /// <summary>In every direction.</summary>
    Sphere,
}
