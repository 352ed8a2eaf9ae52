/*
 * Steps a test world frame by frame and checks what a playing clip does to its pose, its events
 * and its playing state. Most tests get their clip from Make, which records fired events in a list
 * and exposes the animated x, so expectations follow from the frame count at 60 frames a second.
 * The rest build clips of their own for named events, wrap mode precedence and a coroutine that
 * waits for the end.
 */
using System.Collections;
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Animation;

public class ClipAnimationTests
{
    /// <summary>
    /// Records each event as name:parameter, which shows both that the component was reached and
    /// what number came with it.
    /// </summary>
    private sealed class Receiver : Component, IAnimationEventHandler
    {
        public readonly List<string> Got = [];
        public void OnAnimationEvent(AnimationEvent e) => Got.Add($"{e.FunctionName}:{e.IntParameter}");
    }

    /// <summary>A one-second clip moving x from 0 to 10 in a straight line, with events at 0, 0.5 and 1.</summary>
    private static (ClipAnimation anim, List<string> fired, Func<float> x) Make(World world, WrapMode wrap, bool autoPlay = true)
    {
        // The events are added out of time order on purpose of the checks: tests expect start,
        // half, end, so firing has to follow time and not insertion. The returned function reads x
        // when called, not when Make returns.
        var o = world.Create("animated");
        var fired = new List<string>();
        var clip = new AnimationClip("show") { WrapMode = wrap }
            .AddTrack(AnimationCurve.Linear(0f, 0f, 1f, 10f), v => o.Transform.LocalPosition = new Vec3(v, 0, 0))
            .AddEvent(0.5f, () => fired.Add("half"))
            .AddEvent(1f, () => fired.Add("end"))
            .AddEvent(0f, () => fired.Add("start"));
        var anim = o.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = autoPlay;
        anim.Clip = clip;
        return (anim, fired, () => o.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Frame counts map directly to clip time: 30 frames reach 0.5 s and x = 5, frame 59 is still
    /// short of the end, and frame 60 stops the clip. Stopping puts the state's time back to 0 but
    /// leaves the object at x = 10.
    /// </summary>
    [Fact]
    public void A_play_once_clip_fires_each_event_once_then_stops_on_its_last_pose()
    {
        var world = TestWorld.Make();
        var (anim, fired, x) = Make(world, WrapMode.Once);
        world.Frames(1);
        Assert.True(anim.IsPlaying());
        Assert.Equal(["start"], fired);
        world.Frames(29);
        Assert.Equal(["start", "half"], fired);
        Assert.Equal(5f, x(), 1e-3f);
        world.Frames(29);
        Assert.True(anim.IsPlaying("show"));
        world.Frames(1);
        Assert.False(anim.IsPlaying());
        Assert.Equal(10f, x());
        world.Frames(60);
        Assert.Equal(["start", "half", "end"], fired);
        Assert.Equal(10f, x());
        Assert.Equal(0f, anim["show"]!.Time);
    }

    /// <summary>
    /// At each wrap both the end event of the old pass and the start event of the new one must
    /// fire, even though a single frame crosses them.
    /// </summary>
    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass_in_time_order()
    {
        var world = TestWorld.Make();
        var (anim, fired, x) = Make(world, WrapMode.Loop);
        world.Frames(155);
        // 2.58 s: passes one and two whole, the third past its middle.
        Assert.Equal(["start", "half", "end", "start", "half", "end", "start", "half"], fired);
        Assert.Equal(155f / 60f % 1f * 10f, x(), 1e-3f);
        Assert.True(anim.IsPlaying());
    }

    /// <summary>
    /// Each turning point belongs to two passes but must be reported once. The events fall at 0,
    /// 0.5, 1, 1.5 and 2 s, and the further 30 frames, up to 2.75 s, add the half at 2.5 s.
    /// </summary>
    [Fact]
    public void A_ping_pong_clip_fires_the_turning_points_once_per_turn()
    {
        var world = TestWorld.Make();
        var (_, fired, x) = Make(world, WrapMode.PingPong);
        world.Frames(135);
        // 2.25 s: out (start, half, end), back (half, start), out again up to a quarter.
        Assert.Equal(["start", "half", "end", "half", "start"], fired);
        Assert.Equal(2.5f, x(), 1e-3f);
        world.Frames(30);
        Assert.Equal(["start", "half", "end", "half", "start", "half"], fired);
    }

    /// <summary>
    /// Two seconds is twice the clip's length, so an end event repeated while the pose is held
    /// would show up in the list.
    /// </summary>
    [Fact]
    public void Clamp_forever_holds_the_last_pose_and_keeps_playing()
    {
        var world = TestWorld.Make();
        var (anim, fired, x) = Make(world, WrapMode.ClampForever);
        world.Frames(120);
        Assert.True(anim.IsPlaying());
        Assert.Equal(10f, x());
        Assert.Equal(["start", "half", "end"], fired);
    }

    [Fact]
    public void Normalised_time_and_sample_pose_the_clip_without_firing_events()
    {
        var world = TestWorld.Make();
        var (anim, fired, x) = Make(world, WrapMode.Once, autoPlay: false);
        world.Frames(3);
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, x());

        // Play fires nothing by itself: no frame runs before Stop, so even the event at 0 stays
        // silent. Sample applies the pose at once, 0.25 of the way to 10, and Stop then resets the
        // time without touching that pose.
        anim.Play();
        var state = anim.States[0];
        Assert.Same(anim["show"], state);
        state.NormalizedTime = 0.25f;
        Assert.Equal(0.25f, state.Time);
        anim.Sample();
        anim.Stop();
        Assert.Equal(2.5f, x(), 1e-4f);
        Assert.Empty(fired);
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, state.NormalizedTime);
        world.Frames(5);
        Assert.Equal(2.5f, x(), 1e-4f);
    }

