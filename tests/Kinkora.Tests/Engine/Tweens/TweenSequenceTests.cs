/*
 * Checks tween sequences, which place tweens, gaps and callbacks on one timeline and play them as
 * a single tween. The tests cover where items land, when a step reads its start value, who owns a
 * nested tween, how loops replay the timeline and how a routine waits for it. Checks partway count
 * frames of 1/60 s, so 15 frames are 0.25 s.
 */
using System.Collections;
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

public class TweenSequenceTests
{
    private const float Frame = TestWorld.Dt;

    /// <summary>Records when (in world seconds) each named step starts and completes.</summary>
    private sealed class Timeline(World world)
    {
        public readonly List<(string what, float at)> Marks = [];

        /// <summary>
        /// Tweens a number of its own that nothing else reads, so a step serves only to mark its
        /// start and end.
        /// </summary>
        public Tween Step(string name, float duration)
        {
            float v = 0;
            return world.Tweens.To(() => v, x => v = x, 1f, duration)
                .OnStart(() => Marks.Add((name + " start", world.Time.Now)))
                .OnComplete(() => Marks.Add((name + " end", world.Time.Now)));
        }

        /// <summary>
        /// The time is read when the returned action runs, not when it is made.
        /// </summary>
        public Action Call(string name) => () => Marks.Add((name, world.Time.Now));

        /// <summary>
        /// Single throws when a mark is missing or was recorded twice, so a lookup also checks that
        /// the event happened exactly once.
        /// </summary>
        public float At(string what) => Marks.Single(m => m.what == what).at;
    }

    /// <summary>
    /// Step a fills 0 to 0.5 and the gap ends at 0.75, where b starts. Step c joins b there, while
    /// d and e sit at their given times. The longest reach is b's end, 1.25, which is also where
    /// the appended callback lands. Each row plays the whole sequence and checks one mark.
    /// </summary>
    public static TheoryData<string, float> Schedule() => new()
    {
        { "a start", 0f }, { "a end", 0.5f },
        { "d start", 0f }, { "d end", 1f },
        { "b start", 0.75f }, { "b end", 1.25f },
        { "c start", 0.75f }, { "c end", 1f },
        { "e start", 0.3f }, { "e end", 0.6f },
        { "cb 0.6", 0.6f },
        { "cb end", 1.25f },
        { "seq end", 1.25f },
    };

    [Theory]
    [MemberData(nameof(Schedule))]
    public void Append_join_insert_and_intervals_place_items_on_the_timeline(string what, float expected)
    {
        var world = TestWorld.Make();
        var line = new Timeline(world);
        var seq = world.Tweens.Sequence()
            .Append(line.Step("a", 0.5f))
            .AppendInterval(0.25f)
            .Append(line.Step("b", 0.5f))
            .Join(line.Step("c", 0.25f))
            .Insert(0f, line.Step("d", 1f))
            .Insert(0.3f, line.Step("e", 0.3f))
            .InsertCallback(0.6f, line.Call("cb 0.6"))
            .AppendCallback(line.Call("cb end"))
            .OnComplete(line.Call("seq end"));
        Assert.Equal(1.25f, seq.Duration, 1e-5f);
        world.Frames(120);
        // Marks land in the first frame whose play head has reached the item; the sequence plays from frame 1.
        Assert.Equal(FrameReaching(expected) * Frame, line.At(what), 1e-4f);
    }

