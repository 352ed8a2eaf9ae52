/*
 * Tests Bezier curves, the particle that flies along one, and the target that pulses when it is
 * hit. Flight sets up a particle and a target in one world and records arrivals in a journal,
 * while the tests step the world and watch the particle's timer, position and destruction. On
 * arrival the callback runs first, while the particle still exists and the target is at rest; the
 * pulse and the destruction are in effect by the end of that step.
 */
using Kinkora.Engine;
using Velbrook.Utils;
using FlyingParticle = Velbrook.Utils.Particle;

namespace Kinkora.Tests.Utils;

public class ParticleTests
{
    private static bool Near(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < 1e-4f;

    [Fact]
    public void Path_points_at_the_ends_the_middle_and_past_the_end()
    {
        Vec3 p0 = new(0, 0, 0), p1 = new(1, 3, 0), p2 = new(2, -1, 4), p3 = new(5, 1, 1);
        var path = new FlyingParticle.Bezier { p0 = p0, p1 = p1, p2 = p2, p3 = p3 };
        var space = new Bezier3D(p0, p1, p2, p3);
        // Both three-dimensional curve types must agree, so the same checks run on each.
        foreach (var point in new Func<float, Vec3>[] { path.GetPoint, space.GetPoint })
        {
            Assert.Equal(p0, point(0));
            Assert.Equal(p3, point(1));
            // Parameters beyond the range from 0 to 1 are held at its ends: 2 gives the end point
            // and -1 gives the start.
            Assert.Equal(p3, point(2));
            Assert.Equal(p0, point(-1));
            // At the middle of a cubic curve the four points weigh 1, 3, 3 and 1 eighths.
            Assert.True(Near((p0 + 3 * p1 + 3 * p2 + p3) / 8, point(0.5f)));
        }
        var flat = new Bezier2D(new Vec2(0, 0), new Vec2(1, 3), new Vec2(2, -1), new Vec2(5, 1));
        // The same weights give x = (0 + 3 + 6 + 5) / 8 = 14 / 8 and y = (0 + 9 - 3 + 1) / 8 = 7 /
        // 8.
        Assert.True(Vec2.Distance(new Vec2(14f / 8, 7f / 8), flat.GetPoint(0.5f)) < 1e-5f);
        Assert.Equal(new Vec2(5, 1), flat.GetPoint(3));
    }

    [Fact]
    public void Relative_control_points_are_offsets_from_their_end_points()
    {
        var flat = new Bezier2D(new Vec2(2, 2), new Vec2(1, 0), new Vec2(0, 1), new Vec2(5, 5), relative: true);
        // The first control point is added to the start, (2, 2) + (1, 0), and the second to the
        // end, (5, 5) + (0, 1).
        Assert.Equal(new Vec2(3, 2), flat.c0);
        Assert.Equal(new Vec2(5, 6), flat.c1);
        var space = new Bezier3D(Vec3.Zero, Vec3.UnitX, Vec3.UnitY, new Vec3(4, 0, 0));
        space.UpdateTarget(new Vec3(0, 2, 0), new Vec3(1, 1, 1), relative: true);
        // UpdateTarget moves the end and its control point, (1, 1, 1) + (0, 2, 0) = (1, 3, 1). The
        // start and its control point stay as they were.
        Assert.Equal((Vec3.Zero, Vec3.UnitX, new Vec3(1, 3, 1), new Vec3(1, 1, 1)), (space.p0, space.c0, space.c1, space.p1));
    }

    private sealed class Flight
    {
        public readonly World World = TestWorld.Make();
        public readonly FlyingParticle Particle;
        public readonly ParticleTarget Target;
        public readonly List<string> Journal = [];

        public Flight(float delay, bool blink = true)
        {
            var canvas = World.CreateUi("canvas", null);
            Target = World.CreateUi("target", canvas.Transform).AddComponent<ParticleTarget>();
            Target.enableBlink = blink;
            Particle = World.Create("particle").AddComponent<FlyingParticle>();
            Particle.Init(delay, AnimationCurve.Linear(0, 0, 1, 1), AnimationCurve.Constant(0, 1, 0.5f),
                new Vec3(1, 2, 3), new Vec3(4, 6, 3), () =>
                {
                    // The assertions run inside the callback because the order within the arrival
                    // step cannot be seen once the step is over.
                    Journal.Add("callback");
                    Assert.False(Particle.SceneObject.IsDestroyed);
                    Assert.False(World.Tweens.IsTweening(Target.Transform));
                }, Target);
        }
    }

    [Fact]
    public void A_flight_waits_out_its_delay_then_arrives_about_1_23_seconds_later_calling_back_once()
    {
        var f = new Flight(0.5f);
        // With these ends, the control points lie one unit from the start along x and one unit
        // before the end along y.
        Assert.Equal(new Vec3(2, 2, 3), f.Particle.bezier.p1);
        Assert.Equal(new Vec3(4, 5, 3), f.Particle.bezier.p2);
        var frames = 0;
        // The delay of 0.5 seconds is 30 frames, during which the particle waits at its start and
        // its timer stays at 0.
        while (frames < 30)
        {
            f.World.Step(TestWorld.Dt);
            frames++;
            Assert.Equal(new Vec3(1, 2, 3), f.Particle.Transform.Position);
            Assert.Equal(0f, f.Particle.timer);
        }
        var previous = f.Particle.timer;
        while (!f.Particle.SceneObject.IsDestroyed && frames < 300)
        {
            f.World.Step(TestWorld.Dt);
            frames++;
            if (!f.Particle.SceneObject.IsDestroyed)
            {
                Assert.True(f.Particle.timer > previous);
                Assert.Empty(f.Journal);
                Assert.Equal(new Vec3(0.5f), f.Particle.Transform.LocalScale);
                previous = f.Particle.timer;
            }
        }
        // The 30 frames of delay are taken off, so the range applies to the flight alone.
        var flight = (frames - 30) * TestWorld.Dt;
        Assert.InRange(flight, 1.2f, 1.26f);
        Assert.Equal(["callback"], f.Journal);
        Assert.True(f.World.Tweens.IsTweening(f.Target.Transform));
        Assert.Equal(new Vec3(4, 6, 3), f.Particle.Transform.Position);
        // A further second lets the pulse finish and would reveal a second callback.
        f.World.Frames(60);
        Assert.Equal(["callback"], f.Journal);
        Assert.Equal(Vec3.One, f.Target.Transform.LocalScale);
    }

    [Fact]
    public void A_flight_stopped_early_never_calls_back()
    {
        var f = new Flight(0f);
        f.World.Frames(20);
        f.Particle.Destroy();
        Assert.True(f.Particle.SceneObject.IsDestroyed);
        Assert.Equal(0f, f.Particle.timer);
        // These 120 frames are about two seconds, longer than a whole flight, so a callback that
        // was still pending would have shown up.
        f.World.Frames(120);
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void A_target_pulses_its_scale_back_to_one_unless_blinking_is_off()
    {
        var world = TestWorld.Make();
        var target = world.CreateUi("target", null).AddComponent<ParticleTarget>();
        // A starting scale of 3 shows that the pulse ends at exactly one and does not return to
        // the scale it found. With blinking off, the 3 must stay untouched.
        target.Transform.LocalScale = new Vec3(3);
        target.Blink();
        world.Frames(8);
        Assert.NotEqual(Vec3.One, target.Transform.LocalScale);
        world.Frames(30);
        Assert.Equal(Vec3.One, target.Transform.LocalScale);

        target.enableBlink = false;
        target.Transform.LocalScale = new Vec3(3);
        target.Blink();
        Assert.False(world.Tweens.IsTweening(target.Transform));
        Assert.Equal(new Vec3(3), target.Transform.LocalScale);
    }
}

/// <summary>
/// Checks the debug drawing of a curve: the two handle lines come first, then 100 segments that run
/// from the start point to the end point, and the lines are gone once their duration of one second
/// has passed.
/// </summary>
public class BezierDebugTests
{
    [Fact]
    public void Debug_drawing_shows_the_handles_in_red_and_the_curve_in_yellow_for_a_while()
    {
        var world = TestWorld.Make();
        var path = new FlyingParticle.Bezier { p0 = Vec3.Zero, p1 = Vec3.UnitX, p2 = new Vec3(2, 1, 0), p3 = new Vec3(3, 0, 0) };
        path.DrawDebug(world.Debug, 1f);
        var lines = world.Debug.Current;
        Assert.Equal(new DebugLine(Vec3.Zero, Vec3.UnitX, Rgba.Red, 1f), lines[0]);
        Assert.Equal(new DebugLine(new Vec3(2, 1, 0), new Vec3(3, 0, 0), Rgba.Red, 1f), lines[1]);
        var curve = lines.Skip(2).ToArray();
        Assert.Equal(100, curve.Length);
        Assert.All(curve, l => Assert.Equal(Rgba.Yellow, l.Color));
        Assert.Equal(Vec3.Zero, curve[0].From);
        Assert.Equal(new Vec3(3, 0, 0), curve[^1].To);
        world.Advance(1.1f);
        Assert.Empty(world.Debug.Current);
    }
}
