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
            // Only the buffers whose contents changed go to the GPU: a rod being bent moves its vertices and
            // normals every frame, while its uvs, colours and triangles mostly stay as they were.
            var changed = Fill(e, source);
            var m = e.Mesh;
            var n = source.VertexCount;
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
        var n = source.VertexCount;
        if (n > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh {source.Name} has {n} vertices; the renderer draws at most 65536 per mesh");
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
            var c = Convert.ToColor(colors[i]);
            var at = colorBytes.Slice(i * 4, 4);
            if (at[0] != c.R || at[1] != c.G || at[2] != c.B || at[3] != c.A)
            {
                (at[0], at[1], at[2], at[3]) = (c.R, c.G, c.B, c.A);
                colorsChanged = true;
            }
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
