namespace Engine.Particles;

/// <summary>
/// Moves the particles of a world's enabled effects in scaled time, at the animation stage of the
/// frame, and holds the random source of their bursts. The first effect created in a world adds it; a
/// backend draws <see cref="Effects"/>.
/// </summary>
public sealed class ParticleSimulation : IWorldSystem<ParticleSimulation>
{
    private static readonly AsyncLocal<int?> SeedForNextSimulation = new();
    private readonly List<ParticleEffect> _effects = new();

    private ParticleSimulation()
    {
        var seed = SeedForNextSimulation.Value;
        SeedForNextSimulation.Value = null;
        Random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Runs at <see cref="FrameStage.Animation"/>.</summary>
    public FrameStage Stage => FrameStage.Animation;

    static ParticleSimulation IWorldSystem<ParticleSimulation>.Create(World world) => new ParticleSimulation();

    /// <summary>The random source of this world's bursts; <see cref="Seed"/> makes runs repeatable.</summary>
    public Random Random { get; private set; }

    /// <summary>Replaces <see cref="Random"/> with a generator started from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => Random = new Random(seed);

    /// <summary>
    /// Keeps a seed for the next simulation made in this flow of execution, for a program that reads its
    /// seed before it makes its world; that simulation takes it, and the ones after it start unseeded.
    /// </summary>
    internal static void SeedNext(int seed) => SeedForNextSimulation.Value = seed;

    /// <summary>The effects enabled on active objects, whose live particles are to be drawn.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>Moves the particles of every enabled effect by the frame's scaled time.</summary>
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