    /// <summary>
    /// Rewind doesn't stop the clip. The second 40 frames count from 0 again, so the time ends at
    /// 40/60 and not 80/60.
    /// </summary>
    [Fact]
    public void Rewind_sends_the_play_head_back_and_the_start_event_fires_again()
    {
        var world = TestWorld.Make();
        var (anim, fired, _) = Make(world, WrapMode.Once);
        world.Frames(40);
        anim.Rewind();
        world.Frames(40);
        Assert.Equal(["start", "half", "start", "half"], fired);
        Assert.Equal(40f / 60f, anim["show"]!.Time, 1e-4f);
    }

    [Fact]
    public void Playing_a_clip_stops_the_others_and_speed_scales_its_time()
    {
        var world = TestWorld.Make();
        var (anim, _, x) = Make(world, WrapMode.Loop);
        var y = 0f;
        anim.AddClip(new AnimationClip("pulse") { Length = 2f, WrapMode = WrapMode.Once }.AddTrack(AnimationCurve.Linear(0, 0, 2, 1), v => y = v));
        Assert.Equal(2, anim.ClipCount);
        world.Frames(10);
        Assert.True(anim.Play("pulse"));
        // Asking for an unknown clip returns false and leaves the one now playing undisturbed.
        Assert.False(anim.Play("missing"));
        // At double speed 30 frames advance the clip by 1 s of its 2 s, giving y = 0.5, and 30
        // more finish it. The first clip loops, so its frozen x can only come from having been
        // stopped by Play.
        anim["pulse"]!.Speed = 2f;
        Assert.False(anim.IsPlaying("show"));
        Assert.True(anim.IsPlaying("pulse"));
        var frozen = x();
        world.Frames(30);
        Assert.Equal(frozen, x());
        Assert.Equal(0.5f, y, 1e-4f);
        world.Frames(30);
        Assert.False(anim.IsPlaying());
        Assert.Equal(1f, y);
    }

    [Fact]
    public void Named_events_go_to_the_handler_and_to_receiving_components_with_their_parameter()
    {
        var world = TestWorld.Make();
        var o = world.Create("dialog");
        var receiver = o.AddComponent<Receiver>();
        var anim = o.AddComponent<ClipAnimation>();
        var handled = new List<string>();
        anim.EventHandler = e => handled.Add(e.FunctionName);
        // With no track and no Length set, the clip's length comes from its last event, 0.4 s. The
        // event without a parameter arrives with 0. The clip starts without a call to Play, and 30
        // frames, 0.5 s, carry it past both events.
        anim.Clip = new AnimationClip("show").AddEvent(0.2f, "PlaySound", 3).AddEvent(0.4f, "Shake");
        world.Frames(30);
        Assert.Equal(["PlaySound:3", "Shake:0"], receiver.Got);
        Assert.Equal(["PlaySound", "Shake"], handled);
        Assert.Equal(0.4f, anim.Clip.Length);
    }

    /// <summary>
    /// Sets the modes from the weakest source to the strongest. Each earlier setting stays in
    /// place, so each step proves that the new source overrides the ones below it.
    /// </summary>
    [Fact]
    public void Wrap_mode_falls_back_from_state_to_clip_to_animation_to_once()
    {
        var world = TestWorld.Make();
        var anim = world.Create("o").AddComponent<ClipAnimation>();
        var clip = new AnimationClip("c") { Length = 1f };
        var state = anim.AddClip(clip);
        Assert.Equal(WrapMode.Once, state.WrapMode);
        anim.WrapMode = WrapMode.Loop;
        Assert.Equal(WrapMode.Loop, state.WrapMode);
        clip.WrapMode = WrapMode.PingPong;
        Assert.Equal(WrapMode.PingPong, state.WrapMode);
        state.WrapMode = WrapMode.ClampForever;
        Assert.Equal(WrapMode.ClampForever, state.WrapMode);
    }

    [Fact]
    public void A_routine_waiting_while_a_one_second_clip_plays_ends_the_frame_after_it_stops()
    {
        var world = TestWorld.Make();
        var (anim, _, _) = Make(world, WrapMode.Once, autoPlay: false);
        // Stays at -1 if the routine never gets past its loop, which no frame count could be
        // mistaken for.
        var ended = -1;

        IEnumerator WhilePlaying()
        {
            yield return null;
            while (anim.IsPlaying())
            {
                yield return null;
            }
            ended = world.Time.FrameCount;
        }

        // Uses up frame 1 before Play, so the sixty frames of the one-second clip are frames 2 to
        // 61. The 70 frames run afterwards leave some to spare.
        world.Step(TestWorld.Dt);
        anim.Play();
        anim.StartSequence(WhilePlaying());
        world.Frames(70);
        // Played from frame 2; the update of frame 61 reaches the end, and the routine, which runs after the
        // updates, finds it stopped in that same frame.
        Assert.Equal(61, ended);
    }
}
