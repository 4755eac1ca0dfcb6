using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// A burst of particles played on request (confetti): <see cref="Play"/> spawns <see cref="Count"/>
/// particles at the object's position, each flying at a speed between <see cref="MinSpeed"/> and
/// <see cref="MaxSpeed"/> in a direction of the <see cref="Shape"/>, pulled by <see cref="Gravity"/>,
/// slowed by <see cref="Drag"/>, in one colour picked from <see cref="Colors"/>, until it is
/// <see cref="Lifetime"/> seconds old. Particles live in world space: moving the object later does
/// not move them. Simulated in scaled time at the animation stage while the effect is enabled on an
/// active object (disabled, it holds still). The particle array is allocated at the first play
/// (and again only when a play needs more room), so playing and simulating allocate nothing.
/// <para>
/// Bad settings: a count of 0 plays and is finished at once; counts are clamped to
/// [0, <see cref="MaxParticles"/>]; a lifetime of 0 or less ends the burst at its next step;
/// negative or non-finite speeds, sizes and drag count as 0, and minimum and maximum may come in
/// either order; an empty colour list gives white particles.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>The largest burst one effect plays.</summary>
    public const int MaxParticles = 10_000;

    [SceneData] private int _count = 50;
    [SceneData] private float _minSpeed = 3f;
    [SceneData] private float _maxSpeed = 6f;
    [SceneData] private ParticleEmitShape _shape = ParticleEmitShape.Cone;
    [SceneData] private float _coneAngle = 30f;
    [SceneData] private Vector3 _gravity = new(0f, -9.81f, 0f);
    [SceneData] private float _drag;
    [SceneData] private float _lifetime = 2f;
    [SceneData] private float _minSize = 0.1f;
    [SceneData] private float _maxSize = 0.1f;
    [SceneData] private float _maxSpin;
    [SceneData] private bool _playOnEnable;
    [SceneData] private List<Color> _colors = new();
    private Particle[] _particles = [];
    private int _alive;
    private bool _playing;
    private ParticleSimulation? _simulation;

    /// <summary>The current world's random source of bursts (<see cref="ParticleSimulation.Random"/>).</summary>
    public static Random Random => World.Running.GetOrAddSystem<ParticleSimulation>().Random;

    /// <summary>
    /// Seeds the current world's random source of bursts, so runs repeat. Called before any world runs
    /// (the program seeds from its command line before it makes its world), it seeds the next world's.
    /// </summary>
    public static void SeedRandom(int seed)
    {
        if (World.Current is { } world) world.GetOrAddSystem<ParticleSimulation>().Seed(seed);
        else ParticleSimulation.SeedNext(seed);
    }

    /// <summary>Particles per burst, 0 to <see cref="MaxParticles"/>.</summary>
    public int Count
    {
        get => Math.Clamp(_count, 0, MaxParticles);
        set => _count = value;
    }

    /// <summary>Slowest start speed, world units per second.</summary>
    public float MinSpeed
    {
        get => MathF.Min(NonNegative(_minSpeed), NonNegative(_maxSpeed));
        set => _minSpeed = value;
    }

    /// <summary>Fastest start speed, world units per second.</summary>
    public float MaxSpeed
    {
        get => MathF.Max(NonNegative(_minSpeed), NonNegative(_maxSpeed));
        set => _maxSpeed = value;
    }

    /// <summary>Sets both speeds.</summary>
    public void SetSpeed(float min, float max)
    {
        _minSpeed = min;
        _maxSpeed = max;
    }

    /// <summary>Where the particles of a burst fly: a cone or every direction.</summary>
    public ParticleEmitShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Half-angle of the cone around the object's up axis, in degrees, 0 to 180.</summary>
    public float ConeAngle
    {
        get => float.IsFinite(_coneAngle) ? Math.Clamp(_coneAngle, 0f, 180f) : 0f;
        set => _coneAngle = value;
    }

    /// <summary>Acceleration of every particle, world units per second squared (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Share of its speed a particle loses per second (0: none).</summary>
    public float Drag
    {
        get => NonNegative(_drag);
        set => _drag = value;
    }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime
    {
        get => float.IsFinite(_lifetime) ? _lifetime : 0f;
        set => _lifetime = value;
    }

    /// <summary>Smallest particle side, world units.</summary>
    public float MinSize
    {
        get => MathF.Min(NonNegative(_minSize), NonNegative(_maxSize));
        set => _minSize = value;
    }

    /// <summary>Largest particle side, world units.</summary>
    public float MaxSize
    {
        get => MathF.Max(NonNegative(_minSize), NonNegative(_maxSize));
        set => _maxSize = value;
    }

    /// <summary>Sets both sizes to <paramref name="size"/>.</summary>
    public void SetSize(float size)
    {
        _minSize = size;
        _maxSize = size;
    }

    /// <summary>Fastest spin in degrees per second; each particle spins at up to this, either way.</summary>
    public float MaxSpin
    {
        get => NonNegative(_maxSpin);
        set => _maxSpin = value;
    }

    /// <summary>When set, every enable plays a burst.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>The colours a particle picks from, each equally likely; empty means white.</summary>
    public List<Color> Colors
    {
        get => _colors;
        set => _colors = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True from a play until its last particle has expired.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _alive;

    /// <summary>The live particles, for drawing; valid until the next step or play.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    /// <summary>Bursts started since the effect was created.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts a new burst, dropping the particles of the last one.</summary>
    public void Play()
    {
        PlayCount++;
        _alive = 0;
        var count = Count;
        _playing = count > 0;
        if (count == 0) return;
        if (_particles.Length < count) _particles = new Particle[count];

        var random = (_simulation ??= (GameObject.World ?? World.Running).GetOrAddSystem<ParticleSimulation>()).Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var minSpeed = MinSpeed;
        var maxSpeed = MaxSpeed;
        var minSize = MinSize;
        var maxSize = MaxSize;
        var spin = MaxSpin;
        var lifetime = Lifetime;
        var minCos = Shape == ParticleEmitShape.Sphere ? -1f : MathF.Cos(ConeAngle * (MathF.PI / 180f));
        for (var i = 0; i < count; i++)
        {
            var direction = Vector3.Transform(RandomDirection(random, minCos), rotation);
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = direction * Lerp(minSpeed, maxSpeed, random.NextSingle()),
                Color = _colors.Count == 0 ? Color.White : _colors[random.Next(_colors.Count)],
                Size = Lerp(minSize, maxSize, random.NextSingle()),
                Age = 0f,
                Lifetime = lifetime,
                Rotation = random.NextSingle() * 360f,
                Spin = (random.NextSingle() * 2f - 1f) * spin,
            };
        }
        _alive = count;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop()
    {
        _alive = 0;
        _playing = false;
    }

    /// <summary>Finds the world's particle simulation.</summary>
    protected override void OnCreate() => _simulation = GameObject.World!.GetOrAddSystem<ParticleSimulation>();

    /// <summary>Joins the simulation and plays a burst when it plays on enable.</summary>
    protected override void OnEnable()
    {
        _simulation ??= GameObject.World!.GetOrAddSystem<ParticleSimulation>();
        _simulation.Add(this);
        if (_playOnEnable) Play();
    }

    /// <summary>Leaves the simulation; its particles stop moving.</summary>
    protected override void OnDisable() => _simulation?.Remove(this);

    /// <summary>Ages, accelerates and moves the live particles by <paramref name="dt"/> seconds; expired ones are removed.</summary>
    internal void Simulate(float dt)
    {
        if (!_playing) return;
        var gravity = _gravity * dt;
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (_alive == 0) _playing = false;
    }

    /// <summary>A direction of length 1 around +y whose cosine with +y is at least <paramref name="minCos"/>, uniform over that cap.</summary>
    private static Vector3 RandomDirection(Random random, float minCos)
    {
        var cos = Lerp(minCos, 1f, random.NextSingle());
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float NonNegative(float value) => float.IsFinite(value) && value > 0f ? value : 0f;
}
