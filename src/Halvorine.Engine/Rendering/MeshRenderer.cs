using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material i (the last
/// material repeats when there are fewer). Only enabled renderers on active objects are drawn.
/// </summary>
public sealed class MeshRenderer : Component
{
    static readonly LiveList<MeshRenderer> Live = new();
    static readonly Material[] NoMaterials = Array.Empty<Material>();

    Material[] mats = NoMaterials;
    MeshFilter? filter;
    Bounds worldBounds;
    int boundsTransformVersion = -1;
    int boundsMeshId = -1;
    int boundsMeshVersion = -1;

    /// <summary>Enabled renderers on active objects, for the host's renderer.</summary>
    public static IReadOnlyList<MeshRenderer> all => Live.Items;

    /// <summary>One material per sub-mesh; null entries draw nothing for that sub-mesh.</summary>
    public Material[] materials
    {
        get => mats;
        set => mats = value ?? NoMaterials;
    }

    public Material[] sharedMaterials
    {
        get => mats;
        set => materials = value;
    }

    /// <summary>The first material; setting it replaces the whole list with that one.</summary>
    public Material? material
    {
        get => mats.Length > 0 ? mats[0] : null;
        set => mats = value == null ? NoMaterials : new[] { value };
    }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    /// <summary>The mesh this renderer draws, or null.</summary>
    public Mesh? mesh
    {
        get
        {
            if (filter == null || filter.isDestroyed) filter = ownerOrNull?.GetComponent<MeshFilter>();
            return filter?.mesh;
        }
    }

    /// <summary>The material for a sub-mesh: the last one repeats past the end.</summary>
    public Material? MaterialFor(int subMesh) => mats.Length == 0 ? null : mats[Math.Min(subMesh, mats.Length - 1)];

    /// <summary>World-space box around the mesh (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            var m = mesh;
            var t = transform;
            int mv = m?.version ?? -1, mid = m?.id ?? -1;
            if (t.version != boundsTransformVersion || mid != boundsMeshId || mv != boundsMeshVersion)
            {
                boundsTransformVersion = t.version;
                boundsMeshId = mid;
                boundsMeshVersion = mv;
                worldBounds = m == null ? new Bounds(t.Position, System.Numerics.Vector3.Zero) : m.bounds.Transformed(t.LocalToWorld);
            }
            return worldBounds;
        }
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
