namespace Kinkora.Engine;

/// <summary>
/// Builds a flat band along curve points into a <see cref="Mesh"/>: <see cref="Width"/> × the point's size wide,
/// lying across each point's normal (up by default) and facing along it. Corners are mitred so the band keeps its
/// width, up to <see cref="MiterLimit"/> times the half-width. Uv u runs with distance (one repeat per
/// <see cref="RepeatLength"/>, or per width when that is 0), so a repeating dash texture tiles along the band;
/// v runs 0 on the left edge to 1 on the right. Colours are the points' colours times <see cref="Color"/>.
/// Rebuilding for the same number of points allocates nothing.
/// </summary>
public sealed class FlatPathMesh : ICurveMesh
{
    private Vec3[] dirs = [];
    private float[] dist = [];

    public float Width { get; set; } = 1f;
    public float MiterLimit { get; set; } = 3f;

    /// <summary>Length of band one texture repeat covers; 0 uses the width, so the texture keeps its aspect.</summary>
    public float RepeatLength { get; set; }

    /// <summary>Join the last point back to the first (a repeated first point at the end is dropped).</summary>
    public bool Closed { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Rebuilds the mesh in place; fewer than two points leave it empty.</summary>
    public void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh)
    {
        var n = points.Length;
        if (Closed && n > 2 && Vec3.DistanceSquared(points[0].position, points[n - 1].position) < 1e-10f)
        {
            n--;
        }
        var closed = Closed && n >= 3;
        if (n < 2)
        {
            mesh.Clear();
            return;
        }
        var pieces = closed ? n : n - 1;
        var columns = pieces + 1;
        if (dirs.Length < columns)
        {
            dirs = new Vec3[Math.Max(columns, dirs.Length * 2)];
            dist = new float[dirs.Length];
        }
        Measure(points, n, pieces);
        mesh.SetVertexCount(columns * 2);
        mesh.SetIndexCount(pieces * 6);
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var repeat = RepeatLength > 0f ? RepeatLength : MathF.Max(Width, 1e-6f);
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (var c = 0; c < columns; c++)
        {
            ref readonly var p = ref points[c % n];
            var up = p.normal.LengthSquared() > 1e-12f ? Vec3.Normalize(p.normal) : Vec3.UnitY;
            Vec3 din, dout;
            if (closed)
            {
                din = dirs[(c + pieces - 1) % pieces];
                dout = dirs[c % pieces];
            }
            else
            {
                din = dirs[Math.Max(0, c - 1)];
                dout = dirs[Math.Min(pieces - 1, c)];
            }
            var sideIn = Side(up, din);
            var sideOut = Side(up, dout);
            var miter = sideIn + sideOut;
            var scale = 1f;
            if (miter.LengthSquared() > 1e-8f)
            {
                miter = Vec3.Normalize(miter);
                scale = MathF.Min(MiterLimit, 1f / MathF.Max(Vec3.Dot(miter, sideIn), 1e-6f));
            }
            else
            {
                miter = sideIn;
            }
            var half = Width * p.size * 0.5f * scale;
            var left = p.position - miter * half;
            var right = p.position + miter * half;
            var u = dist[c] / repeat;
            var colour = p.color * Color;
            pos[2 * c] = left;
            pos[2 * c + 1] = right;
            nor[2 * c] = up;
            nor[2 * c + 1] = up;
            uv[2 * c] = new Vec2(u, 0f);
            uv[2 * c + 1] = new Vec2(u, 1f);
            col[2 * c] = colour;
            col[2 * c + 1] = colour;
            min = Vec3.Min(min, Vec3.Min(left, right));
            max = Vec3.Max(max, Vec3.Max(left, right));
        }
        var idx = mesh.Indices;
        for (var q = 0; q < pieces; q++)
        {
            var l0 = 2 * q;
            // Clockwise seen from above the band (along its normal).
            idx[6 * q] = l0;
            idx[6 * q + 1] = l0 + 2;
            idx[6 * q + 2] = l0 + 1;
            idx[6 * q + 3] = l0 + 1;
            idx[6 * q + 4] = l0 + 2;
            idx[6 * q + 5] = l0 + 3;
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);
        mesh.MarkChanged();
    }

    /// <summary>
    /// Rewrites only the colours of a band this generator built from <paramref name="points"/>, for a new
    /// <see cref="Color"/>: a fade then costs a pass over the colours, not a rebuild. False, and nothing written, when
    /// the mesh is not such a band (its vertex count does not match the points).
    /// </summary>
    public bool Recolor(ReadOnlySpan<CurvePoint> points, Mesh mesh)
    {
        var n = points.Length;
        if (Closed && n > 2 && Vec3.DistanceSquared(points[0].position, points[n - 1].position) < 1e-10f)
        {
            n--;
        }
        if (n < 2)
        {
            return false;
        }
        var columns = (Closed && n >= 3 ? n : n - 1) + 1;
        if (mesh.VertexCount != columns * 2)
        {
            return false;
        }
        var col = mesh.Colors;
        for (var c = 0; c < columns; c++)
        {
            var colour = points[c % n].color * Color;
            col[2 * c] = colour;
            col[2 * c + 1] = colour;
        }
        mesh.MarkChanged();
        return true;
    }

    private static Vec3 Side(Vec3 up, Vec3 dir)
    {
        var s = Vec3.Cross(up, dir);
        var len = s.Length();
        return len > 1e-6f ? s / len : Frames.Perpendicular(Vec3.UnitX, up);
    }

    private void Measure(ReadOnlySpan<CurvePoint> points, int n, int pieces)
    {
        dist[0] = 0f;
        var firstValid = -1;
        for (var i = 0; i < pieces; i++)
        {
            var d = points[(i + 1) % n].position - points[i].position;
            var len = d.Length();
            dist[i + 1] = dist[i] + len;
            if (len > 1e-6f)
            {
                dirs[i] = d / len;
                if (firstValid < 0)
                {
                    firstValid = i;
                }
            }
            else
            {
                dirs[i] = firstValid >= 0 ? dirs[i - 1] : Vec3.Zero;
            }
        }
        var lead = firstValid >= 0 ? dirs[firstValid] : Vec3.UnitZ;
        for (var i = 0; i < pieces && dirs[i] == Vec3.Zero; i++)
        {
            dirs[i] = lead;
        }
    }
}
