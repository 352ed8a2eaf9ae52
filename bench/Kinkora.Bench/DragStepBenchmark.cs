using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Kinkora.Desktop;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Bench;

/// <summary>
/// One drag step of the live mode's rod on a rod that already has <see cref="Bends"/> bends: the bend recomputed
/// around the jaw and the tube rebuilt, as every mouse move during a drag does. The finger swings back and forth so
/// that every step turns the rod. <see cref="RodBendBenchmark"/> times the bend geometry of the same step alone.
/// A step on a rod of 400 bends should cost about what it costs on one of 10: only the rod past the pliers moves.
/// <see cref="DragStepAndCopy"/> adds what the window does with the new mesh before it goes to the GPU: the copy
/// into the native buffers of what changed (no GL calls).
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
public class DragStepBenchmark
{
    private MeshCache.Entry? copy;
    private World world = null!;
    private SplineNeo rod = null!;
    private Vec3 pivot;
    private Vec3 fingerA;
    private Vec3 fingerB;
    private bool flip;

    /// <summary>Bends the rod has before the timed drag.</summary>
    [Params(10, 400)]
    public int Bends { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(new Platform()));
        var round = Kinkora.GameNeoScene.RoundTemplate.Instantiate(world);
        rod = round.GetComponent<Kinkora.GameNeo>()!.spline!;
        var def = new Kinkora.LevelDef
        {
            Radius = 0.3f,
            PinThickness = 0.5f,
            // Long enough for 400 bends three units apart.
            Shape = [.. new[] { (0f, 0f), (400f, 0f), (400f, 400f), (0f, 400f) }.Select(c => new Kinkora.LevelDef.ShapeVertex(new Vec3(c.Item1, 0, c.Item2), 0.5f, Rgba.White))],
        };
        rod.Init(new Kinkora.LevelData(1, def), new Resource { useMinMax = false });

        // Bends of 30 degrees, left and right in turn so the rod zigzags and never lies over itself, each a little
        // further along the rod, as a player would make them.
        var along = 2f;
        for (var i = 0; i < Bends; i++)
        {
            var place = Along(along);
            rod.OnToolMove(place);
            Bend(Along(along + 2f), i % 2 == 0 ? 30f : -30f);
            along += 3f;
        }
        if (rod.Vertices.Count < 4 * Bends)
        {
            throw new InvalidOperationException($"The rod did not take its {Bends} bends");
        }

        rod.OnToolMove(Along(along));
        pivot = rod.toolLeft!.Transform.LocalPosition;
        fingerA = Along(along + 2f);
        fingerB = pivot + Vec3.Transform(fingerA - pivot, Mathx.AngleAxis(45f, Vec3.UnitY));
        rod.OnBendStarted(fingerA);
        // Warm the scratch lists and the mesh up to the bent rod's size.
        rod.OnBend(fingerB);
        rod.OnBend(fingerA);
        rod.OnBend(fingerB);

        var mesh = rod.tube!.Mesh;
        copy = MeshCache.Allocate(mesh.VertexCapacity, mesh.IndexCapacity);
        MeshCache.Fill(copy, mesh);
        copy.Version = mesh.Version;
        mesh.TakeChanges();
    }

    [GlobalCleanup]
    public unsafe void Cleanup()
    {
        if (copy == null)
        {
            return;
        }
        NativeMemory.Free(copy.Mesh.Vertices);
        NativeMemory.Free(copy.Mesh.Normals);
        NativeMemory.Free(copy.Mesh.TexCoords);
        NativeMemory.Free(copy.Mesh.Colors);
        NativeMemory.Free(copy.Mesh.Indices);
        copy = null;
    }

    [Benchmark]
    public int DragStep()
    {
        flip = !flip;
        rod.OnBend(flip ? fingerA : fingerB);
        return rod.VerticesBend.Count;
    }

    /// <summary>A drag step and the refill of the GPU copy's native buffers from what the mesh says changed.</summary>
    [Benchmark]
    public int DragStepAndCopy()
    {
        flip = !flip;
        rod.OnBend(flip ? fingerA : fingerB);
        var mesh = rod.tube!.Mesh;
        mesh.ChangedSince(copy!.Version, out var fromVertex, out var fromIndex);
        var refill = MeshCache.Fill(copy, mesh, fromVertex, fromIndex);
        copy.Version = mesh.Version;
        mesh.TakeChanges();
        return refill.Positions;
    }

    private void Bend(Vec3 from, float degrees)
    {
        var p = (degrees > 0f ? rod.toolLeft! : rod.toolRight!).Transform.LocalPosition;
        rod.OnBendStarted(from);
        for (var k = 1; k <= 6; k++)
        {
            rod.OnBend(p + Vec3.Transform(from - p, Mathx.AngleAxis(degrees * k / 6, Vec3.UnitY)));
        }
        rod.OnBendEnded(from);
    }

    private Vec3 Along(float distance) => RodBend.PointAlong(rod.Vertices, distance);
}
