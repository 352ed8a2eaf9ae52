/*
 * Checks single tweens from start to end: the value kinds, easing, delay, relative ends, loops,
 * callbacks, unscaled time and waiting from a routine. A test starts a tween on a new world, steps
 * it by whole frames of 1/60 s and compares the value with one worked out by hand. A 0.5 s tween
 * is therefore halfway after 15 frames and done after 30. The probe components Fader and Tint
 * stand for things with an opacity or a colour.
 */
using System.Collections;
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

public class TweenTests
{
    /// <summary>
    /// Slack for values read partway, where float steps add up. Landed values, such as the 8 in the
    /// default ease test, can be compared exactly.
    /// </summary>
    private const float Tol = 1e-4f;

    /// <summary>A kind of tween: how to start it on a fresh object, and how far its value is from the end.</summary>
    public sealed record Kind(string Name, Func<SceneObject, Tween> Start, Func<SceneObject, float> ErrorFromEnd)
    {
        public override string ToString() => Name;
    }

    private static float Dist(Vec3 a, Vec3 b) => Vec3.Distance(a, b);
    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the doubling: 90 degrees apart gives 0.7071, then 45, then 90. Abs is needed because q and
    /// -q are the same rotation, and Clamp because rounding just past 1 would make Acos return NaN.
    /// </summary>
    private static float Angle(Quat a, Quat b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quat.Dot(a, b)), 0f, 1f)) * Mathx.Rad2Deg;

    /// <summary>
    /// An error reader must look at something that changes. From white to red only green and blue
    /// move, so the colour kind reads green, which goes from 1 to 0. Start adds the component that
    /// the reader later looks up.
    /// </summary>
    public static TheoryData<Kind> Kinds() => new()
    {
        new Kind("position", o => o.Transform.TweenPosition(new Vec3(1, 2, 3), 0.5f), o => Dist(o.Transform.Position, new Vec3(1, 2, 3))),
        new Kind("position z", o => o.Transform.TweenPositionZ(-4f, 0.5f), o => MathF.Abs(o.Transform.Position.Z + 4f)),
        new Kind("local position", o => o.Transform.TweenLocalPosition(new Vec3(-1, 0, 5), 0.5f), o => Dist(o.Transform.LocalPosition, new Vec3(-1, 0, 5))),
        new Kind("local x", o => o.Transform.TweenLocalPositionX(7f, 0.5f), o => MathF.Abs(o.Transform.LocalPosition.X - 7f)),
        new Kind("rotation", o => o.Transform.TweenRotation(Mathx.Euler(0, 90, 0), 0.5f), o => Angle(o.Transform.Rotation, Mathx.Euler(0, 90, 0))),
        new Kind("local rotation", o => o.Transform.TweenLocalRotation(Mathx.Euler(30, 0, 10), 0.5f), o => Angle(o.Transform.LocalRotation, Mathx.Euler(30, 0, 10))),
        new Kind("euler", o => o.Transform.TweenRotation(new Vec3(0, 120, 0), 0.5f), o => Angle(o.Transform.Rotation, Mathx.Euler(0, 120, 0))),
        new Kind("local euler", o => o.Transform.TweenLocalRotation(new Vec3(10, -45, 0), 0.5f), o => Angle(o.Transform.LocalRotation, Mathx.Euler(10, -45, 0))),
        new Kind("scale", o => o.Transform.TweenScale(new Vec3(2, 3, 4), 0.5f), o => Dist(o.Transform.LocalScale, new Vec3(2, 3, 4))),
        new Kind("uniform scale", o => o.Transform.TweenScale(0.5f, 0.5f), o => Dist(o.Transform.LocalScale, new Vec3(0.5f))),
        new Kind("scale y", o => o.Transform.TweenScaleY(0.25f, 0.5f), o => MathF.Abs(o.Transform.LocalScale.Y - 0.25f)),
        new Kind("alpha", o => o.AddComponent<Fader>().TweenAlpha(0.6f, 0.5f), o => MathF.Abs(o.GetComponent<Fader>()!.Alpha - 0.6f)),
        new Kind("colour", o => o.AddComponent<Tint>().TweenColor(Rgba.Red, 0.5f), o => MathF.Abs(o.GetComponent<Tint>()!.Color.g)),
        new Kind("colour alpha", o => o.AddComponent<Tint>().TweenAlpha(0.2f, 0.5f), o => MathF.Abs(o.GetComponent<Tint>()!.Color.a - 0.2f)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_moves_on_the_way_and_lands_on_its_end_value_when_it_completes(Kind kind)
    {
        var world = TestWorld.Make();
        var parent = world.Create("parent");
        // A moved and turned parent makes world and local values differ, so a tween that writes in
        // the wrong space misses its end value.
        parent.Transform.LocalPosition = new Vec3(3, 0, 0);
        parent.Transform.LocalRotation = Mathx.Euler(0, 30, 0);
        var o = world.Create("o", parent.Transform);
        var tween = kind.Start(o);
        var before = kind.ErrorFromEnd(o);
        // Guards the test itself: a kind that began on its end value would prove nothing by
        // landing there.
        Assert.True(before > 0.01f, "the object should start away from the end value");

        world.Frames(15);
        var midway = kind.ErrorFromEnd(o);
        // The margin on both sides means the value has clearly left its start and has not yet
        // arrived.
        Assert.InRange(midway, 0.01f, before - 0.01f);
        Assert.True(tween.IsActive);

        world.Frames(15);
        Assert.True(tween.IsComplete);
        Assert.InRange(kind.ErrorFromEnd(o), 0f, 1e-3f);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_it_takes_exactly_its_duration()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        var tween = t.TweenLocalPositionX(8f, 0.5f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        world.Frames(15);
        // OutQuad at half time is 0.75, and 0.75 * 8 = 6.
        Assert.Equal(6f, t.LocalPosition.X, Tol);
        // This is frame 29, one short of the end, so the tween must still be active; the next
        // frame finishes it.
        world.Frames(14);
        Assert.True(tween.IsActive);
        world.Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(8f, t.LocalPosition.X);
    }

    [Fact]
    public void Waits_out_its_delay_untouched_and_reads_its_start_value_when_it_begins()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        var starts = 0;
        var tween = t.TweenLocalPositionX(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).OnStart(() => starts++);
        world.Frames(6);
        // Someone moves the object during the delay: the tween must not fight it, and starts from there.
        t.LocalPosition = new Vec3(5f, 0, 0);
        world.Frames(5);
        Assert.Equal(5f, t.LocalPosition.X);
        Assert.False(tween.IsStarted);
        // The delay of 0.2 s is 12 frames, and this is the twelfth. The tween starts in it at
        // progress 0, so X is still the 5 it found, and 15 frames later it is halfway from 5 to
        // 10.
        world.Frames(1);
        Assert.True(tween.IsStarted);
        Assert.Equal(1, starts);
        Assert.Equal(5f, t.LocalPosition.X, Tol);
        world.Frames(15);
        Assert.Equal(7.5f, t.LocalPosition.X, Tol);
        world.Frames(15);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start_read_after_the_delay()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        t.LocalPosition = new Vec3(1, 2, 3);
        var move = t.TweenLocalPosition(new Vec3(0, 0, 4), 0.25f).SetRelative().SetDelay(0.1f);
        var grow = t.TweenScaleX(1.5f, 0.25f).SetRelative();
        world.Frames(3);
        // The move's delay lasts 6 frames and this is after 3, so the offset is added to (10, 0,
        // 0) and not to the earlier (1, 2, 3). The scale tween has no delay and goes from 1 to 1 +
        // 1.5 = 2.5.
        t.LocalPosition = new Vec3(10, 0, 0);
        world.Frames(30);
        Assert.Equal(new Vec3(10, 0, 4), t.LocalPosition);
        Assert.Equal(2.5f, t.LocalScale.X);
        // Once started, EndValue holds the absolute end and no longer the offset that was passed
        // in.
        Assert.Equal(new Vec3(10, 0, 4), ((Tweener<Vec3>)move).EndValue);
        Assert.True(grow.IsComplete);
    }

    [Fact]
    public void Completion_callback_runs_once_and_never_on_a_plain_kill()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        int doneA = 0, doneB = 0, doneC = 0, endedB = 0;
        // The three tweens end in three ways: this one by itself after 6 frames, b by a plain kill
        // and c by a kill that completes.
        t.TweenScale(2f, 0.1f).OnComplete(() => doneA++);
        var b = t.TweenLocalPositionY(3f, 0.5f).OnComplete(() => doneB++).OnKill(() => endedB++);
        var c = t.TweenLocalPositionX(3f, 0.5f).OnComplete(() => doneC++);
        world.Frames(10);
        b.Kill();
        c.Kill(complete: true);
        // A second kill on a tween that has already ended must not run the callback again.
        c.Kill(complete: true);
        world.Frames(60);
        Assert.Equal(1, doneA);
        Assert.Equal(0, doneB);
        Assert.Equal(1, endedB);
        Assert.Equal(1, doneC);
        Assert.Equal(3f, t.LocalPosition.X);
        // After 10 of 30 frames OutQuad gives 5/9, so Y stopped near 1.67, partway and clear of
        // both ends.
        Assert.InRange(t.LocalPosition.Y, 0.5f, 2.9f);
        Assert.False(b.IsActive);
        Assert.False(b.IsComplete);
    }

    [Fact]
    public void Complete_before_the_delay_is_over_jumps_to_the_end()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        t.LocalPosition = new Vec3(1, 0, 0);
        var done = 0;
        var tween = t.TweenLocalPositionX(2f, 1f).SetRelative().SetDelay(5f).OnComplete(() => done++);
        // No frame has run, so the start value has to be read inside this call for the relative
        // end to come out as 1 + 2 = 3.
        tween.Complete();
        Assert.Equal(3f, t.LocalPosition.X);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void From_sets_the_start_value_at_once()
    {
        var world = TestWorld.Make();
        var fader = world.Create("o").AddComponent<Fader>();
        fader.Alpha = 0.7f;
        fader.TweenAlpha(1f, 0.3f).From(0f).SetEase(Ease.Linear);
        // Checked before a frame runs: the 0.7 has already been replaced. After 9 of 18 frames the
        // linear fade is at a half.
        Assert.Equal(0f, fader.Alpha);
        world.Frames(9);
        Assert.Equal(0.5f, fader.Alpha, Tol);
    }

    [Fact]
    public void Loops_restart_or_yoyo_and_endless_loops_never_complete()
    {
        var world = TestWorld.Make();
        float a = 0, b = 0, c = 0;
        // The three differ only in their loops, so their values can be compared at the same frame.
        // At frame 60 the restarting one ends on 1, while the yoyo one has come back and ends on
        // 0.
        var restart = world.Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2);
        var yoyo = world.Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var endless = world.Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        world.Frames(15);
        Assert.Equal(0.5f, a, Tol);
        Assert.Equal(0.5f, b, Tol);
        world.Frames(21);
        // 0.6 s: the second pass is a fifth in.
        Assert.Equal(0.2f, a, Tol);
        Assert.Equal(0.8f, b, Tol);
        world.Frames(24);
        Assert.True(restart.IsComplete);
        Assert.True(yoyo.IsComplete);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        // Frame 675 is 22.5 passes of 30 frames, so the endless tween is again at a half. The
        // tolerance is wider because more steps have added up.
        world.Frames(600 + 15);
        Assert.True(endless.IsActive);
        Assert.Equal(0.5f, c, 1e-3f);
        Assert.Equal(float.PositiveInfinity, endless.FullDuration);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_stands_still()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        // At scale 0 world time stands still. The scaled tween stays active but does not move,
        // while the unscaled one finishes its 15 frames.
        world.Time.TimeScale = 0f;
        var scaled = t.TweenLocalPositionX(1f, 0.25f);
        var real = t.TweenLocalPositionY(1f, 0.25f).SetUnscaled();
        world.Frames(15);
        Assert.True(real.IsComplete);
        Assert.Equal(1f, t.LocalPosition.Y);
        Assert.True(scaled.IsActive);
        Assert.Equal(0f, t.LocalPosition.X);
    }

    [Fact]
    public void Euler_tweens_take_the_short_way_unless_told_to_go_beyond_360()
    {
        var world = TestWorld.Make();
        var fast = world.Create("fast").Transform;
        var full = world.Create("full").Transform;
        fast.LocalEulerAngles = new Vec3(0, 350, 0);
        fast.TweenLocalRotation(new Vec3(0, 10, 0), 0.5f).SetEase(Ease.Linear);
        // 0 and 360 are the same orientation, so the short way would be no turn at all. This mode
        // runs through the angles themselves and makes the full circle.
        full.TweenLocalRotation(new Vec3(0, 360, 0), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        world.Frames(15);
        // Half way round 350 -> 370 is 0; half way round 0 -> 360 is 180.
        Assert.True(Angle(fast.LocalRotation, Quat.Identity) < 0.1f);
        Assert.True(Angle(full.LocalRotation, Mathx.Euler(0, 180, 0)) < 0.1f);
    }

    [Fact]
    public void A_curve_shapes_the_progress_in_place_of_an_ease()
    {
        var world = TestWorld.Make();
        float v = 0;
        // Rises to 2 at the middle and comes back to 1: the tween overshoots to twice its end value.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 2f), new Keyframe(1, 1));
        world.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        world.Frames(30);
        // Progress above 1 is carried through unclamped: 0 + (10 - 0) * 2 = 20.
        Assert.Equal(20f, v, 1e-3f);
        world.Frames(30);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Colour_alpha_tweens_leave_the_other_channels_to_whoever_sets_them()
    {
        var world = TestWorld.Make();
        var tint = world.Create("o").AddComponent<Tint>();
        tint.TweenAlpha(0f, 0.5f);
        world.Frames(10);
        // Passes the present alpha back in, so only the other channels change. The tween has to
        // put its alpha into the colour it finds; one that kept the whole starting colour would
        // bring the white back.
        tint.Color = new Rgba(0.1f, 0.2f, 0.3f, tint.Color.a);
        world.Frames(20);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0f), tint.Color);
    }

    [Fact]
    public void Update_callback_runs_once_per_applied_step()
    {
        var world = TestWorld.Make();
        var updates = 0;
        world.Create("o").Transform.TweenScale(2f, 0.25f).SetDelay(0.1f).OnUpdate(() => updates++);
        // Runs far past the end at frame 21, so a callback that went on after completion would
        // raise the count.
        world.Frames(60);
        // 6 frames of delay, the sixth of which starts the tween at its first value, then 15 frames.
        Assert.Equal(16, updates);
    }

    [Fact]
    public void A_sequence_that_yields_a_tween_resumes_when_it_completes_or_is_killed()
    {
        var world = TestWorld.Make();
        var host = world.Create("host").AddComponent<Fader>();
        var t = host.Transform;
        var log = new List<string>();
        var completes = t.TweenLocalPositionX(1f, 0.25f);
        // At 10 s this cannot complete within the 22 frames run here, so only the kill can release
        // the routine.
        var killed = t.TweenLocalPositionY(1f, 10f);

        IEnumerator Routine()
        {
            yield return completes;
            log.Add($"completed {world.Time.FrameCount}");
            yield return killed;
            log.Add($"killed {world.Time.FrameCount}");
        }

        host.StartSequence(Routine());
        world.Frames(20);
        // The kill falls between frames 20 and 21, so the routine notices it in the very next
        // frame.
        killed.Kill();
        world.Frames(2);
        // The tween completes in the tween update of frame 15, after the sequences ran: they see it in frame 16.
        Assert.Equal(["completed 16", "killed 21"], log);
    }
}
