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
        if (e == null || source.VertexCount > e.VertexCapacity || source.IndexCount > e.IndexCapacity)
        {
            if (e != null)
            {
                Release(e);
                entries.Remove(e);
            }
            e = Allocate(Math.Max(source.VertexCount, (e?.VertexCapacity ?? 0) * 2), Math.Max(source.IndexCount, (e?.IndexCapacity ?? 0) * 2));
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
            Fill(e, source);
            var m = e.Mesh;
            var n = source.VertexCount;
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
            Raylib.UpdateMeshBuffer(m, 6, m.Indices, source.IndexCount * sizeof(ushort), 0);
        }
        e.Version = source.Version;
        return e.Mesh;
    }

    /// <summary>Copies vertices into the native arrays and sets the counts drawing uses.</summary>
    internal static void Fill(Entry e, EngineMesh source)
    {
        var n = source.VertexCount;
        if (n > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"Mesh {source.Name} has {n} vertices; the renderer draws at most 65536 per mesh");
        }
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        var m = e.Mesh;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            var nn = normals[i];
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            var uv = uvs[i];
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            var c = Convert.ToColor(colors[i]);
            m.Colors[i * 4] = c.R;
            m.Colors[i * 4 + 1] = c.G;
            m.Colors[i * 4 + 2] = c.B;
            m.Colors[i * 4 + 3] = c.A;
        }
        var idx = source.Indices;
        for (var i = 0; i < idx.Length; i++)
        {
            m.Indices[i] = (ushort)idx[i];
        }
        e.Mesh.VertexCount = n;
        e.Mesh.TriangleCount = source.TriangleCount;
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
