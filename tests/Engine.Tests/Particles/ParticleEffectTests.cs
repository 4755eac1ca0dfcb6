/*
 * Tests particle bursts from the outside: seeding, lifetime, motion, emission shape, restart and
 * disabling. A test opens a TestWorld first, makes effects with MakeEffect, calls Play, and
 * advances time through the runner, whose frames last a sixtieth of a second. The expected ages
 * and heights follow from that frame length, so changing it would break them. Seeding goes through
 * a static method on the effect class, and a world must be open for it to affect that world's
 * bursts directly.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// Call it only while a world is open, since it creates a game object.
    /// </summary>
    private static ParticleEffect MakeEffect(int count = 40, float lifetime = 1f)
    {
        var effect = new GameObject("confetti").AddComponent<ParticleEffect>();
        effect.Count = count;
        effect.Lifetime = lifetime;
        return effect;
    }

    [Fact]
    public void A_seed_given_before_any_world_seeds_the_bursts_of_the_next_world_only()
    {
        // The seed must be given with no world open, or it would go to that world instead of
        // waiting for the next one.
        Assert.Null(World.Current);
        ParticleEffect.SeedRandom(7);
        var seeded = new Random(7);
        var expected = Enumerable.Range(0, 5).Select(_ => seeded.Next()).ToArray();

        // The first world takes the waiting seed and repeats the sequence of Random(7); the second
        // must not find it again.
        using (new TestWorld()) Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => ParticleEffect.Random.Next()).ToArray());
        using (new TestWorld()) Assert.NotEqual(expected, Enumerable.Range(0, 5).Select(_ => ParticleEffect.Random.Next()).ToArray());
    }

    [Fact]
    public void A_burst_of_N_spawns_N_particles_that_all_expire_after_the_lifetime_and_not_before()
    {
        using var t = new TestWorld();
        ParticleEffect.SeedRandom(1);
        var effect = MakeEffect(count: 40, lifetime: 1f);
        // Adding the component was enough to bring the simulation system into the world.
        Assert.NotNull(t.World.GetSystem<ParticleSimulation>());
        Assert.False(effect.IsPlaying);

        effect.Play();
        Assert.True(effect.IsPlaying);
        Assert.Equal(40, effect.ParticleCount);

        // 59 frames are about 0.983 s, just short of the lifetime of 1 s.
        t.Runner.Frames(59);
        Assert.Equal(40, effect.ParticleCount);
        Assert.True(effect.Particles[0].Age > 0.95f);

        // Now 61 frames, about 1.017 s. Going one past 60 keeps rounding at the exact limit out of
        // the result.
        t.Runner.Frames(2);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_the_particles_down()
    {
        using var t = new TestWorld();
        var rising = MakeEffect(count: 5, lifetime: 10f);
        rising.Shape = ParticleEmitShape.Cone;
        // A zero angle sends each particle straight along the up axis, so the heights can be
        // computed.
        rising.ConeAngle = 0f;
        rising.SetSpeed(5f, 5f);
        rising.Gravity = new Vector3(0f, -10f, 0f);
        var weightless = MakeEffect(count: 5, lifetime: 10f);
        weightless.ConeAngle = 0f;
        weightless.SetSpeed(5f, 5f);
        weightless.Gravity = Vector3.Zero;

        rising.Play();
        weightless.Play();
        t.Runner.Frames(30);

        foreach (var p in rising.Particles)
        {
            // After 0.5 s the speed is 5 - 10 * 0.5 = 0, the top of the flight.
            Assert.Equal(0f, p.Velocity.Y, 1e-3f);
            // The exact height is 5 * 0.5 - 0.5 * 10 * 0.25 = 1.25. Stepping at 60 frames a second
            // can miss it by about 0.042, hence the wide tolerance.
            Assert.Equal(1.25f, p.Position.Y, 0.06f);
        }
        foreach (var p in weightless.Particles) Assert.Equal(2.5f, p.Position.Y, 1e-3f);
    }

    [Fact]
    public void Playing_again_restarts_the_burst_from_the_objects_position_now()
    {
        using var t = new TestWorld();
        var effect = MakeEffect(count: 25, lifetime: 5f);
        effect.Play();
        // Half a second of a 5 s lifetime, so the first burst is still alive when the second
        // starts; adding instead of replacing would give 50 particles.
        t.Runner.Frames(30);

        effect.Transform.Position = new Vector3(3f, 1f, 2f);
        effect.Play();

        Assert.Equal(25, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(0f, p.Age);
            Assert.Equal(new Vector3(3f, 1f, 2f), p.Position);
        }
    }

    [Fact]
    public void Particles_fly_within_the_cone_around_the_objects_up_axis_in_the_listed_colours_and_sizes()
    {
        using var t = new TestWorld();
        ParticleEffect.SeedRandom(5);
        var effect = MakeEffect(count: 300, lifetime: 5f);
        // Tips the up axis onto the world's x axis, so a cone built around world up would fail.
        effect.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        effect.ConeAngle = 20f;
        // Speeds and sizes are given larger first on purpose; the results must still lie between
        // the two bounds.
        effect.SetSpeed(4f, 2f);
        effect.MinSize = 0.3f;
        effect.MaxSize = 0.1f;
        effect.Colors = [Color.Red, Color.Blue];

        effect.Play();

        var up = effect.Transform.Up;
        // Cosine falls as the angle grows, so an angle of at most 20° means a dot product of at
        // least about 0.94.
        var cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        var reds = 0;
        foreach (var p in effect.Particles)
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-4f, 4f + 1e-4f);
            Assert.True(Vector3.Dot(p.Velocity / speed, up) >= cosLimit);
            Assert.InRange(p.Size, 0.1f, 0.3f);
            Assert.True(p.Color == Color.Red || p.Color == Color.Blue, p.Color.ToString());
            if (p.Color == Color.Red) reds++;
        }
        // An even choice gives about 150 of 300; the fixed seed makes the count repeatable.
        Assert.InRange(reds, 100, 200);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        using var t = new TestWorld();
        var effect = MakeEffect(count: 10, lifetime: 5f);
        effect.Shape = ParticleEmitShape.Sphere;

        // Reseeds and replays the same effect, and copies the positions out before a later run
        // replaces the particles.
        Vector3[] Run(int seed)
        {
            ParticleEffect.SeedRandom(seed);
            effect.Play();
            t.Runner.Frames(10);
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run(42);
        Assert.Equal(first, Run(42));
        Assert.NotEqual(first, Run(43));
    }

    [Fact]
    public void An_empty_burst_plays_and_is_finished_at_once_and_a_zero_lifetime_ends_at_the_next_step()
    {
        using var t = new TestWorld();
        var empty = MakeEffect(count: 0);
        var instant = MakeEffect(count: 8, lifetime: 0f);
        // A negative count acts as an empty burst instead of throwing.
        var negative = MakeEffect(count: -3);

        empty.Play();
        negative.Play();
        instant.Play();
        Assert.False(empty.IsPlaying);
        Assert.False(negative.IsPlaying);
        Assert.Equal(0, empty.ParticleCount);
        // Even with no lifetime the particles exist until the simulation steps once.
        Assert.Equal(8, instant.ParticleCount);

        t.Runner.Frame();
        Assert.False(instant.IsPlaying);
        Assert.Equal(0, instant.ParticleCount);
    }

    [Fact]
    public void A_disabled_effect_holds_its_particles_still()
    {
        using var t = new TestWorld();
        var effect = MakeEffect(count: 4, lifetime: 1f);
        effect.Play();
        t.Runner.Frames(10);
        var age = effect.Particles[0].Age;

        effect.Enabled = false;
        // Two seconds, twice the lifetime: particles that kept ageing would be gone by now.
        t.Runner.Frames(120);
        Assert.Equal(age, effect.Particles[0].Age);
        Assert.DoesNotContain(effect, t.World.GetSystem<ParticleSimulation>()!.Effects);

        effect.Enabled = true;
        // With the 10 frames before the pause this makes 70, past the lifetime of 1 s.
        t.Runner.Frames(60);
        Assert.False(effect.IsPlaying);
    }
}
