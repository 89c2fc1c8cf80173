namespace Halvorine.Desktop.Rendering;

/// <summary>An engine mesh on the graphics card: per sub-mesh, one or more Raylib meshes of at most 65 536 vertices.</summary>
sealed class GpuMesh : IGpuEntry
{
    public GpuMesh(int version, Raylib_cs.Mesh[][] subMeshes)
    {
        this.version = version;
        this.subMeshes = subMeshes;
    }

    public int version { get; }
    public Raylib_cs.Mesh[][] subMeshes { get; }
    public int lastUsedFrame { get; set; }

    public void Unload()
    {
        foreach (var parts in subMeshes)
            foreach (var m in parts)
                Raylib_cs.Raylib.UnloadMesh(m);
    }
}
