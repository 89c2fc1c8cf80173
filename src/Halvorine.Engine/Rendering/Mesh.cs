using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Triangles for the host to draw: positions, normals, one uv set, vertex colours and one index
/// list per sub-mesh (a material each). Front faces wind clockwise seen from the front, so the
/// outward normal is Cross(b − a, c − a). <see cref="version"/> changes with every edit, and the
/// host uploads the mesh again when it does.
/// </summary>
public sealed class Mesh
{
    static int nextId;

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color32[] colors = Array.Empty<Color32>();
    readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; set; }
    public int version { get; private set; }
    public Bounds bounds { get; set; }

    /// <summary>A hint that the mesh never changes after it is built (merged static geometry).</summary>
    public bool isStatic { get; set; }

    public int vertexCount => vertices.Length;
    public int subMeshCount => subMeshes.Count;

    /// <summary>Positions. Setting them keeps the other channels only when their length still matches.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            if (normals.Length != vertices.Length) normals = Array.Empty<Vector3>();
            if (uv.Length != vertices.Length) uv = Array.Empty<Vector2>();
            if (colors.Length != vertices.Length) colors = Array.Empty<Color32>();
            Changed();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = Channel(value, "normals"); Changed(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = Channel(value, "uv"); Changed(); }
    }

    /// <summary>One per vertex, or empty (drawn white).</summary>
    public Color32[] Colors
    {
        get => colors;
        set { colors = Channel(value, "colors"); Changed(); }
    }

    /// <summary>All sub-meshes' indices in order; setting replaces them with one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            var all = new int[n];
            n = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, n); n += s.Length; }
            return all;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(CheckedIndices(value));
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) =>
        (uint)subMesh < (uint)subMeshes.Count ? subMeshes[subMesh] : Array.Empty<int>();

    /// <summary>Sets the indices of one sub-mesh, adding empty ones up to it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) { Log.Error($"mesh '{name}': sub-mesh {subMesh} is negative"); return; }
        while (subMeshes.Count <= subMesh) subMeshes.Add(Array.Empty<int>());
        subMeshes[subMesh] = CheckedIndices(triangles);
        Changed();
    }

    /// <summary>Sets the number of sub-meshes, dropping or adding empty ones.</summary>
    public void SetSubMeshCount(int count)
    {
        count = Math.Max(1, count);
        while (subMeshes.Count > count) subMeshes.RemoveAt(subMeshes.Count - 1);
        while (subMeshes.Count < count) subMeshes.Add(Array.Empty<int>());
        Changed();
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color32>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        bounds = default;
        Changed();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = vertices[0], hi = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            lo = Vector3.Min(lo, vertices[i]);
            hi = Vector3.Max(hi, vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds = b;
    }

    /// <summary>Call after editing the arrays in place, so the host uploads them again.</summary>
    public void MarkChanged() => Changed();

    void Changed() => version++;

    T[] Channel<T>(T[]? value, string what)
    {
        value ??= Array.Empty<T>();
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            Log.Error($"mesh '{name}': {value.Length} {what} for {vertices.Length} vertices; ignored");
            return Array.Empty<T>();
        }
        return value;
    }

    int[] CheckedIndices(int[]? value)
    {
        value ??= Array.Empty<int>();
        bool bad = value.Length % 3 != 0;
        for (int i = 0; i < value.Length && !bad; i++) bad = (uint)value[i] >= (uint)vertices.Length;
        if (!bad) return value;
        Log.Error($"mesh '{name}': {value.Length} indices are not whole triangles within {vertices.Length} vertices; ignored");
        return Array.Empty<int>();
    }

    public override string ToString() => $"Mesh '{name}' ({vertices.Length} vertices, {subMeshes.Count} sub-meshes)";
}
