using System.Runtime.InteropServices;
using Kinkora.Engine;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using EngineMesh = Kinkora.Engine.Mesh;

namespace Kinkora.Desktop;

/// <summary>
/// Keeps a GPU copy of each engine mesh. A mesh is uploaded once with room to grow and its buffers are
/// rewritten only when its version changes; a mesh that outgrows its room is uploaded again, twice as big.
/// raylib's triangle lists are indexed with 16 bits: a mesh of more vertices than that reaches (a level's outline of
/// thousands of corners, a rod bent many hundred times) is uploaded with every triangle's corners written out and no
/// index list, which raylib draws as it is.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>The most vertices a mesh drawn through an index list can have: its triangles index them with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Entry> entries = [];

    internal sealed class Entry
    {
        public RlMesh Mesh;
        public int Version = -1;
        public int VertexCapacity;
        public int IndexCapacity;

        /// <summary>Whether the GPU copy holds each triangle's corners written out, with no index list.</summary>
        public bool Unindexed;
    }

    /// <summary>Whether a mesh has too many vertices for an index list and is drawn with its triangles written out.</summary>
    internal static bool DrawnUnindexed(EngineMesh source) => source.VertexCount > MaxVertices;

    /// <summary>The GPU mesh for this engine mesh, current with its data.</summary>
    public RlMesh Get(EngineMesh source)
    {
        var e = source.Native as Entry;
        if (e != null && e.Version == source.Version)
        {
            return e.Mesh;
        }
        var unindexed = DrawnUnindexed(source);
        var vertices = unindexed ? source.IndexCount : source.VertexCount;
        var indices = unindexed ? 0 : source.IndexCount;
        // The room the engine mesh keeps ahead (a rod made ready for its next bend) is kept on the GPU too, so the
        // frames that grow into it upload into buffers already there; a mesh written out triangle by triangle has none.
        var room = unindexed ? 0 : Math.Min(source.VertexCapacity, MaxVertices);
        var indexRoom = unindexed ? 0 : source.IndexCapacity;
        if (e == null || e.Unindexed != unindexed || vertices > e.VertexCapacity || indices > e.IndexCapacity
            || room > e.VertexCapacity || indexRoom > e.IndexCapacity)
        {
            var grown = e != null && e.Unindexed == unindexed;
            if (e != null)
            {
                Release(e);
                entries.Remove(e);
            }
            e = Allocate(Math.Max(Math.Max(vertices, room), grown ? e!.VertexCapacity * 2 : 0),
                Math.Max(Math.Max(indices, indexRoom), grown ? e!.IndexCapacity * 2 : 0), unindexed);
            entries.Add(e);
            source.Native = e;
            Fill(e, source);
            // The GPU buffers are sized by the counts at upload: upload at full room so later growth fits.
            var drawn = (e.Mesh.VertexCount, e.Mesh.TriangleCount);
            e.Mesh.VertexCount = e.VertexCapacity;
            e.Mesh.TriangleCount = unindexed ? e.VertexCapacity / 3 : e.IndexCapacity / 3;
            Raylib.UploadMesh(ref e.Mesh, dynamic: true);
            (e.Mesh.VertexCount, e.Mesh.TriangleCount) = drawn;
            e.Version = source.Version;
            source.TakeChanges();
            return e.Mesh;
        }
        else
        {
            // Only what changed goes to the GPU: the mesh says from which vertex and index on it may differ from the
            // version uploaded (a rod bent past its middle rewrites only its end), and within that only the buffers
            // that now hold something else, from their first changed element on (a rod being bent moves its vertices
            // and normals every frame, while its uvs, colours and triangles mostly stay as they were).
            source.ChangedSince(e.Version, out var fromVertex, out var fromIndex);
            var refill = Fill(e, source, fromVertex, fromIndex);
            var m = e.Mesh;
            var n = m.VertexCount;
            Upload(m, 0, (byte*)m.Vertices, refill.Positions, n, 3 * sizeof(float));
            Upload(m, 1, (byte*)m.TexCoords, refill.TexCoords, n, 2 * sizeof(float));
            Upload(m, 2, (byte*)m.Normals, refill.Normals, n, 3 * sizeof(float));
            Upload(m, 3, m.Colors, refill.Colors, n, 4);
            Upload(m, 6, (byte*)m.Indices, refill.Indices, refill.IndexCount, sizeof(ushort));
            Uploads += Count(refill.Changed);
        }
        e.Version = source.Version;
        source.TakeChanges();
        return e.Mesh;
    }

    /// <summary>Writes elements <paramref name="from"/> to <paramref name="count"/> of a buffer to the GPU, if any.</summary>
    private void Upload(RlMesh m, int buffer, byte* data, int from, int count, int size)
    {
        if (from >= count)
        {
            return;
        }
        var bytes = (count - from) * size;
        Raylib.UpdateMeshBuffer(m, buffer, data + from * size, bytes, from * size);
        BytesUploaded += bytes;
    }

    /// <summary>The GPU buffers of a mesh, as flags: which of them a refill changed.</summary>
    [Flags]
    internal enum Buffers
    {
        None = 0,
        Positions = 1,
        TexCoords = 2,
        Normals = 4,
        Colors = 8,
        Indices = 16,
    }

    /// <summary>Buffers written to the GPU since the cache was made, one per buffer rewritten after a change (not the first uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>Bytes of those rewrites: what the changed parts of the buffers came to.</summary>
    public long BytesUploaded { get; private set; }

    /// <summary>
    /// What a refill changed: for each buffer the first element that now holds something else (the count when
    /// nothing did); the GPU copy is rewritten from there to the end.
    /// </summary>
    internal readonly record struct Refill(int Positions, int Normals, int TexCoords, int Colors, int Indices, int VertexCount, int IndexCount)
    {
        public Buffers Changed =>
            (Positions < VertexCount ? Buffers.Positions : 0) | (Normals < VertexCount ? Buffers.Normals : 0)
            | (TexCoords < VertexCount ? Buffers.TexCoords : 0) | (Colors < VertexCount ? Buffers.Colors : 0)
            | (Indices < IndexCount ? Buffers.Indices : 0);
    }

    private static int Count(Buffers b) => System.Numerics.BitOperations.PopCount((uint)b);

    /// <summary>Copies the whole mesh into the native arrays (see <see cref="Fill(Entry, EngineMesh, int, int)"/>) and says which arrays changed.</summary>
    internal static Buffers Fill(Entry e, EngineMesh source) => Fill(e, source, 0, 0).Changed;

    /// <summary>
    /// Copies the vertices from <paramref name="fromVertex"/> and the indices from <paramref name="fromIndex"/> on into
    /// the native arrays (the mesh says nothing before them changed), sets the counts drawing uses and says where each
    /// array first holds something else than before. The native arrays always hold what the GPU holds once the
    /// changed parts are written, so comparing with them is comparing with the GPU. A mesh written out triangle by
    /// triangle is copied whole, each buffer counting as changed from its start.
    /// </summary>
    internal static Refill Fill(Entry e, EngineMesh source, int fromVertex, int fromIndex)
    {
        if (e.Unindexed)
        {
            var whole = FillUnindexed(e, source);
            var corners = e.Mesh.VertexCount;
            int From(Buffers b) => (whole & b) != 0 ? 0 : corners;
            return new Refill(From(Buffers.Positions), From(Buffers.Normals), From(Buffers.TexCoords), From(Buffers.Colors), 0, corners, 0);
        }
        var n = source.VertexCount;
        if (n > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh {source.Name} has {n} vertices; an index list reaches {MaxVertices}");
        }
        var m = e.Mesh;
        var v0 = Math.Clamp(fromVertex, 0, n);
        var positions = v0 + Copy(MemoryMarshal.Cast<Vec3, float>(source.Positions[v0..]), new Span<float>(m.Vertices + v0 * 3, (n - v0) * 3)) / 3;
        var normals = v0 + Copy(MemoryMarshal.Cast<Vec3, float>(source.Normals[v0..]), new Span<float>(m.Normals + v0 * 3, (n - v0) * 3)) / 3;
        var uvs = v0 + Copy(MemoryMarshal.Cast<Vec2, float>(source.Uvs[v0..]), new Span<float>(m.TexCoords + v0 * 2, (n - v0) * 2)) / 2;
        var colors = source.Colors;
        var colorBytes = new Span<byte>(m.Colors, n * 4);
        var firstColor = n;
        for (var i = v0; i < n; i++)
        {
            if (CopyColor(colors[i], colorBytes.Slice(i * 4, 4)))
            {
                firstColor = Math.Min(firstColor, i);
            }
        }
        var idx = source.Indices;
        var indices = new Span<ushort>(m.Indices, idx.Length);
        var firstIndex = idx.Length;
        for (var i = Math.Clamp(fromIndex, 0, idx.Length); i < idx.Length; i++)
        {
            var v = (ushort)idx[i];
            if (indices[i] != v)
            {
                indices[i] = v;
                firstIndex = Math.Min(firstIndex, i);
            }
        }
        e.Mesh.VertexCount = n;
        e.Mesh.TriangleCount = source.TriangleCount;
        return new Refill(positions, normals, uvs, firstColor, firstIndex, n, idx.Length);
    }

    /// <summary>As <see cref="Fill(Entry, EngineMesh)"/>, for a mesh drawn with its triangles' corners written out in index order.</summary>
    private static Buffers FillUnindexed(Entry e, EngineMesh source)
    {
        var idx = source.Indices;
        var n = idx.Length;
        var m = e.Mesh;
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.Uvs;
        // each vertex's colour packed once, then copied to every corner that uses it
        var colors = source.Colors;
        if (packedColors.Length < colors.Length)
        {
            packedColors = new uint[Math.Max(colors.Length, packedColors.Length * 2)];
        }
        for (var k = 0; k < colors.Length; k++)
        {
            var c = Convert.ToColor(colors[k]);
            packedColors[k] = BitConverter.IsLittleEndian
                ? c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24
                : (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
        }
        var toPositions = (Vec3*)m.Vertices;
        var toNormals = (Vec3*)m.Normals;
        var toUvs = (Vec2*)m.TexCoords;
        var toColors = (uint*)m.Colors;
        bool p = false, no = false, uv = false, c4 = false;
        for (var i = 0; i < n; i++)
        {
            var k = idx[i];
            // a NaN always counts as a change here: it is written again, which is all that costs
            if (toPositions[i] != positions[k])
            {
                toPositions[i] = positions[k];
                p = true;
            }
            if (toNormals[i] != normals[k])
            {
                toNormals[i] = normals[k];
                no = true;
            }
            if (toUvs[i] != uvs[k])
            {
                toUvs[i] = uvs[k];
                uv = true;
            }
            if (toColors[i] != packedColors[k])
            {
                toColors[i] = packedColors[k];
                c4 = true;
            }
        }
        e.Mesh.VertexCount = n;
        e.Mesh.TriangleCount = n / 3;
        return (p ? Buffers.Positions : 0) | (no ? Buffers.Normals : 0) | (uv ? Buffers.TexCoords : 0) | (c4 ? Buffers.Colors : 0);
    }

    // The colours of the mesh being written out, packed as the GPU takes them; kept between fills (the render thread's alone).
    private static uint[] packedColors = [];

    private static bool CopyColor(Rgba from, Span<byte> to)
    {
        var c = Convert.ToColor(from);
        if (to[0] == c.R && to[1] == c.G && to[2] == c.B && to[3] == c.A)
        {
            return false;
        }
        (to[0], to[1], to[2], to[3]) = (c.R, c.G, c.B, c.A);
        return true;
    }

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/> from their first difference on; returns where that was (the length when there was none).</summary>
    private static int Copy(ReadOnlySpan<float> from, Span<float> to)
    {
        // Compared as bits: a NaN or a signed zero that stays the same is no change, one that appears is.
        var same = MemoryMarshal.AsBytes(from).CommonPrefixLength(MemoryMarshal.AsBytes(to)) / sizeof(float);
        from[same..].CopyTo(to[same..]);
        return same;
    }

    internal static Entry Allocate(int vertices, int indices, bool unindexed = false)
    {
        vertices = Math.Max(vertices, 4);
        indices = unindexed ? 0 : Math.Max(indices, 6);
        var m = new RlMesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            // Allocated with the C allocator: raylib frees them when the mesh is unloaded.
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 3), sizeof(float)),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 2), sizeof(float)),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(vertices * 4), 1),
            // raylib draws a mesh without an index list vertex by vertex
            Indices = unindexed ? null : (ushort*)NativeMemory.AllocZeroed((nuint)indices, sizeof(ushort)),
        };
        return new Entry { Mesh = m, VertexCapacity = vertices, IndexCapacity = indices, Unindexed = unindexed };
    }

    private static void Release(Entry e) => Raylib.UnloadMesh(e.Mesh);

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Release(e);
        }
        entries.Clear();
    }
}
