namespace Kinkora.Engine;

/// <summary>
/// Builds a round tube along curve points into a <see cref="Mesh"/>: one ring of <see cref="Sides"/> vertices
/// (plus a seam vertex) at every point and at every subdivision between points, rings oriented by
/// rotation-minimising frames so the tube never twists, radius = <see cref="Radius"/> × the point's size, the
/// points' colours on the vertices, flat caps on both ends of an open tube. Uv u runs once around the ring, v along
/// the tube by distance × <see cref="UvLengthScale"/>. Rebuilding for the same number of points allocates nothing.
/// </summary>
/// <remarks>
/// A rebuild told that the first points are those of the last build (a rod bent past its middle) keeps the rings
/// that follow from them alone: their frames, distances and uvs carry on from the last kept ring, so the mesh comes
/// out exactly as a whole rebuild would make it, and the mesh is told that only the vertices and indices from there
/// on changed.
/// </remarks>
public sealed class TubeMesh : ICurveMesh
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
    // The running bounds of the rings up to each one, so a rebuild from a ring on starts from the rings before it.
    private Vec3[] ringMin = [];
    private Vec3[] ringMax = [];
    private int sides = 16;

    // What the last build made, so the next can tell whether its rings still stand: the mesh and its version after
    // the build, the settings, the points and rings, and the first piece of the tube that had a length.
    private Mesh? built;
    private int builtVersion;
    private Settings builtWith;
    private int builtPoints;
    private int builtRings;
    private int builtFirstValid = -1;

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

    /// <summary>Vertices the last build wrote: all of the mesh's, or those from the first ring it rebuilt on.</summary>
    public int VerticesWritten { get; private set; }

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
    public void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh) => Build(points, mesh, 0);

    /// <summary>
    /// Rebuilds the mesh in place, given that the first <paramref name="unchangedBefore"/> points are those of the
    /// last build into this mesh: the rings that follow from them alone are kept when the mesh and the settings are
    /// as the last build left them, and the mesh is marked changed from the first ring rebuilt. The result is the
    /// mesh a whole rebuild makes. Fewer than two points leave it empty.
    /// </summary>
    public void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh, int unchangedBefore)
    {
        var closed = Closed && points.Length >= 3;
        var segments = points.Length < 2 ? 0 : closed ? points.Length : points.Length - 1;
        if (segments == 0)
        {
            RingCount = 0;
            VerticesWritten = 0;
            built = null;
            mesh.Clear();
            return;
        }
        var steps = Subdivisions + 1;
        var rings = segments * steps + 1;
        var caps = Caps && !closed;
        var settings = new Settings(sides, Radius, steps, caps, closed, Offset, UvLengthScale);
        var from = KeptRings(points.Length, unchangedBefore, steps, settings, mesh);
        // Side quads only depend on their ring's number: those both builds have stay as they are.
        var fromQuad = from == 0 ? 0 : Math.Min(builtRings, rings) - 1;
        RingCount = rings;
        Grow(rings);
        Sample(points, segments, steps, closed, from);
        var firstValid = Directions(rings, closed, from);
        TransportFrames(points[0].normal, rings, closed, from);
        mesh.SetVertexCount(VertexCountFor(rings, sides, caps));
        mesh.SetIndexCount(IndexCountFor(rings, sides, caps));
        Write(mesh, rings, caps, from, fromQuad);
        var stride = sides + 1;
        mesh.MarkChanged(from * stride, fromQuad * sides * 6);
        VerticesWritten = mesh.VertexCount - from * stride;
        built = mesh;
        builtVersion = mesh.Version;
        builtWith = settings;
        builtPoints = points.Length;
        builtRings = rings;
        builtFirstValid = firstValid;
    }

    /// <summary>
    /// How many rings of the last build still stand when its first <paramref name="unchangedBefore"/> points are
    /// kept: those whose places, directions and frames follow from the kept points alone (a ring's direction looks
    /// at the next ring, so the ring of the last kept point is rebuilt). 0 when the mesh or the settings changed
    /// since, for a closed tube (its frames are evened out along the whole loop) and when the tube's first length
    /// lies past the kept part (the pieces of no length before it borrow its direction).
    /// </summary>
    private int KeptRings(int points, int unchangedBefore, int steps, in Settings settings, Mesh mesh)
    {
        if (unchangedBefore < 2 || settings.Closed || built != mesh || mesh.Version != builtVersion || !settings.Equals(builtWith))
        {
            return 0;
        }
        var kept = Math.Min(unchangedBefore, Math.Min(points, builtPoints));
        var rings = (kept - 1) * steps;
        return rings >= 1 && builtFirstValid >= 0 && builtFirstValid < rings ? rings : 0;
    }

    /// <summary>What shapes the rings besides the points.</summary>
    private readonly record struct Settings(int Sides, float Radius, int Steps, bool Caps, bool Closed, Vec3 Offset, float UvLengthScale);

    private void Grow(int rings)
    {
        if (ringPos.Length < rings)
        {
            // Grown with their contents: a rebuild from a ring on reads the rings before it.
            var n = Math.Max(rings, ringPos.Length * 2);
            Array.Resize(ref ringPos, n);
            Array.Resize(ref ringTan, n);
            Array.Resize(ref ringNormal, n);
            Array.Resize(ref ringSize, n);
            Array.Resize(ref ringColor, n);
            Array.Resize(ref ringDist, n);
            Array.Resize(ref segDir, n);
            Array.Resize(ref ringMin, n);
            Array.Resize(ref ringMax, n);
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

    /// <summary>Places, sizes, colours and distances of the rings from <paramref name="from"/> on (a multiple of <paramref name="steps"/>).</summary>
    private void Sample(ReadOnlySpan<CurvePoint> points, int segments, int steps, bool closed, int from)
    {
        var r = from;
        for (var s = from / steps; s < segments; s++)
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
        for (var i = Math.Max(1, from); i <= r; i++)
        {
            ringDist[i] = ringDist[i - 1] + Vec3.Distance(ringPos[i - 1], ringPos[i]);
        }
    }

    /// <summary>
    /// Unit direction of each piece from ring <paramref name="from"/> on (zero-length pieces borrow a neighbour's),
    /// then ring tangents as bisectors. Returns the first piece with a length (−1 for none).
    /// </summary>
    private int Directions(int rings, bool closed, int from)
    {
        var pieces = rings - 1;
        // A rebuild from a ring on only starts past the first piece with a length (see KeptRings).
        var firstValid = from > 0 ? builtFirstValid : -1;
        for (var i = from; i < pieces; i++)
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
        for (var i = from; i < rings; i++)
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
        return firstValid;
    }

    private void TransportFrames(Vec3 firstNormal, int rings, bool closed, int from)
    {
        if (from == 0)
        {
            ringNormal[0] = Frames.Perpendicular(firstNormal, ringTan[0]);
        }
        for (var i = Math.Max(1, from); i < rings; i++)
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

    /// <summary>Writes the rings from <paramref name="from"/> on, the side quads from <paramref name="fromQuad"/> on, the caps and the bounds.</summary>
    private void Write(Mesh mesh, int rings, bool caps, int from, int fromQuad)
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
        var min = from > 0 ? ringMin[from - 1] : new Vec3(float.PositiveInfinity);
        var max = from > 0 ? ringMax[from - 1] : new Vec3(float.NegativeInfinity);
        for (var i = from; i < rings; i++)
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
            ringMin[i] = min;
            ringMax[i] = max;
        }
        WriteSideIndices(mesh.Indices, rings, fromQuad);
        if (caps)
        {
            var v = rings * stride;
            var k = (rings - 1) * sides * 6;
            k = WriteCap(pos, nor, uv, col, mesh.Indices, v, k, 0, -ringTan[0], reverse: true);
            WriteCap(pos, nor, uv, col, mesh.Indices, v + stride, k, rings - 1, ringTan[rings - 1], reverse: false);
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    private void WriteSideIndices(Span<int> idx, int rings, int fromQuad)
    {
        var stride = sides + 1;
        var k = fromQuad * sides * 6;
        for (var i = fromQuad; i < rings - 1; i++)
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
