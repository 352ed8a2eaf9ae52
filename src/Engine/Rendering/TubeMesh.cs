namespace Kinkora.Engine;

/// <summary>
/// Builds a round tube along curve points into a <see cref="Mesh"/>: one ring of <see cref="Sides"/> vertices
/// (plus a seam vertex) at every point and at every subdivision between points, rings oriented by
/// rotation-minimising frames so the tube never twists, radius = <see cref="Radius"/> × the point's size, the
/// points' colours on the vertices, flat caps on both ends of an open tube. Uv u runs once around the ring, v along
/// the tube by distance × <see cref="UvLengthScale"/>. Rebuilding for the same number of points allocates nothing.
/// </summary>
public sealed class TubeMesh
{
    private Vec3[] ringPos = [];
    private Vec3[] ringTan = [];
    private Vec3[] ringNormal = [];
    private float[] ringSize = [];
    private Rgba[] ringColor = [];
    private float[] ringDist = [];
    private Vec3[] segDir = [];
    private float[] cos = [];
    private float[] sin = [];
    private float[] u = [];
    private int sides = 16;

    public int Sides
    {
        get => sides;
        set => sides = Math.Max(3, value);
    }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Extra rings inside each segment (0: rings at the points only).</summary>
    public int Subdivisions { get; set; }

    /// <summary>Close the ends of an open tube with flat discs.</summary>
    public bool Caps { get; set; } = true;

    /// <summary>A ring through the last segment back to the first point; no caps.</summary>
    public bool Closed { get; set; }

    /// <summary>Added to every vertex position.</summary>
    public Vec3 Offset { get; set; }

    /// <summary>Uv v per unit of length along the tube.</summary>
    public float UvLengthScale { get; set; } = 1f;

    /// <summary>Rings of the last build.</summary>
    public int RingCount { get; private set; }

    public static int VertexCountFor(int rings, int sides, bool caps) => rings < 2 ? 0 : rings * (sides + 1) + (caps ? 2 * (sides + 1) : 0);

    public static int IndexCountFor(int rings, int sides, bool caps) => rings < 2 ? 0 : (rings - 1) * sides * 6 + (caps ? 2 * sides * 3 : 0);

    /// <summary>
    /// Makes room, in this generator and in <paramref name="mesh"/>, for a tube of up to <paramref name="points"/>
    /// points, so building one later allocates nothing.
    /// </summary>
    public void Reserve(int points, Mesh mesh)
    {
        var rings = Math.Max(0, points) * (Subdivisions + 1) + 1;
        Grow(rings);
        mesh.Reserve(VertexCountFor(rings, sides, Caps), IndexCountFor(rings, sides, Caps));
    }

