using System.Runtime.InteropServices;
using Kinkora.Engine;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using EngineMesh = Kinkora.Engine.Mesh;

namespace Kinkora.Desktop;

/// <summary>
/// Keeps a GPU copy of each engine mesh. A mesh is uploaded once with room to grow and its buffers are
/// rewritten only when its version changes; a mesh that outgrows its room is uploaded again, twice as big.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>The most vertices one mesh can have: its triangles index them with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Entry> entries = [];

    internal sealed class Entry
    {
        public RlMesh Mesh;
        public int Version = -1;
        public int VertexCapacity;
        public int IndexCapacity;
    }

    /// <summary>The GPU mesh for this engine mesh, current with its data.</summary>
    public RlMesh Get(EngineMesh source)
    {
        var e = source.Native as Entry;
        if (e != null && e.Version == source.Version)
        {
            return e.Mesh;
        }
        // The room the engine mesh keeps ahead (a rod made ready for its next bend) is kept on the GPU too, so the
        // frames that grow into it upload into buffers already there.
        var room = Math.Min(source.VertexCapacity, MaxVertices);
        var indexRoom = source.IndexCapacity;
        if (e == null || source.VertexCount > e.VertexCapacity || source.IndexCount > e.IndexCapacity
            || room > e.VertexCapacity || indexRoom > e.IndexCapacity)
        {
            if (e != null)
            {
                Release(e);
                entries.Remove(e);
            }
            e = Allocate(Math.Max(Math.Max(source.VertexCount, room), (e?.VertexCapacity ?? 0) * 2),
                Math.Max(Math.Max(source.IndexCount, indexRoom), (e?.IndexCapacity ?? 0) * 2));
            entries.Add(e);
            source.Native = e;
            Fill(e, source);
            // The GPU buffers are sized by the counts at upload: upload at full room so later growth fits.
            e.Mesh.VertexCount = e.VertexCapacity;
            e.Mesh.TriangleCount = e.IndexCapacity / 3;
            Raylib.UploadMesh(ref e.Mesh, dynamic: true);
            e.Mesh.VertexCount = source.VertexCount;
            e.Mesh.TriangleCount = source.TriangleCount;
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
            var n = source.VertexCount;
            Upload(m, 0, (byte*)m.Vertices, refill.Positions, n, 3 * sizeof(float));
            Upload(m, 1, (byte*)m.TexCoords, refill.TexCoords, n, 2 * sizeof(float));
            Upload(m, 2, (byte*)m.Normals, refill.Normals, n, 3 * sizeof(float));
            Upload(m, 3, m.Colors, refill.Colors, n, 4);
            Upload(m, 6, (byte*)m.Indices, refill.Indices, source.IndexCount, sizeof(ushort));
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
    /// changed parts are written, so comparing with them is comparing with the GPU.
    /// </summary>
    internal static Refill Fill(Entry e, EngineMesh source, int fromVertex, int fromIndex)
    {
        var n = source.VertexCount;
        if (n > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh {source.Name} has {n} vertices; the renderer draws at most 65536 per mesh");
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
            var c = Convert.ToColor(colors[i]);
            var at = colorBytes.Slice(i * 4, 4);
            if (at[0] != c.R || at[1] != c.G || at[2] != c.B || at[3] != c.A)
            {
                (at[0], at[1], at[2], at[3]) = (c.R, c.G, c.B, c.A);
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

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/> from their first difference on; returns where that was (the length when there was none).</summary>
    private static int Copy(ReadOnlySpan<float> from, Span<float> to)
    {
        // Compared as bits: a NaN or a signed zero that stays the same is no change, one that appears is.
        var same = MemoryMarshal.AsBytes(from).CommonPrefixLength(MemoryMarshal.AsBytes(to)) / sizeof(float);
        from[same..].CopyTo(to[same..]);
        return same;
    }

    internal static Entry Allocate(int vertices, int indices)
    {
        vertices = Math.Max(vertices, 4);
        indices = Math.Max(indices, 6);
        var m = new RlMesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            // Allocated with the C allocator: raylib frees them when the mesh is unloaded.
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 3), sizeof(float)),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 2), sizeof(float)),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(vertices * 4), 1),
            Indices = (ushort*)NativeMemory.AllocZeroed((nuint)indices, sizeof(ushort)),
        };
        return new Entry { Mesh = m, VertexCapacity = vertices, IndexCapacity = indices };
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
