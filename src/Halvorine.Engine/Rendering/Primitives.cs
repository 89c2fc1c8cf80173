/*
 * Builds meshes for boxes, planes, quads, spheres, cylinders and capsules. Each public shape fills
 * a fresh MeshBuilder and returns its ToMesh result, so calls share no mutable state. Boxes and
 * quads go through AddFace, which corrects winding from the normal; the other shapes add triangles
 * directly, so their index order decides which side is the front. Round shapes lay rows with Ring
 * from top to bottom, then Strips joins them by indices counted from zero, so those rows must be
 * the builder's first vertices.
 */
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>Basic shapes centred on the origin, with normals, uv and white vertex colours.</summary>
public static class Primitives
{
    static readonly Color32 White = new(255, 255, 255);

    /// <summary>A box of the given size (default a 1 m cube).</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), Vector3.UnitX);
        Face(b, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), -Vector3.UnitX);
        Face(b, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY);
        Face(b, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), -Vector3.UnitY);
        Face(b, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        Face(b, new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ);
        return b.ToMesh("Cube");
    }

    /// <summary>
    /// Walks the corners around the centre c using half-extents u and v. The order of u and v does
    /// not matter, because AddFace swaps two corners when the winding disagrees with n.
    /// </summary>
    static void Face(MeshBuilder b, Vector3 c, Vector3 u, Vector3 v, Vector3 n) =>
        b.AddFace(c - u - v, c - u + v, c + u + v, c + u - v, n, White);

    /// <summary>A flat ground in X and Z facing up, split into <paramref name="segments"/>² quads (uv 0..1 across).</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segments = 1)
    {
        segments = Math.Clamp(segments, 1, 256);
        var b = new MeshBuilder();
        int row = segments + 1;
        for (int iz = 0; iz <= segments; iz++)
            for (int ix = 0; ix <= segments; ix++)
            {
                float u = ix / (float)segments, v = iz / (float)segments;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int iz = 0; iz < segments; iz++)
            for (int ix = 0; ix < segments; ix++)
            {
                // The bb and c corners lie one row further along +Z. With 2 segments a row holds 3
                // vertices, so the last quad has a = 4, bb = 7, c = 8, d = 5. This order faces +Y.
                int a = iz * row + ix, bb = a + row, c = bb + 1, d = a + 1;
                b.AddTriangle(a, bb, c);
                b.AddTriangle(a, c, d);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>An upright rectangle in X and Y facing −Z (toward a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, h = height * 0.5f;
        b.AddFace(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), -Vector3.UnitZ, White);
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings, 2, 256);
        var b = new MeshBuilder();
        int rows = rings + 1;
        for (int i = 0; i < rows; i++)
        {
            float theta = MathF.PI * i / rings;
            // Theta runs from 0 at the top to π at the bottom, so the pole rows shrink to a point
            // and one triangle of each quad there has practically no area.
            Ring(b, radius * MathF.Sin(theta), radius * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta), segments, 1f - i / (float)rings);
        }
        Strips(b, rows, segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder with closed ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 256);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Ring(b, radius, h, 1f, 0f, segments, 1f);
        Ring(b, radius, -h, 1f, 0f, segments, 0f);
        Strips(b, 2, segments);
        // Caps add their own rim vertices because the side's normals point outward, not up or
        // down.
        Cap(b, radius, h, segments, up: true);
        Cap(b, radius, -h, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>An upright capsule: <paramref name="height"/> is the whole length, ends included.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        segments = Math.Clamp(segments, 3, 256);
        // Rounds down to an even count, so 5 becomes 4 and a ring lands exactly on the equator
        // where the halves split.
        rings = Math.Clamp(rings / 2 * 2, 2, 256);
        // Half the straight middle: 0.5 with the defaults. A height of at most twice the radius
        // gives 0, leaving a sphere of the full radius.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int rows = 0;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float s = MathF.Sin(theta), c = MathF.Cos(theta);
            // The equator ring appears twice, once per half, so the straight middle is a strip of its own.
            if (i <= rings / 2) { Ring(b, radius * s, radius * c + half, s, c, segments, 0); rows++; }
            // At the equator the upper copy goes in first, keeping rows in downward order. The
            // total is rings + 2, so 18 for 16 rings.
            if (i >= rings / 2) { Ring(b, radius * s, radius * c - half, s, c, segments, 0); rows++; }
        }
        Strips(b, rows, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>One row of segments + 1 vertices around Y (the seam is doubled for the uv).</summary>
    static void Ring(MeshBuilder b, float ringRadius, float y, float normalRadial, float normalY, int segments, float v)
    {
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
            b.AddVertex(new Vector3(ringRadius * cx, y, ringRadius * sz), Vector3.Normalize(new Vector3(normalRadial * cx, normalY, normalRadial * sz)), new Vector2(j / (float)segments, v));
        }
    }

    /// <summary>Quads between consecutive rows (rows run downward, angle grows from +X toward +Z).</summary>
    static void Strips(MeshBuilder b, int rows, int segments)
    {
        int row = segments + 1;
        for (int i = 0; i + 1 < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                // With 24 segments the first quad is a = 0, bb = 1, c = 26, d = 25. Reversing the
                // row order or the angle direction would turn the faces inward.
                int a = i * row + j, bb = a + 1, c = a + row + 1, d = a + row;
                b.AddTriangle(a, bb, c);
                b.AddTriangle(a, c, d);
            }
    }

    static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        // Taken after the centre is added, so the rim indices hold whatever the builder already
        // contains.
        int first = b.vertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
            b.AddVertex(new Vector3(radius * cx, y, radius * sz), n, new Vector2(0.5f + 0.5f * cx, 0.5f + 0.5f * sz));
        }
        for (int j = 0; j < segments; j++)
        {
            // Angle grows from +X toward +Z, so the upper cap takes the rim backwards to face +Y.
            if (up) b.AddTriangle(centre, first + j + 1, first + j);
            else b.AddTriangle(centre, first + j, first + j + 1);
        }
    }
}
