using BenchmarkDotNet.Attributes;
using Kinkora.Engine;

namespace Kinkora.Bench;

/// <summary>Rebuilding a bent rod's tube in place, as every drag step does.</summary>
[MemoryDiagnoser]
public class TubeBenchmark
{
    private readonly TubeMesh tube = new() { Sides = 16 };
    private readonly Mesh mesh = new();
    private readonly SplineCurve curve = new();
    private CurvePoint[] points = [];

    [Params(400)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A straight lead-in, then a spiral of bends like a rod wrapped round a pin many times.
        points = new CurvePoint[Points];
        for (var i = 0; i < Points; i++)
        {
            var a = i * 0.08f;
            points[i] = new CurvePoint(i < 40 ? new Vec3(0, 0, i * 0.25f) : new Vec3(5 * MathF.Sin(a), 0.01f * i, 10 + 5 * MathF.Cos(a)));
        }
        tube.Build(points, mesh);
        curve.SetPoints(points.AsSpan());
    }

    [Benchmark]
    public int Rebuild()
    {
        tube.Build(points, mesh);
        return mesh.VertexCount;
    }

    /// <summary>Finding where the finger touches the rod: one projection over the whole curve.</summary>
    [Benchmark]
    public double Project() => curve.Project(new Vec3(3, 0, 12), 8).Percent;
}
