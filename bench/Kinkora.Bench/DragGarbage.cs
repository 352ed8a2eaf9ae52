using System.Diagnostics.Tracing;
using Kinkora.Engine;

namespace Kinkora.Bench;

/// <summary>
/// Managed bytes allocated per frame while a finger drags, headless, in both modes: the game boots as the player
/// gets it (540 x 960), the finger lays hold of the rod and then swings back and forth for the given number of
/// frames without lifting, so every frame bends the rod again. The frames are counted once the drag has settled
/// (the first frames of a drag fill the scratch lists and the mesh to their size). With "types" it also lists the
/// types the runtime sampled allocating (one sample about every 100 KB), to find where the bytes come from.
/// </summary>
public static class DragGarbage
{
    private const float Dt = 1f / 60f;

    /// <summary>The frame at which the round is prepared for the drag; it is ready well before.</summary>
    private const int DragStart = 215;

    /// <summary>Frames of the drag left out of the count while it warms up.</summary>
    private const int Settle = 120;

    public static int Run(int frames, bool types)
    {
        using var sampler = types ? new AllocationSampler() : null;
        // Live: a tap on the rod places the pliers at level 1's first corner, then the finger swings round the jaw.
        var ok = Measure("live", GameNeoScene.Name, frames, sampler, world =>
        {
            Tap(world, new Vec2(423, 439));
            return [new(423, 358), new(404, 347), new(383, 340), new(360, 339), new(338, 342), new(317, 350), new(299, 362)];
        });
        // Pin-fed: the finger takes the rod beside the first pin and swings to and fro round it.
        ok &= Measure("pin-fed", ClassicScene.Name, frames, sampler, world =>
        {
            for (var i = 0; i < 60 * 20 && GameController.Game is not { Interactive: true, IsReleasing: false }; i++)
            {
                world.Step(Dt);
            }
            var camera = Camera.FindMain(world)!;
            var pin = GameController.Game?.PinActive?.Position ?? Vec3.Zero;
            Vec2 Round(float degrees, float radius)
            {
                var phi = degrees * Mathx.Deg2Rad;
                var s = camera.WorldToScreenPoint(pin + radius * new Vec3(MathF.Sin(phi), 0, -MathF.Cos(phi)));
                return new Vec2(s.X, s.Y);
            }
            return [Round(0, 1.8f), .. Enumerable.Range(0, 10).Select(i => Round(i * 4f, 3f))];
        });
        return ok ? 0 : 1;
    }

    private static void Tap(World world, Vec2 at)
    {
        world.Input.PointerDown(0, at);
        world.Step(Dt);
        world.Input.PointerUp(0, at);
        world.Step(Dt);
        for (var i = 0; i < 12; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>
    /// Boots the scene, lets <paramref name="grip"/> prepare the round and give the drag's path (its first point is
    /// where the finger goes down), then swings the finger along the path and back and counts the settled frames.
    /// </summary>
    private static bool Measure(string mode, string scene, int frames, AllocationSampler? sampler, Func<World, Vec2[]> grip)
    {
        var world = new World(Services());
        var options = new GameOptions { SceneAfterBoot = scene };
        GameSetup.Register(world, options);
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        for (var frame = 1; frame < DragStart; frame++)
        {
            world.Step(Dt);
        }
        var path = grip(world);
        var loop = path.Concat(path.Reverse().Skip(1).SkipLast(1)).ToArray();
        world.Input.PointerDown(0, path[0]);
        world.Step(Dt);
        long total = 0, worst = 0;
        var worstStep = 0;
        var allocating = 0;
        var versions = 0L;
        for (var step = 1; step <= Settle + frames; step++)
        {
            if (step == Settle + 1)
            {
                versions = MeshVersions(world);
                sampler?.Start(mode);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Input.PointerMove(0, loop[step % loop.Length]);
            world.Step(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (step <= Settle)
            {
                continue;
            }
            total += bytes;
            if (bytes > 0)
            {
                allocating++;
            }
            if (bytes > worst)
            {
                worst = bytes;
                worstStep = step;
            }
        }
        sampler?.Stop();
        // Most frames of the swing must have rebuilt the rod, or the figure is not the figure of a drag.
        var rebuilt = MeshVersions(world) - versions;
        Console.WriteLine($"{mode}: {(double)total / frames:F1} bytes per frame over {frames} dragging frames; " +
            $"{allocating} frames allocated, the most {worst} bytes (drag frame {worstStep}); meshes rebuilt {rebuilt} times");
        if (rebuilt < frames / 2)
        {
            Console.Error.WriteLine($"{mode}: the drag did not bend the rod; the figure above is not a drag's");
            return false;
        }
        return true;
    }

    /// <summary>The headless services with haptics that keep no record (as the game's own headless runs have).</summary>
    internal static Services Services()
    {
        var h = HeadlessServices.Create(new Platform { ScreenWidth = 540, ScreenHeight = 960 });
        return new Services
        {
            Platform = h.Platform,
            Preferences = h.Preferences,
            Audio = h.Audio,
            Haptics = new NoHaptics(),
            Analytics = h.Analytics,
            Web = h.Web,
            Publisher = h.Publisher,
            Random = new Random(1),
        };
    }

    /// <summary>The sum of every drawn mesh's version: it grows by one each time a mesh is rebuilt.</summary>
    private static long MeshVersions(World world)
    {
        var sum = 0L;
        var renderers = RenderRegistry.Of(world).MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                sum += mesh.Version;
            }
        }
        return sum;
    }

    /// <summary>Counts the runtime's allocation samples by type while started.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> counts = [];
        private string? mode;

        public void Start(string name)
        {
            lock (counts)
            {
                counts.Clear();
                mode = name;
            }
        }

        public void Stop()
        {
            lock (counts)
            {
                foreach (var (type, n) in counts.OrderByDescending(c => c.Value))
                {
                    Console.WriteLine($"  {mode}: {n} samples of {type}");
                }
                mode = null;
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload == null)
            {
                return;
            }
            var index = e.PayloadNames!.IndexOf("TypeName");
            if (index < 0)
            {
                return;
            }
            lock (counts)
            {
                if (mode != null)
                {
                    var type = e.Payload[index]?.ToString() ?? "?";
                    counts[type] = counts.GetValueOrDefault(type) + 1;
                }
            }
        }
    }
}
