/*
 * Exercises helpers for clip animations, clip events, alpha, layers and bounds in small headless
 * worlds. The timing tests share a Rig whose "show" clip lasts one second, which the tests count
 * as 60 steps. They start a sequence on the rig's host component, step the world frame by frame,
 * and compare the sequence's IsDone with what the animation is playing. The clip writes to Value,
 * which tells them the pose that was last applied.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public class AnimationExtensionsTests
{
    /// <summary>
    /// StartSequence is called on a component, so the rig needs one, even an empty one, to run the
    /// sequences under test.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>An object with a one-second default clip that moves value from 5 to 10, and a second clip.</summary>
    private sealed class Rig
    {
        public readonly World World = TestWorld.Make();
        public readonly ClipAnimation Anim;
        public readonly Host Host;
        public readonly AnimationClip Show;
        /// <summary>
        /// The start value lies outside the clip's range of 5 to 10, so a pose that was never
        /// applied can be told from the first one.
        /// </summary>
        public float Value = -1f;

        public Rig()
        {
            var o = World.Create("rig");
            Host = o.AddComponent<Host>();
            Anim = o.AddComponent<ClipAnimation>();
            Anim.PlayAutomatically = false;
            Show = new AnimationClip("show").AddTrack(AnimationCurve.Linear(0, 5, 1, 10), v => Value = v);
            // Two "Hit" events carry the value 2, at 0.5 and 0.75, so the lookups also show which
            // of several matches is returned.
            Show.AddEvent(0.25f, "Hit", 1).AddEvent(0.5f, "Hit", 2).AddEvent(0.75f, "Hit", 2).AddEvent(0.8f, "Other");
            Anim.Clip = Show;
            // The second clip's track discards its value, so playing "idle" leaves Value
            // untouched.
            Anim.AddClip(new AnimationClip("idle").AddTrack(AnimationCurve.Constant(0, 1, 0), _ => { }));
        }
    }

    [Fact]
    public void WhilePlaying_on_an_animation_that_does_not_play_ends_after_one_frame()
    {
        var rig = new Rig();
        var s = rig.Host.StartSequence(rig.Anim.WhilePlaying());
        // Even with nothing playing, the sequence does not finish inside StartSequence; it takes
        // one step to end.
        Assert.False(s.IsDone);
        rig.World.Step(TestWorld.Dt);
        Assert.True(s.IsDone);
    }

    [Fact]
    public void WhilePlaying_a_clip_started_in_the_same_frame_ends_in_the_frame_the_clip_stops()
    {
        var rig = new Rig();
        rig.Anim.Play();
        var s = rig.Host.StartSequence(rig.Anim.WhilePlaying());
        var frames = 0;
        // The limit of 200 frames keeps a sequence that never ends from hanging the test; the
        // count of 60 checked afterwards would then fail.
        while (!s.IsDone && frames < 200)
        {
            Assert.True(rig.Anim.IsPlaying());
            rig.World.Step(TestWorld.Dt);
            frames++;
            Assert.Equal(!rig.Anim.IsPlaying(), s.IsDone);
        }
        Assert.Equal(60, frames);
    }

    [Fact]
    public void PlayAndWait_plays_the_default_clip_once_and_lasts_as_long()
    {
        var rig = new Rig();
        // The default clip is set to loop and another clip is already playing. PlayAndWait must
        // stop "idle" and still end after one pass, or the sequence would never be done.
        rig.Anim[rig.Show.Name]!.WrapMode = WrapMode.Loop;
        rig.Anim.Play("idle");
        var s = rig.Host.StartSequence(rig.Anim.PlayAndWait());
        Assert.True(rig.Anim.IsPlaying("show"));
        Assert.False(rig.Anim.IsPlaying("idle"));
        rig.World.Frames(59);
        Assert.False(s.IsDone);
        rig.World.Frames(1);
        Assert.True(s.IsDone);
        Assert.Equal(10f, rig.Value, 3);
    }

    [Fact]
    public void PlayDelayed_with_the_first_frame_shows_the_first_pose_holds_it_then_plays()
    {
        var rig = new Rig();
        var s = rig.Host.StartSequence(rig.Anim.PlayDelayed(1.5f, true));
        Assert.Equal(5f, rig.Value);
        Assert.False(rig.Anim.IsPlaying());
        // The delay of 1.5 seconds is 90 frames. After 89 the first pose, 5, is still held, and
        // the clip starts on the 90th.
        rig.World.Frames(89);
        Assert.False(rig.Anim.IsPlaying());
        Assert.Equal(5f, rig.Value);
        rig.World.Frames(1);
        Assert.True(s.IsDone);
        Assert.True(rig.Anim.IsPlaying("show"));
        rig.World.Frames(30);
        // Thirty frames are half the clip, so the value is 5 + 0.5 x (10 - 5) = 7.5.
        Assert.Equal(7.5f, rig.Value, 2);
    }

    [Fact]
    public void PlayDelayed_by_name_waits_then_plays_that_clip()
    {
        var rig = new Rig();
        var s = rig.Host.StartSequence(rig.Anim.PlayDelayed("idle", 0.5f));
        rig.World.Frames(29);
        Assert.False(rig.Anim.IsPlaying());
        rig.World.Frames(1);
        Assert.True(rig.Anim.IsPlaying("idle"));
        Assert.True(s.IsDone);
    }

    [Fact]
    public void Reset_applies_the_first_pose_and_leaves_nothing_playing()
    {
        var rig = new Rig();
        rig.Anim.Play();
        rig.World.Frames(30);
        // The clip is halfway when it is reset, so Value has to return to 5 at once, without a
        // step. The frames that follow prove that playback does not carry on.
        rig.Anim.Reset();
        Assert.Equal(5f, rig.Value);
        Assert.False(rig.Anim.IsPlaying());
        rig.World.Frames(5);
        Assert.Equal(5f, rig.Value);
    }

    [Fact]
    public void States_by_position()
    {
        var rig = new Rig();
        Assert.Same(rig.Anim.GetDefaultAnimationState(), rig.Anim.GetState(0));
        Assert.Equal("show", rig.Anim.GetState(0)!.Name);
        Assert.Equal("idle", rig.Anim.GetState(1)!.Name);
        // ClipCount is one past the last position. That and a negative position give null and do
        // not throw.
        Assert.Null(rig.Anim.GetState(rig.Anim.ClipCount));
        Assert.Null(rig.Anim.GetState(-1));
        var empty = rig.World.Create("empty").AddComponent<ClipAnimation>();
        Assert.Null(empty.GetDefaultAnimationState());
    }

    [Fact]
    public void Events_by_name_value_and_time()
    {
        var clip = new Rig().Show;
        // The earlier of the two matching events is returned, 0.5 and not 0.75. When the name or
        // the value does not match, the result is -1.
        Assert.Equal(0.5f, clip.GetEventTime("Hit", 2));
        Assert.Equal(-1f, clip.GetEventTime("Nobody", 0));
        Assert.Equal(-1f, clip.GetEventTime("Hit", 3));
        Assert.Equal(0.25f, clip.GetFirstEvent("Hit")!.Time);
        Assert.Null(clip.GetFirstEvent("Nobody"));
        Assert.Equal(0.5f, clip.GetEventBetween("Hit", 0.3f, 0.8f)!.Time);
        // Both bounds are inclusive, since a range of zero length at 0.75 still finds the event
        // there. The "Other" event at 0.8 lies just outside a range that ends at 0.79.
        Assert.Equal(0.75f, clip.GetEventBetween("Hit", 0.75f, 0.75f)!.Time);
        Assert.Null(clip.GetEventBetween("Other", 0f, 0.79f));
    }

    [Fact]
    public void Alpha_layer_and_bounds_helpers()
    {
        var world = TestWorld.Make();
        var image = world.CreateUi("img", null).AddComponent<Image>();
        image.Color = new Rgba(0.1f, 0.2f, 0.3f, 1f);
        // Alpha is set once through Image and once through its base type Graphic. Both must
        // compile, and the colour must keep its red, green and blue.
        image.SetAlpha(0.25f);
        ((Graphic)image).SetAlpha(0.5f);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0.5f), image.Color);

        var root = world.Create("root");
        var child = world.Create("child", root.Transform);
        // The inactive child shows that the recursive call also reaches inactive objects and what
        // lies below them.
        child.SetActive(false);
        var grandchild = world.Create("grandchild", child.Transform);
        root.SetLayer(3, includeChildren: false);
        Assert.Equal((3, 0, 0), (root.Layer, child.Layer, grandchild.Layer));
        root.SetLayer(4, includeChildren: true);
        Assert.Equal((4, 4, 4), (root.Layer, child.Layer, grandchild.Layer));

        var box = new Bounds(new Vec3(1, 2, 3), new Vec3(2, 2, 2));
        // The offset is added to the centre, (1 + 1, 2 + 0, 3 - 1) = (2, 2, 2), and the size is
        // left as it was.
        var moved = box.Offset(new Vec3(1, 0, -1));
        Assert.Equal(new Vec3(2, 2, 2), moved.Center);
        Assert.Equal(box.Size, moved.Size);
    }
}
