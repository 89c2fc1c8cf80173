using System.Numerics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Desktop.Rendering;

/// <summary>One sub-mesh of one renderer to draw this frame.</summary>
struct DrawItem
{
    public GpuMesh mesh;
    public int subMesh;
    public Material material;
    public bool receiveShadows;

    /// <summary>Model matrix in Raylib's layout.</summary>
    public Matrix4x4 model;

    /// <summary>Squared distance from the eye to the renderer's bounds centre.</summary>
    public float distance;

    /// <summary>Squared distance from the eye to the nearest point of the bounds: 0 inside them.</summary>
    public float near;

    /// <summary>The renderer's world box, to tell which lamps reach it.</summary>
    public Bounds bounds;
}
