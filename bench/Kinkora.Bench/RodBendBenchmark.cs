using BenchmarkDotNet.Attributes;
using Kinkora.Engine;

namespace Kinkora.Bench;

/// <summary>
/// The bend geometry of one drag step of the live rod, without the scene, the pliers or the tube: the same rod
/// with ten bends as <see cref="DragStepBenchmark"/>, the bend recomputed around the jaw. The difference between
/// the two is what drawing the rod costs.
/// </summary>
[MemoryDiagnoser]
public class RodBendBenchmark
{
    /// <summary>Jaw radius plus rod radius of the benchmark's level (0.5 and 0.3).</summary>
    private const float Reach = 0.8f;

    private readonly RodBend rod = new();
    private Vec3 pivot;
    private Vec3 fingerA;
    private Vec3 fingerB;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        // The rod of the drag step benchmark's level: a square of side 30 with corners rounded to 0.5.
        var def = new LevelDef
        {
            Radius = 0.3f,
            PinThickness = 0.5f,
            Shape = [.. new[] { (0f, 0f), (30f, 0f), (30f, 30f), (0f, 30f) }.Select(c => new LevelDef.ShapeVertex(new Vec3(c.Item1, 0, c.Item2), 0.5f, Rgba.White))],
        };
        rod.Straighten(new LevelData(1, def).length);

        // Ten bends of 30 degrees, each a little further along the rod, as a player would make them.
        var along = 2f;
        for (var i = 0; i < 10; i++)
        {
            Place(along);
            Bend(Along(along + 2f), 30f);
            along += 3f;
        }
        if (rod.Vertices.Count < 40)
        {
            throw new InvalidOperationException("The rod did not take its ten bends");
        }

        Place(along);
        pivot = rod.JawPosition(-1f, Reach);
        fingerA = Along(along + 2f);
        fingerB = pivot + Vec3.Transform(fingerA - pivot, Mathx.AngleAxis(45f, Vec3.UnitY));
        rod.Start(fingerA);
        // Warm the scratch lists up to the bent rod's size.
        rod.Step(fingerB, pivot);
        rod.Step(fingerA, pivot);
        rod.Step(fingerB, pivot);
    }

    [Benchmark]
    public int BendStep()
    {
        flip = !flip;
        rod.Step(flip ? fingerA : fingerB, pivot);
        return rod.VerticesBend.Count;
    }

    private void Place(float distance)
    {
        var at = Along(distance);
        var v = rod.Vertices;
        var walked = 0f;
        // The curve parameter runs evenly over the vertices: point i sits at i / (n - 1).
        for (var i = 0; i + 1 < v.Count; i++)
        {
            var length = Vec3.Distance(v[i].position, v[i + 1].position);
            if (distance <= walked + length || i + 2 == v.Count)
            {
                var t = length > 0f ? MathF.Min(1f, (distance - walked) / length) : 0f;
                rod.Place((i + t) / (v.Count - 1), at);
                return;
            }
            walked += length;
        }
    }

    private void Bend(Vec3 from, float degrees)
    {
        var p = rod.JawPosition(-1f, Reach);
        rod.Start(from);
        for (var k = 1; k <= 6; k++)
        {
            rod.Step(p + Vec3.Transform(from - p, Mathx.AngleAxis(degrees * k / 6, Vec3.UnitY)), p);
        }
        rod.Finish();
    }

    private Vec3 Along(float distance) => RodBend.PointAlong(rod.Vertices, distance);
}
