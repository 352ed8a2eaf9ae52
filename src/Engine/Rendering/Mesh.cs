namespace Kinkora.Engine;

/// <summary>
/// Triangles on the CPU: positions, normals, colours and uvs per vertex, and three indices per triangle.
/// Front faces wind clockwise seen from the front (left-handed space), so a triangle (a, b, c) faces along
/// cross(b − a, c − a). The arrays only grow: a generator sets the counts, writes through the spans and calls
/// <see cref="MarkChanged()"/>, and once the capacity exists a rebuild allocates nothing. A generator that rewrote
/// only the end of the mesh says so with <see cref="MarkChanged(int, int)"/>, and a reader that keeps a copy (the
/// renderer's GPU buffers) asks <see cref="ChangedSince"/> what to copy again.
/// </summary>
public sealed class Mesh
{
    private Vec3[] positions = [];
    private Vec3[] normals = [];
    private Rgba[] colors = [];
    private Vec2[] uvs = [];
    private int[] indices = [];

    // What changed since the version a reader last took the mesh at (see ChangedSince): the vertices from
    // changedVertices on and the indices from changedIndices on. Before any reader took it, everything counts.
    private int changesFrom = int.MinValue;
    private int changedVertices;
    private int changedIndices;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Vertices the arrays hold without growing.</summary>
    public int VertexCapacity => positions.Length;
    public int IndexCapacity => indices.Length;

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Box around the positions, in the mesh's own space.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Backend data (uploaded buffers) kept with the mesh.</summary>
    public object? Native { get; set; }

    public Span<Vec3> Positions => positions.AsSpan(0, VertexCount);
    public Span<Vec3> Normals => normals.AsSpan(0, VertexCount);
    public Span<Rgba> Colors => colors.AsSpan(0, VertexCount);
    public Span<Vec2> Uvs => uvs.AsSpan(0, VertexCount);
    public Span<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Sets the number of vertices, growing the arrays when needed; kept vertices keep their data.</summary>
    public void SetVertexCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > positions.Length)
        {
            var capacity = Math.Max(count, positions.Length * 2);
            Array.Resize(ref positions, capacity);
            Array.Resize(ref normals, capacity);
            Array.Resize(ref uvs, capacity);
            var old = colors.Length;
            Array.Resize(ref colors, capacity);
            colors.AsSpan(old).Fill(Rgba.White);
        }
        // Kept vertices keep their data: only those the count adds are new.
        Changed(Math.Min(VertexCount, count), int.MaxValue);
        VertexCount = count;
    }

    /// <summary>Sets the number of indices (three per triangle), growing the array when needed.</summary>
    public void SetIndexCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count % 3 != 0)
        {
            throw new ArgumentException($"Triangles need a multiple of three indices, not {count}", nameof(count));
        }
        if (count > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(count, indices.Length * 2));
        }
        Changed(int.MaxValue, Math.Min(IndexCount, count));
        IndexCount = count;
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices ahead, so a mesh that
    /// grows up to them later allocates nothing; the counts and the data stay as they are.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices > positions.Length)
        {
            Array.Resize(ref positions, vertices);
            Array.Resize(ref normals, vertices);
            Array.Resize(ref uvs, vertices);
            var old = colors.Length;
            Array.Resize(ref colors, vertices);
            colors.AsSpan(old).Fill(Rgba.White);
        }
        if (indices > this.indices.Length)
        {
            Array.Resize(ref this.indices, indices);
        }
    }

    /// <summary>Says that data written through the spans has changed, anywhere in the mesh.</summary>
    public void MarkChanged() => Changed(0, 0);

    /// <summary>
    /// Says that data written through the spans has changed in the vertices from <paramref name="fromVertex"/> on
    /// and the indices from <paramref name="fromIndex"/> on, and nowhere before them.
    /// </summary>
    public void MarkChanged(int fromVertex, int fromIndex) => Changed(Math.Max(0, fromVertex), Math.Max(0, fromIndex));

    /// <summary>
    /// Where the mesh may differ from what it was at <paramref name="version"/>: every vertex from
    /// <paramref name="fromVertex"/> and every index from <paramref name="fromIndex"/> to the end (either may be
    /// past the count: nothing there changed). Known only for the version <see cref="TakeChanges"/> was last called at;
    /// for any other version the whole mesh counts as changed.
    /// </summary>
    public void ChangedSince(int version, out int fromVertex, out int fromIndex)
    {
        var known = version == changesFrom;
        fromVertex = known ? Math.Min(changedVertices, VertexCount) : 0;
        fromIndex = known ? Math.Min(changedIndices, IndexCount) : 0;
    }

    /// <summary>A reader has taken the mesh as it is now: <see cref="ChangedSince"/> counts changes from this version on.</summary>
    public void TakeChanges()
    {
        changesFrom = Version;
        changedVertices = int.MaxValue;
        changedIndices = int.MaxValue;
    }

    private void Changed(int fromVertex, int fromIndex)
    {
        changedVertices = Math.Min(changedVertices, fromVertex);
        changedIndices = Math.Min(changedIndices, fromIndex);
        Version++;
    }

    /// <summary>Empties the mesh, keeping its capacity.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Bounds = default;
        Changed(0, 0);
    }

    /// <summary>Replaces the whole mesh from arrays; colours default to white, normals to recalculated ones.</summary>
    public void Set(ReadOnlySpan<Vec3> newPositions, ReadOnlySpan<int> newIndices, ReadOnlySpan<Vec3> newNormals = default,
        ReadOnlySpan<Vec2> newUvs = default, ReadOnlySpan<Rgba> newColors = default)
    {
        SetVertexCount(newPositions.Length);
        SetIndexCount(newIndices.Length);
        newPositions.CopyTo(Positions);
        newIndices.CopyTo(Indices);
        for (var i = 0; i < newIndices.Length; i++)
        {
            if ((uint)newIndices[i] >= (uint)newPositions.Length)
            {
                throw new ArgumentException($"Index {newIndices[i]} at {i} is past the {newPositions.Length} vertices");
            }
        }
        CopyOrFill(newUvs, Uvs, Vec2.Zero);
        CopyOrFill(newColors, Colors, Rgba.White);
        if (newNormals.Length == newPositions.Length)
        {
            newNormals.CopyTo(Normals);
        }
        else
        {
            RecalculateNormals();
        }
        RecalculateBounds();
    }

    private static void CopyOrFill<T>(ReadOnlySpan<T> source, Span<T> target, T fill)
    {
        if (source.Length == target.Length)
        {
            source.CopyTo(target);
        }
        else
        {
            target.Fill(fill);
        }
    }

    public void RecalculateBounds()
    {
        var p = Positions;
        if (p.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = p[0];
        var max = p[0];
        for (var i = 1; i < p.Length; i++)
        {
            min = Vec3.Min(min, p[i]);
            max = Vec3.Max(max, p[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
        Changed(0, 0);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' facing directions.</summary>
    public void RecalculateNormals()
    {
        var n = Normals;
        var p = Positions;
        var idx = Indices;
        n.Clear();
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var (a, b, c) = (idx[i], idx[i + 1], idx[i + 2]);
            var face = Vec3.Cross(p[b] - p[a], p[c] - p[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vec3.UnitY;
        }
        Changed(0, 0);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
