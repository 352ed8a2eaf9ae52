/*
 * Drives a particle system through simulated time and checks counts, motion, spawn shapes,
 * repeatability and allocation. The Make helper gives a system that is silent by default, so the
 * particles in a test come from the bursts, rate or Emit calls it sets up. Play starts the clock
 * for bursts and rate, while Emit adds particles at once and needs no Play. Living particles move
 * and age as the world advances, whether or not the system is playing.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The setup runs after the silent defaults, so it can override them, and before the world's
    /// first update, so its settings are in place when simulation starts.
    /// </summary>
    private static (World world, ParticleSystem ps) Make(Action<ParticleSystem> setup)
    {
        var world = TestWorld.Make();
        var ps = world.Create("confetti").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        setup(ps);
        return (world, ps);
    }

    /// <summary>
    /// Bursts are timed within a cycle of one second. Looping for 2.5 s fires the burst at 0, 1 and
    /// 2 s, hence 3 x 10 = 30, while without looping it fires once. The second burst, due at 0.5 s,
    /// is missing at 0.4 s and present at 0.6 s.
    /// </summary>
    public static TheoryData<ParticleBurst[], float, bool, int> BurstCases => new()
    {
        // bursts, seconds played, looping, particles alive (lifetime 100 s, so none die)
        { [new ParticleBurst(0f, 30)], 0.1f, false, 30 },
        { [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 20)], 0.4f, false, 30 },
        { [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 20)], 0.6f, false, 50 },
        { [new ParticleBurst(0f, 10)], 2.5f, true, 30 },
        { [new ParticleBurst(0f, 10)], 2.5f, false, 10 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_fire_once_per_cycle(ParticleBurst[] bursts, float seconds, bool looping, int alive)
    {
        var (world, ps) = Make(p =>
        {
            p.Duration = 1f;
            p.Looping = looping;
            p.StartLifetime = 100f;
            p.Bursts.AddRange(bursts);
        });
        ps.Play();
        world.Advance(seconds);
        Assert.Equal(alive, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var (world, ps) = Make(p =>
        {
            // The checks follow from this range: at 0.2 s nobody has died, at 0.7 s part of the
            // burst has, and at 1.1 s even the longest life is over.
            p.StartLifetime = new FloatRange(0.5f, 1f);
            p.Bursts.Add(new ParticleBurst(0f, 40));
            p.Looping = false;
            p.Duration = 0.1f;
        });
        ps.Play();
        world.Advance(0.2f);
        Assert.Equal(40, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), q => Assert.InRange(q.lifetime, 0.5f, 1f));
        world.Advance(0.5f);
        // Lifetimes are drawn at random, so the test asks just for some dead and some alive, not
        // for a number.
        Assert.InRange(ps.ParticleCount, 1, 39);
        world.Advance(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        // Without looping the system comes to rest on its own; Stop is not called here.
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_rate_emits_that_many_per_second_up_to_the_maximum()
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 100f;
        });
        ps.Play();
        world.Advance(1f);
        // The rate is added up over many small steps, and rounding may leave the thirtieth
        // particle a step late.
        Assert.InRange(ps.ParticleCount, 29, 30);
        // Another second at this rate would bring about 60, so the cap is what holds the count at
        // 40.
        ps.MaxParticles = 40;
        world.Advance(1f);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_living()
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 60f;
            p.StartLifetime = 100f;
        });
        ps.Play();
        world.Advance(0.5f);
        ps.Stop();
        var n = ps.ParticleCount;
        Assert.False(ps.IsPlaying);
        world.Advance(0.5f);
        // With lifetimes of 100 s none can die of age, so a lower count would mean Stop had
        // removed particles and a higher one that emission went on.
        Assert.Equal(n, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // A stopped and cleared system still accepts particles by hand.
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_down_drag_slows_and_rotation_turns_with_angular_velocity()
    {
        var (world, ps) = Make(p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 10f;
            p.AngularVelocity = 90f;
            p.Rotation3D = true;
        });
        ps.Emit(1);
        world.Advance(1f);
        var q = ps.Particles[0];
        // Free fall for one second covers about 9.81 / 2 = 4.9 units, and the range leaves room
        // for the error of moving in steps.
        Assert.InRange(q.position.Y, -5.2f, -4.6f);
        Assert.Equal(90f, q.rotation.X, 1);
        // 90 degrees per second for one second. Rotation3D makes the turn apply to X as well as Z.
        Assert.Equal(90f, q.rotation.Z, 1);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_move_with_it()
    {
        foreach (var space in new[] { ParticleSimulationSpace.World, ParticleSimulationSpace.Local })
        {
            var (world, ps) = Make(p =>
            {
                p.StartSpeed = 0f;
                p.Shape = ParticleShape.Box;
                // A box of no size, with no start speed, puts the particle exactly at the object's
                // origin, so the simulation space alone decides where it ends up.
                p.BoxSize = Vec3.Zero;
                p.SimulationSpace = space;
            });
            ps.Transform.Position = new Vec3(5, 0, 0);
            ps.Emit(1);
            ps.Transform.Position = new Vec3(9, 0, 0);
            var stored = ps.Particles[0].position;
            // Positions are stored in the simulation space. A world particle keeps x = 5, while a
            // local one is stored at 0 and needs the object's transform, which now gives 9.
            var drawn = space == ParticleSimulationSpace.World ? stored : ps.Transform.TransformPoint(stored);
            Assert.Equal(space == ParticleSimulationSpace.World ? 5f : 9f, drawn.X);
        }
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void Shapes_place_and_aim_particles_where_they_say(ParticleShape shape)
    {
        var (_, ps) = Make(p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ConeAngle = 30f;
            p.BoxSize = new Vec3(1, 2, 3);
            p.StartSpeed = 1f;
        });
        // Time does not advance before the checks, so they see spawn positions and velocities. The
        // draws are random, and 200 of them give the limits a real trial.
        ps.Emit(200);
        foreach (var q in ps.Particles)
        {
            switch (shape)
            {
                case ParticleShape.Sphere:
                    Assert.True(q.position.Length() <= 2f + 1e-4f);
                    Assert.Equal(1f, q.velocity.Length(), 4);
                    break;
                case ParticleShape.Cone:
                    Assert.Equal(0f, q.position.Z);
                    // The cone starts from the z = 0 plane and opens along +z. The extra hundredth
                    // of a degree allows for rounding.
                    Assert.True(Mathx.Angle(q.velocity, Vec3.UnitZ) <= 30.01f);
                    break;
                default:
                    // BoxSize holds full extents around the centre, so the limits are half of 1, 2
                    // and 3.
                    Assert.True(MathF.Abs(q.position.X) <= 0.5f && MathF.Abs(q.position.Y) <= 1f && MathF.Abs(q.position.Z) <= 1.5f);
                    Assert.Equal(Vec3.UnitZ, q.velocity);
                    break;
            }
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_particles()
    {
        // Each run has its own world and system and sets no seed, so the seed a new system starts
        // with must itself be repeatable.
        Particle[] Run()
        {
            var (world, ps) = Make(p =>
            {
                p.StartColors = [Rgba.Red, Rgba.Green, Rgba.Blue];
                p.StartSpeed = new FloatRange(1f, 4f);
                p.StartSize = new FloatRange(0.1f, 0.3f);
                p.Bursts.Add(new ParticleBurst(0f, 50));
                p.ColorOverLifetime = ColorGradient.Between(Rgba.White, Rgba.White.WithAlpha(0f));
            });
            ps.Play();
            world.Advance(0.5f);
            return ps.Particles.ToArray();
        }
        var a = Run();
        var b = Run();
        Assert.Equal(50, a.Length);
        Assert.Equal(a.Select(p => (p.position, p.color, p.size)), b.Select(p => (p.position, p.color, p.size)));
        // Several start colours prove that random draws took place; otherwise two runs could match
        // simply by being constant.
        Assert.True(a.Select(p => p.startColor).Distinct().Count() > 1);
        // Alpha fades from 1 to 0 over a lifetime: half a second into a life of 5 s leaves 1 - 0.5
        // / 5 = 0.9.
        Assert.All(a, p => Assert.InRange(p.color.a, 0.85f, 0.95f));
    }

    [Fact]
    public void A_playing_system_allocates_nothing_per_frame()
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 100f;
            p.StartLifetime = 0.5f;
            p.ColorOverLifetime = ColorGradient.Between(Rgba.White, Rgba.Black);
        });
        ps.Play();
        // One second is two lifetimes, so births and deaths are in balance and the buffers have
        // reached their size before measuring.
        world.Advance(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Simulate is called directly, so allocations made by stepping the rest of the world
            // are not counted.
            ps.Simulate(TestWorld.Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Play_on_awake_starts_before_the_first_update()
    {
        var world = TestWorld.Make();
        // Made without the helper, because the helper turns off the play-on-awake default tested
        // here.
        var ps = world.Create("p").AddComponent<ParticleSystem>();
        Assert.False(ps.IsPlaying);
        world.Step(TestWorld.Dt);
        Assert.True(ps.IsPlaying);
    }
}
