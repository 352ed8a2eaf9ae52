/*
 * Fills a world with endless tweens, punches, routines, a sequence and a looping clip, then checks
 * that a long run of frames allocates no managed memory. The work must be running and warmed up
 * before the first reading, and an event counter proves that it did not stop.
 */
using System.Collections;
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

public class SteadyFrameTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;

        /// <summary>
        /// The iterator object is made once, when called; yielding null after that creates nothing.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Frames_of_running_tweens_sequences_and_clips_allocate_nothing()
    {
        var world = TestWorld.Make();
        var events = 0;
        for (var i = 0; i < 20; i++)
        {
            var o = world.Create($"o{i}");
            // The durations differ, so the loops turn round in different frames.
            o.Transform.TweenLocalPosition(new Vec3(i, 0, 0), 0.3f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.PunchScale(new Vec3(0.1f), 0.5f).SetLoops(-1);
            o.AddComponent<Ticker>().StartSequence(o.GetComponent<Ticker>()!.Forever());
        }
        var seqTarget = world.Create("seq").Transform;
        world.Tweens.Sequence()
            .Append(seqTarget.TweenLocalPositionY(1f, 0.2f))
            .Join(seqTarget.TweenRotation(new Vec3(0, 90, 0), 0.2f))
            .AppendCallback(() => events++)
            .Append(seqTarget.TweenLocalPositionY(0f, 0.2f))
            .SetLoops(-1);
        var animated = world.Create("animated");
        var anim = animated.AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip("idle") { WrapMode = WrapMode.PingPong }
            .AddTrack(AnimationCurve.EaseInOut(0, 0, 0.5f, 1), v => animated.Transform.LocalScale = new Vec3(1 + v))
            .AddEvent(0.25f, () => events++);

        // Two seconds of warm-up let first starts, loop turns and one-time allocations happen
        // outside the measured span.
        world.Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(events > 10, "the sequence callback and the clip event kept firing");
        // 20 moves, 20 punches and one sequence make 41. The tweens inside the sequence and the
        // clip are not counted.
        Assert.Equal(41, world.Tweens.Count);
    }
}
