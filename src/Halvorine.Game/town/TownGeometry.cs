using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>
/// Shapes written straight into a <see cref="MeshBuilder"/> with their own colours and uv in
/// metres, so a whole chunk of town of one material becomes one mesh.
/// </summary>
static class TownGeometry
{
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>A quad with its own uv; the corners go round it either way, it is turned to face <paramref name="n"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color32 c)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0f)
        {
            (p1, p3) = (p3, p1);
            (t1, t3) = (t3, t1);
        }
        int a = b.AddVertex(p0, n, t0, c);
        int bb = b.AddVertex(p1, n, t1, c);
        int cc = b.AddVertex(p2, n, t2, c);
        int d = b.AddVertex(p3, n, t3, c);
        b.AddTriangle(a, bb, cc);
        b.AddTriangle(a, cc, d);
    }

    /// <summary>A level quad at height <paramref name="y"/> facing up, uv = world x,z ÷ <paramref name="tile"/>.</summary>
    public static void Flat(MeshBuilder b, Vector2 min, Vector2 max, float y, Color32 c, float tile = 1f)
    {
        Quad(b, new(min.X, y, min.Y), new(min.X, y, max.Y), new(max.X, y, max.Y), new(max.X, y, min.Y), Vector3.UnitY,
            new(min.X / tile, min.Y / tile), new(min.X / tile, max.Y / tile), new(max.X / tile, max.Y / tile), new(max.X / tile, min.Y / tile), c);
    }

    /// <summary>
    /// A level strip between two points, <paramref name="left"/> to <paramref name="right"/> metres
    /// across its direction (right positive). uv: u across ÷ <paramref name="tileU"/>, v along ÷ <paramref name="tileV"/>
    /// starting at <paramref name="v0"/>.
    /// </summary>
    public static void Strip(MeshBuilder b, Vector2 from, Vector2 to, float left, float right, float y, Color32 c, float tileU = 1f, float tileV = 1f, float v0 = 0f)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        d /= len;
        var r = RightOf(d);
        Vector2 a = from + r * left, bq = from + r * right, cq = to + r * right, dq = to + r * left;
        float u0 = left / tileU, u1 = right / tileU, va = v0 / tileV, vb = (v0 + len) / tileV;
        Quad(b, V3(a, y), V3(dq, y), V3(cq, y), V3(bq, y), Vector3.UnitY, new(u0, va), new(u0, vb), new(u1, vb), new(u1, va), c);
    }

    /// <summary>An upright wall from <paramref name="a"/> to <paramref name="b2"/> between two heights, facing <paramref name="outward"/>; uv in metres ÷ tile.</summary>
    public static void Wall(MeshBuilder b, Vector2 a, Vector2 b2, float y0, float y1, Vector3 outward, Color32 c, float tileU, float tileV, float u0 = 0f, float v0 = 0f)
    {
        float len = Vector2.Distance(a, b2);
        // v falls as the wall rises, so a texture drawn top row first stands upright and its
        // tiles line up from the ground: floor k starts at v0 − k.
        float ua = u0, ub = u0 + len / tileU, va = v0, vb = v0 - (y1 - y0) / tileV;
        Quad(b, V3(a, y0), V3(a, y1), V3(b2, y1), V3(b2, y0), outward, new(ua, va), new(ua, vb), new(ub, vb), new(ub, va), c);
    }

    /// <summary>
    /// A box turned by <paramref name="yaw"/> degrees about its upright axis, standing on
    /// <paramref name="y0"/>. Sides go to <paramref name="sides"/>, the top to <paramref name="top"/>
    /// (either may be null); side uv in metres ÷ tile.
    /// </summary>
    public static void Box(MeshBuilder? sides, MeshBuilder? top, Vector2 centre, Vector2 size, float yaw, float y0, float y1, Color32 c, float tileU = 1f, float tileV = 1f, float v0 = 0f, bool bottom = false)
    {
        var fwd = Heading(yaw);
        var right = RightOf(fwd);
        var hx = right * (size.X * 0.5f);
        var hz = fwd * (size.Y * 0.5f);
        Vector2 p00 = centre - hx - hz, p10 = centre + hx - hz, p11 = centre + hx + hz, p01 = centre - hx + hz;
        if (sides != null)
        {
            Wall(sides, p00, p10, y0, y1, -V3(fwd, 0f), c, tileU, tileV, 0f, v0);
            Wall(sides, p10, p11, y0, y1, V3(right, 0f), c, tileU, tileV, 0f, v0);
            Wall(sides, p11, p01, y0, y1, V3(fwd, 0f), c, tileU, tileV, 0f, v0);
            Wall(sides, p01, p00, y0, y1, -V3(right, 0f), c, tileU, tileV, 0f, v0);
        }
        if (top != null)
        {
            Quad(top, V3(p00, y1), V3(p10, y1), V3(p11, y1), V3(p01, y1), Vector3.UnitY, p00 / tileU, p10 / tileU, p11 / tileU, p01 / tileU, c);
            if (bottom) Quad(top, V3(p00, y0), V3(p10, y0), V3(p11, y0), V3(p01, y0), -Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, c);
        }
    }

    /// <summary>Appends <paramref name="mesh"/> under <paramref name="m"/> with every vertex coloured <paramref name="c"/>.</summary>
    public static void Mesh(MeshBuilder b, Mesh mesh, Matrix4x4 m, Color32 c)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Uv;
        int baseIndex = b.vertexCount;
        for (int i = 0; i < v.Length; i++)
        {
            var nn = n.Length == v.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], m)) : Vector3.UnitY;
            b.AddVertex(Vector3.Transform(v[i], m), nn, t.Length == v.Length ? t[i] : Vector2.Zero, c);
        }
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3) b.AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
        }
    }

    /// <summary>A wedge rising from 0 at its back edge to <paramref name="height"/> at its lip, facing <paramref name="yaw"/>.</summary>
    public static void Wedge(MeshBuilder b, Vector2 centre, float yaw, float length, float width, float height, Color32 c)
    {
        var f = Heading(yaw);
        var r = RightOf(f);
        Vector2 back = centre - f * (length * 0.5f), lip = centre + f * (length * 0.5f);
        var hw = r * (width * 0.5f);
        Vector3 bl = V3(back - hw, 0.01f), br = V3(back + hw, 0.01f), ll = V3(lip - hw, 0.01f), lr = V3(lip + hw, 0.01f);
        Vector3 tl = V3(lip - hw, height), tr = V3(lip + hw, height);
        var slope = Vector3.Normalize(Vector3.Cross(tr - br, bl - br));
        if (slope.Y < 0f) slope = -slope;
        Quad(b, bl, tl, tr, br, slope, new(0, 0), new(0, length), new(width, length), new(width, 0), c);
        Quad(b, ll, tl, tr, lr, V3(f, 0f), new(0, 0), new(0, height), new(width, height), new(width, 0), c);
        Tri(b, bl, ll, tl, -V3(r, 0f), c);
        Tri(b, br, lr, tr, V3(r, 0f), c);
    }

    static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n, Color32 c)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0f) (p1, p2) = (p2, p1);
        int a = b.AddVertex(p0, n, new(p0.X, p0.Y), c);
        int bb = b.AddVertex(p1, n, new(p1.X, p1.Y), c);
        int cc = b.AddVertex(p2, n, new(p2.X, p2.Y), c);
        b.AddTriangle(a, bb, cc);
    }

    /// <summary>Unit direction on the ground for a heading in degrees (0 north +z, 90 east +x).</summary>
    public static Vector2 Heading(float degrees)
    {
        float r = degrees * Mathx.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The direction to the right of one facing <paramref name="d"/> (a quarter turn clockwise seen from above).</summary>
    public static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    public static float HeadingOf(Vector2 d) => MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg;

    public static Vector3 V3(Vector2 p, float y) => new(p.X, y, p.Y);

    public static Color32 Shade(Color c, float k) => Color32.From(new Color(c.r * k, c.g * k, c.b * k, 1f));
}
