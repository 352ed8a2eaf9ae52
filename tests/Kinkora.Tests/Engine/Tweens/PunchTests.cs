/*
 * Checks punches, tweens that throw a scale, position or rotation out from its present value and
 * bring it back there. One test runs the same measurements over the three kinds, and the others
 * cover a punch without elasticity and a punch restarted after a kill.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

public class PunchTests
{
    /// <summary>
    /// Punched is the full offset in the units that Read returns, so one test body can measure any
    /// of the kinds.
    /// </summary>
    public sealed record Case(string Name, Func<Transform, Tween> Punch, Func<Transform, Vec3> Read, Vec3 Punched)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so a swing back to -10, read as 350, counts as a
    /// small step behind the start and not a leap ahead of it.
    /// </summary>
    private static Vec3 Euler(Transform t)
    {
        var e = t.LocalEulerAngles;
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return new Vec3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    public static TheoryData<Case> Cases() => new()
    {
        new Case("scale", t => t.PunchScale(new Vec3(0.2f), 0.5f), t => t.LocalScale, new Vec3(0.2f)),
        new Case("position", t => t.PunchPosition(new Vec3(0, 1, 0), 0.5f), t => t.LocalPosition, new Vec3(0, 1, 0)),
        new Case("rotation", t => t.PunchRotation(new Vec3(0, 0, 30), 0.5f), Euler, new Vec3(0, 0, 30)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_punch_swings_out_along_the_punch_both_ways_and_settles_back_on_the_start(Case c)
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        // A start away from the origin shows that the punch returns to where it began and not to
        // zero.
        t.LocalPosition = new Vec3(1, 2, 3);
        var start = c.Read(t);
        var dir = Vec3.Normalize(c.Punched);
        var tween = c.Punch(t);
        // NaN marks that no movement has been seen yet. Frames that stay within 1e-4 of the start
        // are passed over, so the first real swing decides the sign.
        float most = 0, least = 0, first = float.NaN;
        for (var i = 0; i < 30; i++)
        {
            world.Step(TestWorld.Dt);
            // Projecting on the unit direction turns the offset into one signed distance: positive
            // along the punch, negative when it swings back past the start.
            var along = Vec3.Dot(c.Read(t) - start, dir);
            if (float.IsNaN(first) && MathF.Abs(along) > 1e-4f)
            {
                first = along;
            }
            most = MathF.Max(most, along);
            least = MathF.Min(least, along);
        }
        Assert.True(first > 0f, "the first swing goes along the punch");
        Assert.InRange(most, 0.5f * c.Punched.Length(), c.Punched.Length());
        Assert.True(least < -0.2f * c.Punched.Length(), "with elasticity 1 it swings back past the start");
        Assert.True(tween.IsComplete);
        Assert.True(Vec3.Distance(start, c.Read(t)) < 1e-4f);
    }

    [Fact]
    public void Without_elasticity_a_punch_never_swings_back_past_the_start()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        t.PunchScale(new Vec3(0.5f), 1f, vibrato: 6, elasticity: 0f);
        var least = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            world.Step(TestWorld.Dt);
            // The lowest scale over the full second is kept, so a dip below 1 in a single frame is
            // enough to fail.
            least = MathF.Min(least, t.LocalScale.X);
        }
        Assert.True(least >= 1f - 1e-5f);
        Assert.Equal(Vec3.One, t.LocalScale);
    }

    [Fact]
    public void A_punch_stopped_midway_and_a_new_one_start_from_where_the_first_left_off()
    {
        // The particle target: stop the animations, set the scale to 1, punch again.
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        t.PunchScale(new Vec3(0.2f), 0.5f);
        world.Frames(4);
        Assert.NotEqual(Vec3.One, t.LocalScale);
        // The kill comes before the reset, or the running punch would write over it. The reset
        // matters too: a kill leaves the scale where it was, and the next punch settles on the
        // value it starts from.
        t.KillTweens();
        t.LocalScale = Vec3.One;
        var second = t.PunchScale(new Vec3(0.2f), 0.5f);
        world.Frames(30);
        Assert.True(second.IsComplete);
        Assert.Equal(Vec3.One, t.LocalScale);
    }
}
