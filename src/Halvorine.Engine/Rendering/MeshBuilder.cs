using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, and merges whole meshes under a transform — static scenery
/// becomes one mesh per material instead of hundreds of small draws.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color32> colors = new();
    readonly List<List<int>> subMeshes = new() { new List<int>() };

    public int vertexCount => positions.Count;
    public int subMeshCount => subMeshes.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, new Color32(255, 255, 255));

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>A triangle wound clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c, int subMesh = 0)
    {
        var list = SubMesh(subMesh);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat four-cornered face; corners in order around it, either way (it is turned to face <paramref name="normal"/>).</summary>
    public void AddFace(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color32 color, int subMesh = 0)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f) (p1, p3) = (p3, p1);
        int a = AddVertex(p0, normal, new Vector2(0, 0), color);
        int b = AddVertex(p1, normal, new Vector2(0, 1), color);
        int c = AddVertex(p2, normal, new Vector2(1, 1), color);
        int d = AddVertex(p3, normal, new Vector2(1, 0), color);
        AddTriangle(a, b, c, subMesh);
        AddTriangle(a, c, d, subMesh);
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> moved by <paramref name="transform"/> (row-vector convention,
    /// e.g. <see cref="Transform.LocalToWorld"/>). Its sub-meshes keep their indices, or all go into
    /// <paramref name="targetSubMesh"/> when that is not negative. A mirroring transform keeps faces
    /// pointing outward.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int targetSubMesh = -1)
    {
        int baseIndex = positions.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Uv;
        var c = mesh.Colors;
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            Log.Warning($"combining mesh '{mesh.name}' under a singular transform; normals kept as they were");
            inverse = Matrix4x4.Identity;
        }
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], transform));
            var nn = n.Length == v.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            float len = nn.Length();
            normals.Add(len > 1e-12f ? nn / len : Vector3.UnitY);
            uvs.Add(t.Length == v.Length ? t[i] : Vector2.Zero);
            colors.Add(c.Length == v.Length ? c[i] : new Color32(255, 255, 255));
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var list = SubMesh(targetSubMesh >= 0 ? targetSubMesh : s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                list.Add(baseIndex + tris[i]);
                list.Add(baseIndex + (mirrored ? tris[i + 2] : tris[i + 1]));
                list.Add(baseIndex + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
    }

    public Mesh ToMesh(string name = "Combined")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
        };
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.SetSubMeshCount(subMeshes.Count);
        for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s].ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        subMeshes.Clear();
        subMeshes.Add(new List<int>());
    }

    /// <summary>Merges meshes, each under its transform, into one mesh with a sub-mesh per source sub-mesh index.</summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts, bool mergeSubMeshes = false, string name = "Combined")
    {
        var b = new MeshBuilder();
        for (int i = 0; i < parts.Count; i++) b.Add(parts[i].mesh, parts[i].transform, mergeSubMeshes ? 0 : -1);
        return b.ToMesh(name);
    }

    List<int> SubMesh(int index)
    {
        index = Math.Max(0, index);
        while (subMeshes.Count <= index) subMeshes.Add(new List<int>());
        return subMeshes[index];
    }
}