    /// <summary>
    /// 0.3 s gives 18 frames and 0.75 s gives 45. The small subtraction keeps a quotient such as
    /// 18.00001 from rounding up to 19, and time 0 becomes frame 1, the first that is played.
    /// </summary>
    private static int FrameReaching(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / Frame - 1e-3f));

    [Fact]
    public void Each_step_reads_its_start_value_when_the_play_head_reaches_it()
    {
        // The praise message: fade in from 0 (set at once), hold, fade out, while it rises and grows.
        var world = TestWorld.Make();
        var o = world.CreateUi("message", null);
        var text = o.AddComponent<Fader>();
        // A value other than 0 lets the check below show that From writes at once, before a frame
        // has run.
        text.Alpha = 0.4f;
        var rect = o.RectTransform!;
        var gone = 0;
        // The appended steps end at 1.5 s, but the inserted rise lasts 1.6 s and so sets the
        // length: 96 frames, the sum of the four runs below.
        world.Tweens.Sequence()
            .Append(text.TweenAlpha(1f, 0.3f).From(0f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(text.TweenAlpha(0f, 0.7f).SetEase(Ease.Linear))
            .Insert(0f, rect.TweenAnchoredPositionY(200f, 1.6f).SetEase(Ease.OutExpo))
            .Insert(0f, o.Transform.TweenScale(1.2f, 1f).From(new Vec3(0.8f)))
            .OnComplete(() => gone++);
        Assert.Equal(0f, text.Alpha);
        Assert.Equal(0.8f, o.Transform.LocalScale.X);

        // 9 frames are 0.15 s, half of the linear fade in.
        world.Frames(9);
        Assert.Equal(0.5f, text.Alpha, 1e-4f);
        world.Frames(39);
        Assert.Equal(1f, text.Alpha, 1e-5f);
        world.Frames(21);
        // 1.15 s: half way through the fade out, which started from the full alpha it found.
        Assert.Equal(0.5f, text.Alpha, 1e-3f);
        Assert.Equal(1.2f, o.Transform.LocalScale.X);
        world.Frames(27);
        Assert.Equal(0f, text.Alpha);
        Assert.Equal(200f, rect.AnchoredPosition.Y);
        Assert.Equal(1, gone);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence_and_die_with_it()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        var inner = t.TweenLocalPositionX(1f, 1f);
        var completions = 0;
        var seq = world.Tweens.Sequence().Append(inner).SetTarget(t).OnComplete(() => completions++);
        // Once appended, the inner tween no longer counts by itself, and a second sequence cannot
        // take it.
        Assert.Equal(1, world.Tweens.Count);
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(inner));
        world.Frames(10);
        // A kill by target passes over the nested tween; the sequence is what carries the target.
        Assert.Equal(1, world.Tweens.Kill(t));
        var x = t.LocalPosition.X;
        world.Frames(60);
        Assert.False(inner.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.Equal(0, completions);
        // The sequence has both played and been killed by now, and it refuses further items.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void A_destroyed_object_drops_out_of_a_sequence_that_goes_on_to_its_end()
    {
        var world = TestWorld.Make();
        var doomed = world.Create("doomed").Transform;
        var kept = world.Create("kept").Transform;
        var done = 0;
        world.Tweens.Sequence()
            .Append(doomed.TweenLocalPositionX(1f, 0.5f))
            .Join(kept.TweenLocalPositionX(1f, 0.5f))
            .OnComplete(() => done++);
        world.Frames(10);
        var x = doomed.LocalPosition.X;
        // This comes a third of the way in. The doomed object keeps its position from here, while
        // the other step and the completion callback go on as planned.
        doomed.SceneObject.Destroy();
        world.Frames(30);
        Assert.Equal(x, doomed.LocalPosition.X);
        Assert.Equal(1f, kept.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Prepend_interval_delays_everything_already_there()
    {
        var world = TestWorld.Make();
        var line = new Timeline(world);
        // The interval must be added last to have something to shift: the callback moves from 0.1
        // to 0.6 and the end of a from 0.25 to 0.75.
        world.Tweens.Sequence()
            .Append(line.Step("a", 0.25f))
            .InsertCallback(0.1f, line.Call("cb"))
            .PrependInterval(0.5f);
        world.Frames(60);
        Assert.Equal(0.5f, line.At("a start"), 1e-4f);
        Assert.Equal(0.6f, line.At("cb"), 1e-4f);
        Assert.Equal(0.75f, line.At("a end"), 1e-4f);
    }

    [Fact]
    public void Restart_loops_rewind_the_steps_and_run_the_callbacks_again()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        var calls = 0;
        var seq = world.Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionX(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3);
        // A pass is 30 frames. Frame 25 is 10 of 15 frames into the second step, two thirds of the
        // way from 1 to 2.
        world.Frames(25);
        Assert.Equal(5f / 3f, t.LocalPosition.X, 1e-4f);
        world.Frames(15);
        // Two thirds into the first step of the second pass: rewound to 0 and on the way to 1 again.
        Assert.Equal(2, calls);
        Assert.Equal(2f / 3f, t.LocalPosition.X, 1e-4f);
        // Frame 70 is the same place in the third pass as frame 40 was in the second, so the
        // position matches and the callback has run once more.
        world.Frames(30);
        Assert.Equal(3, calls);
        Assert.Equal(2f / 3f, t.LocalPosition.X, 1e-4f);
        world.Frames(20);
        Assert.True(seq.IsComplete);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_back_to_its_start()
    {
        var world = TestWorld.Make();
        var t = world.Create("o").Transform;
        world.Tweens.Sequence()
            .Append(t.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One frame before the turn, Y is 14/15 of the way. By frame 45 the way back has undone
        // the Y step and not yet touched X, and frame 60 ends at the origin.
        world.Frames(29);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Equal(14f / 15f, t.LocalPosition.Y, 1e-4f);
        world.Frames(16);
        Assert.Equal(1f, t.LocalPosition.X, 1e-4f);
        Assert.Equal(0f, t.LocalPosition.Y, 1e-4f);
        world.Frames(15);
        Assert.Equal(Vec3.Zero, t.LocalPosition);
    }

    [Fact]
    public void A_routine_can_wait_for_a_whole_sequence()
    {
        var world = TestWorld.Make();
        var host = world.Create("host").AddComponent<Fader>();
        var seq = world.Tweens.Sequence().AppendInterval(0.5f);
        var resumed = -1;

        IEnumerator Routine()
        {
            yield return seq;
            resumed = world.Time.FrameCount;
        }

        // StartSequence runs a routine here; it is not the tween sequence being waited for.
        host.StartSequence(Routine());
        world.Frames(40);
        // The sequence completes in frame 30, after that frame's routines have run, so the routine
        // goes on in frame 31.
        Assert.Equal(31, resumed);
    }
}
