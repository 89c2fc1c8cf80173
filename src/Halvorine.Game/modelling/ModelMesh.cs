using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// A small mesh kit for generated models. Every face is given a rough outward direction and is
/// wound to match it, so shapes built from profiles never come out inside out under back-face
/// culling. Normals are smoothed at the end over shared vertices; a crease is made by not sharing.
/// </summary>
internal sealed class ModelMesh
{
    static readonly Color32 White = new(255, 255, 255);

    readonly List<Vector3> positions = new();
    readonly List<Color32> colors = new();
    readonly List<List<int>> subMeshes = new();

    public int vertexCount => positions.Count;

    public Vector3 Position(int index) => positions[index];

    public int Vertex(Vector3 p) => Vertex(p, White);

    public int Vertex(Vector3 p, Color32 color)
    {
        positions.Add(p);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Colours every vertex from <paramref name="from"/> on (the shader multiplies it into the material's colour).</summary>
    public void Tint(int from, Color32 color)
    {
        for (int i = Math.Max(0, from); i < colors.Count; i++) colors[i] = color;
    }

    /// <summary>A triangle turned so that its front faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward, int subMesh)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        var list = Sub(subMesh);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A quad a-b-c-d (in order around it) turned to face <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward, int subMesh)
    {
        var n = Vector3.Cross(positions[c] - positions[a], positions[d] - positions[b]);
        var list = Sub(subMesh);
        if (Vector3.Dot(n, outward) >= 0f)
        {
            list.Add(a); list.Add(b); list.Add(c);
            list.Add(a); list.Add(c); list.Add(d);
        }
        else
        {
            list.Add(a); list.Add(c); list.Add(b);
            list.Add(a); list.Add(d); list.Add(c);
        }
    }

    /// <summary>A flat polygon fanned from its centre, facing <paramref name="outward"/>; its own vertices, so its edge is a crease.</summary>
    public void Cap(ReadOnlySpan<Vector3> ring, Vector3 outward, int subMesh)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        int c = Vertex(centre);
        int first = vertexCount;
        foreach (var p in ring) Vertex(p);
        for (int i = 0; i < ring.Length; i++)
            Triangle(c, first + i, first + (i + 1) % ring.Length, outward, subMesh);
    }

    /// <summary>
    /// A closed tube through rings of equal size (each a closed loop), faced away from each ring's
    /// centre, with flat caps at the ends when asked.
    /// </summary>
    public void Tube(IReadOnlyList<Vector3[]> rings, int subMesh, bool capStart = true, bool capEnd = true, int capSubMesh = -1)
    {
        int n = rings[0].Length;
        int start = vertexCount;
        var centres = new Vector3[rings.Count];
        for (int i = 0; i < rings.Count; i++)
        {
            var c = Vector3.Zero;
            foreach (var p in rings[i]) { Vertex(p); c += p; }
            centres[i] = c / n;
        }
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int j = 0; j < n; j++)
            {
                int a = start + i * n + j, b = start + i * n + (j + 1) % n;
                int c = b + n, d = a + n;
                var mid = (positions[a] + positions[b] + positions[c] + positions[d]) * 0.25f;
                Quad(a, b, c, d, mid - (centres[i] + centres[i + 1]) * 0.5f, subMesh);
            }
        int cap = capSubMesh >= 0 ? capSubMesh : subMesh;
        if (rings.Count > 1)
        {
            var axis = centres[^1] - centres[0];
            if (capStart) Cap(rings[0], -axis, cap);
            if (capEnd) Cap(rings[^1], axis, cap);
        }
    }

