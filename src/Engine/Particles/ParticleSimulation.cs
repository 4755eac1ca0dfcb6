namespace Engine.Particles;

/// <summary>
/// Moves the particles of a world's enabled effects in scaled time, at the animation stage of the
/// frame. The first effect created in a world adds it; a backend draws <see cref="Effects"/>.
/// </summary>
public sealed class ParticleSimulation : IWorldSystem<ParticleSimulation>
{
    private readonly List<ParticleEffect> _effects = new();

    public FrameStage Stage => FrameStage.Animation;

    static ParticleSimulation IWorldSystem<ParticleSimulation>.Create(World world) => new ParticleSimulation();

    /// <summary>The effects enabled on active objects, whose live particles are to be drawn.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    public void Run(World world)
    {
        var dt = world.Clock.DeltaTime;
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.IsActiveAndEnabled) effect.Simulate(dt);
        }
    }

    internal void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
