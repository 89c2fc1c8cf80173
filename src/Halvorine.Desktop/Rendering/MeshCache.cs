using System.Numerics;
using Halvorine.Engine.Core;
using EngineMesh = Halvorine.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes once per version and keeps them on the card; meshes not drawn for a while
/// are freed. Each sub-mesh becomes its own vertex buffers holding only the vertices it uses, split
/// into parts whenever it would pass Raylib's 16-bit index limit.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    const int MaxPartVertices = 65535;
    const int EvictAfterFrames = 600;

    readonly GpuCache<int, GpuMesh> entries = new(EvictAfterFrames, m => m.Unload());

    public int count => entries.count;

    /// <summary>Call once per frame; frees meshes unused for <see cref="EvictAfterFrames"/> frames.</summary>
    public void BeginFrame() => entries.NextFrame();

    public GpuMesh? Get(EngineMesh mesh)
    {
        if (entries.TryGet(mesh.id, out var gpu))
        {
            if (gpu.version == mesh.version) return gpu;
            gpu.Unload();
            entries.Remove(mesh.id);
        }
        if (mesh.vertexCount == 0) return null;
        gpu = Upload(mesh);
        entries.Put(mesh.id, gpu);
        return gpu;
    }

    static GpuMesh Upload(EngineMesh mesh)
    {
        var subs = new RlMesh[mesh.subMeshCount][];
        var remap = new int[mesh.vertexCount];
        var used = new List<int>();
        var parts = new List<RlMesh>();
        for (int s = 0; s < subs.Length; s++)
        {
            parts.Clear();
            var tris = mesh.GetTriangles(s);
            int start = 0;
            while (start < tris.Length)
            {
                // Take whole triangles while their vertices still fit one part.
                Array.Fill(remap, -1);
                used.Clear();
                int end = start;
                while (end < tris.Length)
                {
                    int fresh = 0;
                    for (int k = 0; k < 3; k++) if (remap[tris[end + k]] < 0) fresh++;
                    if (used.Count + fresh > MaxPartVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tris[end + k];
                        if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                    }
                    end += 3;
                }
                parts.Add(UploadPart(mesh, tris, start, end, remap, used));
                start = end;
            }
            subs[s] = parts.ToArray();
        }
        return new GpuMesh(mesh.version, subs);
    }

    static RlMesh UploadPart(EngineMesh mesh, int[] tris, int start, int end, int[] remap, List<int> used)
    {
        var pos = mesh.Vertices;
        var nrm = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        int n = used.Count;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = (end - start) / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)((end - start) * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = pos[v];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            var q = nrm.Length == pos.Length ? nrm[v] : Vector3.UnitY;
            m.Normals[i * 3] = q.X;
            m.Normals[i * 3 + 1] = q.Y;
            m.Normals[i * 3 + 2] = q.Z;
            var t = uv.Length == pos.Length ? uv[v] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X;
            m.TexCoords[i * 2 + 1] = t.Y;
            var c = col.Length == pos.Length ? col[v] : new Color32(255, 255, 255);
            m.Colors[i * 4] = c.r;
            m.Colors[i * 4 + 1] = c.g;
            m.Colors[i * 4 + 2] = c.b;
            m.Colors[i * 4 + 3] = c.a;
        }
        for (int i = start; i < end; i++) m.Indices[i - start] = (ushort)remap[tris[i]];
        Raylib.UploadMesh(ref m, false);
        // The card has the vertices now. The index array stays: Raylib draws indexed only while it is set.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    /// <summary>Frees every copy on the card; the next request uploads again.</summary>
    public void Clear() => entries.Clear();

    public void Dispose() => Clear();
}