    /// <summary>
    /// A surface of revolution about X through the origin of <paramref name="m"/>. Profile points
    /// are (x along the axis, radius); walk them so that the outside is on the left, e.g. along a
    /// tread from −x to +x. Angles run from +Y toward +Z; a part turn leaves the sides open.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, int subMesh, Matrix4x4 m, float arcFrom = 0f, float arcTo = MathF.Tau)
    {
        int start = vertexCount;
        int n = profile.Length;
        bool closed = MathF.Abs(arcTo - arcFrom - MathF.Tau) < 1e-4f;
        int ringSize = closed ? segments : segments + 1;
        float step = (arcTo - arcFrom) / segments;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < ringSize; j++)
            {
                float a = arcFrom + step * j;
                Vertex(Vector3.Transform(new Vector3(profile[i].X, profile[i].Y * MathF.Cos(a), profile[i].Y * MathF.Sin(a)), m));
            }
        for (int i = 0; i + 1 < n; i++)
        {
            var d = profile[i + 1] - profile[i];
            var left = new Vector2(-d.Y, d.X);
            for (int j = 0; j < segments; j++)
            {
                float a = arcFrom + step * (j + 0.5f);
                var local = new Vector3(left.X, left.Y * MathF.Cos(a), left.Y * MathF.Sin(a));
                var outward = Vector3.TransformNormal(local, m);
                int p = start + i * ringSize + j, q = start + i * ringSize + (j + 1) % ringSize;
                Quad(p, q, q + ringSize, p + ringSize, outward, subMesh);
            }
        }
    }

    /// <summary>A ring around local Z (a steering wheel rim, a tyre seen face on), after <paramref name="m"/>.</summary>
    public void Torus(float radius, float thickness, int segments, int sides, int subMesh, Matrix4x4 m)
    {
        int start = vertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (int j = 0; j < sides; j++)
            {
                float b = MathF.Tau * j / sides;
                var p = dir * (radius + thickness * MathF.Cos(b)) + new Vector3(0, 0, thickness * MathF.Sin(b));
                Vertex(Vector3.Transform(p, m));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int i2 = (i + 1) % segments, j2 = (j + 1) % sides;
                int a = start + i * sides + j, b = start + i2 * sides + j, c = start + i2 * sides + j2, d = start + i * sides + j2;
                float ang = MathF.Tau * (i + 0.5f) / segments, side = MathF.Tau * (j + 0.5f) / sides;
                var local = new Vector3(MathF.Cos(ang) * MathF.Cos(side), MathF.Sin(ang) * MathF.Cos(side), MathF.Sin(side));
                Quad(a, b, c, d, Vector3.TransformNormal(local, m), subMesh);
            }
    }

    /// <summary>
    /// A box of <paramref name="size"/> with edges rounded by <paramref name="radius"/>, centred on
    /// the origin of <paramref name="m"/>: a tube of rounded rectangles along X whose ends curl in.
    /// </summary>
    public void RoundedBox(Vector3 size, float radius, int subMesh, Matrix4x4 m)
    {
        var h = size * 0.5f;
        radius = MathF.Max(0.001f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f));
        const int endSteps = 3;
        var rings = new List<Vector3[]>();
        for (int e = 0; e < 2; e++)
            for (int k = 0; k <= endSteps; k++)
            {
                int step = e == 0 ? k : endSteps - k;
                float t = step / (float)endSteps * MathF.PI * 0.5f;
                float inset = radius * (1f - MathF.Sin(t));
                float x = (h.X - radius + radius * MathF.Cos(t)) * (e == 0 ? -1f : 1f);
                var ring = RoundedRect(h.Y - inset, h.Z - inset, MathF.Max(0.0005f, radius - inset));
                var r3 = new Vector3[ring.Length];
                for (int i = 0; i < ring.Length; i++) r3[i] = Vector3.Transform(new Vector3(x, ring[i].X, ring[i].Y), m);
                rings.Add(r3);
            }
        Tube(rings, subMesh);
    }

    /// <summary>A plain box after <paramref name="m"/>, flat faces.</summary>
    public void Box(Vector3 size, int subMesh, Matrix4x4 m)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        var centre = Vector3.Transform(Vector3.Zero, m);
        Face(c[0], c[2], c[6], c[4], centre, subMesh);
        Face(c[1], c[3], c[7], c[5], centre, subMesh);
        Face(c[0], c[1], c[5], c[4], centre, subMesh);
        Face(c[2], c[3], c[7], c[6], centre, subMesh);
        Face(c[0], c[1], c[3], c[2], centre, subMesh);
        Face(c[4], c[5], c[7], c[6], centre, subMesh);
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre, int subMesh)
    {
        int i = Vertex(a), j = Vertex(b), k = Vertex(c), l = Vertex(d);
        Quad(i, j, k, l, (a + b + c + d) * 0.25f - centre, subMesh);
    }

    /// <summary>Appends a ready mesh (wound by the engine's rule) under <paramref name="m"/>, all into one sub-mesh.</summary>
    public void Add(Mesh mesh, Matrix4x4 m, int subMesh)
    {
        int start = vertexCount;
        foreach (var v in mesh.Vertices) Vertex(Vector3.Transform(v, m));
        bool mirrored = m.GetDeterminant() < 0f;
        var list = Sub(subMesh);
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            list.Add(start + tris[i]);
            list.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            list.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = positions.ToArray() };
        mesh.Colors = colors.ToArray();
        mesh.Uv = new Vector2[positions.Count];
        mesh.SetSubMeshCount(Math.Max(1, subMeshes.Count));
        for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s].ToArray(), s);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.isStatic = true;
        return mesh;
    }

    /// <summary>Corner points of a rounded rectangle (half sizes), counter-clockwise from +X.</summary>
    public static Vector2[] RoundedRect(float hx, float hy, float r, int cornerSteps = 3)
    {
        r = MathF.Min(r, MathF.Min(hx, hy));
        var pts = new Vector2[4 * (cornerSteps + 1)];
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? hx - r : -(hx - r);
            float cy = corner is 0 or 1 ? hy - r : -(hy - r);
            for (int s = 0; s <= cornerSteps; s++)
            {
                float a = (corner + s / (float)cornerSteps) * MathF.PI * 0.5f;
                pts[k++] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            }
        }
        return pts;
    }

    List<int> Sub(int index)
    {
        index = Math.Max(0, index);
        while (subMeshes.Count <= index) subMeshes.Add(new List<int>());
        return subMeshes[index];
    }
}
