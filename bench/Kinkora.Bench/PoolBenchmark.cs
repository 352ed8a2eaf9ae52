using BenchmarkDotNet.Attributes;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Bench;

/// <summary>
/// Taking a praise-message-like element from its pool under a canvas and handing it back, with and without a
/// tracker: the cost a heads-up display pays per message once the pool is warm. Neither should build anything.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmark
{
    private World world = null!;
    private Transform canvas = null!;
    private readonly Pooler.PoolableTracker tracker = new();
    private PoolTracker track = null!;

    public sealed class BenchMessage : PoolableUI
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(new Platform()));
        canvas = world.CreateUi("canvas", null).Transform;
        var template = new Prefab(nameof(BenchMessage), (w, parent) =>
        {
            var o = w.CreateUi(nameof(BenchMessage), parent);
            o.AddComponent<BenchMessage>();
            return o;
        });
        PoolerPart.Create(world).Add(template, initialInstanceCount: 3, maxInstanceCount: 3);
        track = tracker.Track;
    }

    [Benchmark]
    public void SpawnAndReturn() => Pooler.Spawn<BenchMessage>(canvas, null)!.Destroy();

    [Benchmark]
    public void SpawnTrackedAndDestroyAll()
    {
        Pooler.Spawn<BenchMessage>(canvas, track);
        Pooler.Spawn<BenchMessage>(canvas, track);
        tracker.Destroy();
    }
}
