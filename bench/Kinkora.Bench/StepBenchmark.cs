using System.Collections;
using BenchmarkDotNet.Attributes;
using Kinkora.Engine;

namespace Kinkora.Bench;

/// <summary>
/// One headless frame of a busy scene: 200 objects, 50 looping tweens on them, 20 routines that wait a frame
/// for ever, and a spinning component on every fourth object. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class StepBenchmark
{
    private World world = null!;

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.Rotate(new Vec3(0, 90f * Time.DeltaTime, 0));
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Forever()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(new Platform()));
        var objects = new SceneObject[200];
        for (var i = 0; i < objects.Length; i++)
        {
            var parent = i % 10 == 0 ? null : objects[i - i % 10].Transform;
            objects[i] = world.Create($"object {i}", parent);
            if (i % 4 == 0)
            {
                objects[i].AddComponent<Spinner>();
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var t = objects[i * 4 + 1].Transform;
            switch (i % 3)
            {
                case 0:
                    t.TweenLocalPosition(new Vec3(i, 1, 0), 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    t.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                default:
                    t.TweenLocalRotation(new Vec3(0, 180, 0), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear);
                    break;
            }
        }
        for (var i = 0; i < 20; i++)
        {
            var ticker = objects[i * 10 + 3].AddComponent<Ticker>();
            ticker.StartSequence(ticker.Forever());
        }
        // Let starts, first allocations of lists and buffers, and the JIT settle.
        for (var i = 0; i < 300; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Step() => world.Step(1f / 60f);
}
