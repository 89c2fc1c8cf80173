namespace Halvorine.Desktop.Rendering;

/// <summary>An engine mesh on the graphics card: per sub-mesh, one or more Raylib meshes of at most 65 536 vertices.</summary>
sealed unsafe class GpuMesh : IGpuEntry
{
    public GpuMesh(int version, Raylib_cs.Mesh[][] subMeshes)
    {
        this.version = version;
        this.subMeshes = subMeshes;
        foreach (var parts in subMeshes)
            foreach (var m in parts)
            {
                bufferBytes += (long)m.VertexCount * VertexBytes + m.TriangleCount * 3L * sizeof(ushort);
                if (m.Indices != null) keptBytes += m.TriangleCount * 3L * sizeof(ushort);
            }
        GpuMemory.meshBuffers += bufferBytes;
        GpuMemory.meshIndicesKept += keptBytes;
    }

    /// <summary>Position, normal, uv and colour of one vertex on the card.</summary>
    const int VertexBytes = 3 * 4 + 3 * 4 + 2 * 4 + 4;

    readonly long bufferBytes, keptBytes;

    public int version { get; }
    public Raylib_cs.Mesh[][] subMeshes { get; }
    public int lastUsedFrame { get; set; }

    public void Unload()
    {
        foreach (var parts in subMeshes)
            foreach (var m in parts)
                Raylib_cs.Raylib.UnloadMesh(m);
        GpuMemory.meshBuffers -= bufferBytes;
        GpuMemory.meshIndicesKept -= keptBytes;
    }
}
