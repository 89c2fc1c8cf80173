using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>
/// Gathers static geometry per material and per square chunk of the map, then makes one object per
/// pair: few draws, and whole chunks still drop out of view behind the camera.
/// </summary>
sealed class TownBatch
{
    public const float ChunkSize = 200f;

    readonly Dictionary<(Material, int, int), MeshBuilder> parts = new();
    readonly List<(Material, int, int)> order = new();

    /// <summary>The builder for <paramref name="m"/> in the chunk holding <paramref name="at"/>.</summary>
    public MeshBuilder At(Material m, Vector2 at)
    {
        var key = (m, (int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Y / ChunkSize));
        if (!parts.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            parts[key] = b;
            order.Add(key);
        }
        return b;
    }

    /// <summary>Makes the merged objects under <paramref name="parent"/>; solid materials get colliders, flat ones cast no shadow.</summary>
    public int Flush(Transform parent, HashSet<Material> solid, HashSet<Material> flat)
    {
        int made = 0;
        foreach (var key in order)
        {
            var b = parts[key];
            if (b.vertexCount == 0) continue;
            var (mat, cx, cz) = key;
            var mesh = b.ToMesh($"{mat.name} {cx},{cz}");
            mesh.isStatic = true;
            var go = new GameObject(mesh.name, parent);
            go.AddComponent<MeshFilter>().mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.material = mat;
            r.castShadows = !mat.transparent && mat.lit && !flat.Contains(mat);
            if (solid.Contains(mat!)) TownColliders.StaticMesh(go, mesh);
            made++;
        }
        parts.Clear();
        order.Clear();
        return made;
    }
}