    /// <summary>Rebuilds the mesh in place; fewer than two points leave it empty.</summary>
    public void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh)
    {
        var closed = Closed && points.Length >= 3;
        var segments = points.Length < 2 ? 0 : closed ? points.Length : points.Length - 1;
        if (segments == 0)
        {
            RingCount = 0;
            mesh.Clear();
            return;
        }
        var steps = Subdivisions + 1;
        var rings = segments * steps + 1;
        RingCount = rings;
        Grow(rings);
        Sample(points, segments, steps, closed);
        Directions(rings, closed);
        TransportFrames(points[0].normal, rings, closed);
        var caps = Caps && !closed;
        mesh.SetVertexCount(VertexCountFor(rings, sides, caps));
        mesh.SetIndexCount(IndexCountFor(rings, sides, caps));
        Write(mesh, rings, caps);
        mesh.MarkChanged();
    }

    private void Grow(int rings)
    {
        if (ringPos.Length < rings)
        {
            var n = Math.Max(rings, ringPos.Length * 2);
            ringPos = new Vec3[n];
            ringTan = new Vec3[n];
            ringNormal = new Vec3[n];
            ringSize = new float[n];
            ringColor = new Rgba[n];
            ringDist = new float[n];
            segDir = new Vec3[n];
        }
        if (cos.Length != sides + 1)
        {
            cos = new float[sides + 1];
            sin = new float[sides + 1];
            u = new float[sides + 1];
            for (var j = 0; j <= sides; j++)
            {
                var a = MathF.Tau * (j % sides) / sides;
                cos[j] = MathF.Cos(a);
                sin[j] = MathF.Sin(a);
                u[j] = (float)j / sides;
            }
        }
    }

    private void Sample(ReadOnlySpan<CurvePoint> points, int segments, int steps, bool closed)
    {
        var r = 0;
        for (var s = 0; s < segments; s++)
        {
            ref readonly var a = ref points[s];
            ref readonly var b = ref points[s + 1 == points.Length ? 0 : s + 1];
            for (var k = 0; k < steps; k++)
            {
                var p = k == 0 ? a : CurvePoint.Lerp(a, b, (float)k / steps);
                ringPos[r] = p.position;
                ringSize[r] = p.size;
                ringColor[r] = p.color;
                r++;
            }
        }
        ref readonly var last = ref closed ? ref points[0] : ref points[^1];
        ringPos[r] = last.position;
        ringSize[r] = last.size;
        ringColor[r] = last.color;
        ringDist[0] = 0f;
        for (var i = 1; i <= r; i++)
        {
            ringDist[i] = ringDist[i - 1] + Vec3.Distance(ringPos[i - 1], ringPos[i]);
        }
    }

    /// <summary>Unit direction of each piece (zero-length pieces borrow a neighbour's), then ring tangents as bisectors.</summary>
    private void Directions(int rings, bool closed)
    {
        var pieces = rings - 1;
        var firstValid = -1;
        for (var i = 0; i < pieces; i++)
        {
            var d = ringPos[i + 1] - ringPos[i];
            var len = d.Length();
            if (len > 1e-6f)
            {
                segDir[i] = d / len;
                if (firstValid < 0)
                {
                    firstValid = i;
                }
            }
            else
            {
                segDir[i] = i > 0 && firstValid >= 0 ? segDir[i - 1] : Vec3.Zero;
            }
        }
        var lead = firstValid >= 0 ? segDir[firstValid] : Vec3.UnitZ;
        for (var i = 0; i < pieces && segDir[i] == Vec3.Zero; i++)
        {
            segDir[i] = lead;
        }
        for (var i = 0; i < rings; i++)
        {
            Vec3 din, dout;
            if (i == 0 || i == rings - 1)
            {
                din = closed ? segDir[pieces - 1] : i == 0 ? segDir[0] : segDir[pieces - 1];
                dout = closed ? segDir[0] : din;
            }
            else
            {
                din = segDir[i - 1];
                dout = segDir[i];
            }
            var t = din + dout;
            var len = t.Length();
            ringTan[i] = len > 1e-4f ? t / len : dout;
        }
    }

    private void TransportFrames(Vec3 firstNormal, int rings, bool closed)
    {
        ringNormal[0] = Frames.Perpendicular(firstNormal, ringTan[0]);
        for (var i = 1; i < rings; i++)
        {
            ringNormal[i] = Frames.Transport(ringNormal[i - 1], ringPos[i - 1], ringTan[i - 1], ringPos[i], ringTan[i]);
        }
        if (!closed)
        {
            return;
        }
        // Around a loop the transported frame may come back turned; spread the correction along the length.
        var t0 = ringTan[0];
        var end = ringNormal[rings - 1];
        var angle = MathF.Atan2(Vec3.Dot(Vec3.Cross(end, ringNormal[0]), t0), Vec3.Dot(end, ringNormal[0]));
        var total = ringDist[rings - 1];
        if (MathF.Abs(angle) < 1e-6f || total <= 0f)
        {
            ringNormal[rings - 1] = ringNormal[0];
            return;
        }
        for (var i = 1; i < rings; i++)
        {
            var q = Quat.CreateFromAxisAngle(ringTan[i], angle * ringDist[i] / total);
            ringNormal[i] = Frames.Perpendicular(Vec3.Transform(ringNormal[i], q), ringTan[i]);
        }
        ringNormal[rings - 1] = ringNormal[0];
    }

    private void Write(Mesh mesh, int rings, bool caps)
    {
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var offset = Offset;
        var stride = sides + 1;
        var cosT = cos.AsSpan(0, stride);
        var sinT = sin.AsSpan(0, stride);
        var uT = u.AsSpan(0, stride);
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (var i = 0; i < rings; i++)
        {
            var t = ringTan[i];
            var r = ringNormal[i];
            var b = Vec3.Cross(t, r);
            var radius = Radius * ringSize[i];
            var centre = ringPos[i] + offset;
            var along = ringDist[i] * UvLengthScale;
            var colour = ringColor[i];
            var ringP = pos.Slice(i * stride, stride);
            var ringN = nor.Slice(i * stride, stride);
            var ringUv = uv.Slice(i * stride, stride);
            col.Slice(i * stride, stride).Fill(colour);
            for (var j = 0; j < ringP.Length; j++)
            {
                var n = r * cosT[j] + b * sinT[j];
                ringP[j] = centre + n * radius;
                ringN[j] = n;
                ringUv[j] = new Vec2(uT[j], along);
            }
            // A circle square to t reaches radius × sqrt(1 − t²) along each axis.
            var reach = Vec3.SquareRoot(Vec3.Max(Vec3.Zero, Vec3.One - t * t)) * MathF.Abs(radius);
            min = Vec3.Min(min, centre - reach);
            max = Vec3.Max(max, centre + reach);
        }
        WriteSideIndices(mesh.Indices, rings);
        if (caps)
        {
            var v = rings * stride;
            var k = (rings - 1) * sides * 6;
            k = WriteCap(pos, nor, uv, col, mesh.Indices, v, k, 0, -ringTan[0], reverse: true);
            WriteCap(pos, nor, uv, col, mesh.Indices, v + stride, k, rings - 1, ringTan[rings - 1], reverse: false);
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    private void WriteSideIndices(Span<int> idx, int rings)
    {
        var stride = sides + 1;
        var k = 0;
        for (var i = 0; i < rings - 1; i++)
        {
            var quads = idx.Slice(k, sides * 6);
            var a = i * stride;
            for (var q = 0; q < quads.Length; q += 6)
            {
                var c = a + stride;
                // Clockwise seen from outside: (a, a+1, c) faces along the ring's outward normal.
                quads[q] = a;
                quads[q + 1] = a + 1;
                quads[q + 2] = c;
                quads[q + 3] = a + 1;
                quads[q + 4] = c + 1;
                quads[q + 5] = c;
                a++;
            }
            k += sides * 6;
        }
    }

    private int WriteCap(Span<Vec3> pos, Span<Vec3> nor, Span<Vec2> uv, Span<Rgba> col, Span<int> idx, int v, int k, int ring, Vec3 normal, bool reverse)
    {
        var stride = sides + 1;
        var centre = v;
        pos[centre] = ringPos[ring] + Offset;
        nor[centre] = normal;
        uv[centre] = new Vec2(0.5f, 0.5f);
        col[centre] = ringColor[ring];
        var source = ring * stride;
        for (var j = 0; j < sides; j++)
        {
            pos[v + 1 + j] = pos[source + j];
            nor[v + 1 + j] = normal;
            uv[v + 1 + j] = new Vec2(0.5f + 0.5f * cos[j], 0.5f + 0.5f * sin[j]);
            col[v + 1 + j] = ringColor[ring];
        }
        for (var j = 0; j < sides; j++)
        {
            var p = v + 1 + j;
            var q = v + 1 + (j + 1) % sides;
            idx[k++] = centre;
            idx[k++] = reverse ? q : p;
            idx[k++] = reverse ? p : q;
        }
        return k;
    }
}
