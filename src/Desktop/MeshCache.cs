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
        }
        else
        {
            // Only the buffers whose contents changed go to the GPU: a rod being bent moves its vertices and
            // normals every frame, while its uvs, colours and triangles mostly stay as they were.
            var changed = Fill(e, source);
            var m = e.Mesh;
            var n = m.VertexCount;
            if ((changed & Buffers.Positions) != 0)
            {
                Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
            }
            if ((changed & Buffers.TexCoords) != 0)
            {
                Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
            }
            if ((changed & Buffers.Normals) != 0)
            {
                Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
            }
            if ((changed & Buffers.Colors) != 0)
            {
                Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
            }
            if ((changed & Buffers.Indices) != 0)
            {
                Raylib.UpdateMeshBuffer(m, 6, m.Indices, source.IndexCount * sizeof(ushort), 0);
            }
            Uploads += Count(changed);
        }
        e.Version = source.Version;
        return e.Mesh;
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

    private static int Count(Buffers b) => System.Numerics.BitOperations.PopCount((uint)b);

    /// <summary>
    /// Copies vertices into the native arrays, sets the counts drawing uses and says which arrays now hold
    /// something else than before. The native arrays always hold what the GPU holds once the changed ones are
    /// written, so comparing with them is comparing with the GPU.
    /// </summary>
    internal static Buffers Fill(Entry e, EngineMesh source)
    {
        if (e.Unindexed)
        {
            return FillUnindexed(e, source);
        }
        var n = source.VertexCount;
        if (n > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh {source.Name} has {n} vertices; an index list reaches {MaxVertices}");
        }
        var m = e.Mesh;
        var changed = Buffers.None;
        if (Copy(MemoryMarshal.Cast<Vec3, float>(source.Positions), new Span<float>(m.Vertices, n * 3)))
        {
            changed |= Buffers.Positions;
        }
        if (Copy(MemoryMarshal.Cast<Vec3, float>(source.Normals), new Span<float>(m.Normals, n * 3)))
        {
            changed |= Buffers.Normals;
        }
        if (Copy(MemoryMarshal.Cast<Vec2, float>(source.Uvs), new Span<float>(m.TexCoords, n * 2)))
        {
            changed |= Buffers.TexCoords;
        }
        var colors = source.Colors;
        var colorBytes = new Span<byte>(m.Colors, n * 4);
        var colorsChanged = false;
        for (var i = 0; i < n; i++)
        {
            colorsChanged |= CopyColor(colors[i], colorBytes.Slice(i * 4, 4));
        }
        if (colorsChanged)
        {
            changed |= Buffers.Colors;
        }
        var idx = source.Indices;
        var indices = new Span<ushort>(m.Indices, idx.Length);
        var indicesChanged = false;
        for (var i = 0; i < idx.Length; i++)
        {
            var v = (ushort)idx[i];
            if (indices[i] != v)
            {
                indices[i] = v;
                indicesChanged = true;
            }
        }
        if (indicesChanged)
        {
            changed |= Buffers.Indices;
        }
        e.Mesh.VertexCount = n;
        e.Mesh.TriangleCount = source.TriangleCount;
        return changed;
    }

    /// <summary>As <see cref="Fill"/>, for a mesh drawn with its triangles' corners written out in index order.</summary>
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

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/>; true when that changed anything.</summary>
    private static bool Copy(ReadOnlySpan<float> from, Span<float> to)
    {
        // Compared as bits: a NaN or a signed zero that stays the same is no change, one that appears is.
        if (MemoryMarshal.AsBytes(from).SequenceEqual(MemoryMarshal.AsBytes(to)))
        {
            return false;
        }
        from.CopyTo(to);
        return true;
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
