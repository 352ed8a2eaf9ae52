/*
 * Checks the ways a tween can end early: a kill by target, tag or object, the loss of its owner,
 * and a kill from another tween's callback. The usual pattern is to start tweens, run a few
 * frames, stop some, then run on and check that no later write or callback came from them.
 * Counters and the probes' write counts make such late activity visible.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

public class TweenKillTests
{
    [Fact]
    public void Kill_by_target_and_by_tag_stops_just_those_and_counts_them()
    {
        var world = TestWorld.Make();
        var a = world.Create("a").Transform;
        var b = world.Create("b").Transform;
        var completions = 0;
        a.TweenLocalPositionX(1f, 1f).OnComplete(() => completions++);
        a.TweenScale(2f, 1f).OnComplete(() => completions++);
        var onB = b.TweenLocalPositionX(1f, 1f).SetId("fx").OnComplete(() => completions++);
        // This tween has no target and shares its tag with one that has, so a kill by tag must
        // find both.
        var tagged = world.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("fx").OnComplete(() => completions++);
        var other = world.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("ui");
        world.Frames(5);

        Assert.True(world.Tweens.IsTweening(a));
        Assert.Equal(2, world.Tweens.Kill(a));
        Assert.False(world.Tweens.IsTweening(a));
        Assert.Equal(0, world.Tweens.Kill(a));
        Assert.Equal(2, world.Tweens.Kill("fx"));
        Assert.False(onB.IsActive);
        Assert.False(tagged.IsActive);
        Assert.True(other.IsActive);
        // Read after the kill. The 60 frames that follow would carry a surviving tween to 1, and
        // they do complete the one tagged "ui".
        var xAtKill = a.LocalPosition.X;
        world.Frames(60);
        Assert.Equal(xAtKill, a.LocalPosition.X);
        Assert.Equal(0, completions);
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_and_runs_the_callback()
    {
        var world = TestWorld.Make();
        var t = world.Create("a").Transform;
        var done = 0;
        t.TweenLocalPositionX(4f, 1f).SetId("move").OnComplete(() => done++);
        world.Frames(3);
        // The end value and the callback come within the call itself; no frame is run before they
        // are checked.
        Assert.Equal(1, world.Tweens.Kill("move", complete: true));
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_by_object_finds_tweens_on_its_transform_its_components_and_itself_only()
    {
        var world = TestWorld.Make();
        var o = world.Create("o");
        var child = world.Create("child", o.Transform);
        var fader = o.AddComponent<Fader>();
        o.Transform.TweenScale(2f, 1f);
        fader.TweenAlpha(1f, 1f);
        world.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(o);
        var onChild = child.Transform.TweenScale(2f, 1f);
        Assert.True(world.Tweens.IsTweening(o));
        // The three are the scale on the transform, the alpha on the component and the plain tween
        // aimed at the object. The child's tween is not among them.
        Assert.Equal(3, world.Tweens.Kill(o));
        Assert.False(world.Tweens.IsTweening(o));
        Assert.True(onChild.IsActive);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_tweens_without_touching_it_or_calling_back()
    {
        var world = TestWorld.Make();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        var tint = child.AddComponent<Tint>();
        var callbacks = 0;
        var onTint = tint.TweenColor(Rgba.Black, 1f).OnComplete(() => callbacks++).OnUpdate(() => callbacks++);
        // The delay lasts 30 frames and the parent goes after 10, so this tween is stopped while
        // still waiting and X stays at 0.
        var onChild = child.Transform.TweenLocalPositionX(5f, 1f).SetDelay(0.5f).OnComplete(() => callbacks++);
        var survivor = world.Create("other").Transform.TweenScale(2f, 0.5f);
        world.Frames(10);
        // The update callback has already run in the first frames. Starting again from 0 means
        // that a later count can only come after the destruction.
        callbacks = 0;
        var writes = tint.Writes;

        // Destroying the parent reaches the child, and with it the child's transform and component
        // tweens.
        parent.Destroy();
        world.Frames(120);

        Assert.False(onTint.IsActive);
        Assert.False(onChild.IsActive);
        Assert.False(onTint.IsComplete);
        Assert.Equal(writes, tint.Writes);
        Assert.Equal(0f, child.Transform.LocalPosition.X);
        Assert.Equal(0, callbacks);
        Assert.True(survivor.IsComplete);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_component_destroyed_alone_stops_before_its_next_write()
    {
        var world = TestWorld.Make();
        var o = world.Create("o");
        var tint = o.AddComponent<Tint>();
        var tween = tint.TweenColor(Rgba.Black, 1f);
        world.Frames(5);
        var writes = tint.Writes;
        // The object itself lives on; losing the component alone must be enough to stop the tween.
        o.DestroyComponent(tint);
        world.Frames(5);
        Assert.Equal(writes, tint.Writes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_killed_by_a_callback_earlier_in_the_frame_is_not_run_that_frame()
    {
        var world = TestWorld.Make();
        var writes = 0;
        Tween? victim = null;
        // With duration 0 this completes in the first step. It was made before the victim and so
        // runs before it; the variable is filled by the time the callback reads it.
        world.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => victim!.Kill());
        victim = world.Tweens.To(() => 0f, _ => writes++, 1f, 1f);
        Tween? late = null;
        // Adding 100 keeps these writes apart from the victim's, which add 1. A total of 100 after
        // two steps means one late write and none from the victim.
        world.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => late = world.Tweens.To(() => 0f, _ => writes += 100, 1f, 1f));
        world.Step(TestWorld.Dt);
        Assert.Equal(0, writes);
        Assert.False(victim.IsActive);
        // A tween made during the tween update starts with the next one.
        world.Step(TestWorld.Dt);
        Assert.Equal(100, writes);
        Assert.True(late!.IsActive);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay_and_is_cancelled_by_a_kill()
    {
        var world = TestWorld.Make();
        var calls = new List<int>();
        world.Tweens.DelayedCall(0.5f, () => calls.Add(world.Time.FrameCount));
        var cancelled = world.Tweens.DelayedCall(0.5f, () => calls.Add(-1));
        world.Frames(10);
        cancelled.Kill();
        world.Frames(60);
        // 0.5 s is 30 frames. A list with this one entry shows both that the call came once and
        // that the cancelled one, which would add -1, did not.
        Assert.Equal([30], calls);
    }
}
