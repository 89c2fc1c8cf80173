using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Ride;

/// <summary>Meshes of the challenge pieces: the check point ring and the direction arrow.</summary>
public static class ChallengeMeshes
{
    static Mesh? ring, arrow;

    /// <summary>A ring standing upright in the XY plane, facing Z, of the given radius and tube radius.</summary>
    public static Mesh Ring => ring ??= Torus(3.1f, 0.28f, 48, 10);

    /// <summary>A flat arrow lying on the ground plane, pointing along +Z, with some thickness.</summary>
    public static Mesh Arrow => arrow ??= MakeArrow();

    public static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        var at = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (int j = 0; j <= sides; j++)
            {
                float s = MathF.Tau * j / sides;
                var n = outward * MathF.Cos(s) + Vector3.UnitZ * MathF.Sin(s);
                b.AddVertex(centre + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
                at.Add(centre + n * tube);
                normals.Add(n);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int p = i * row + j, q = (i + 1) * row + j;
                Facing(b, at, p, p + 1, q, normals[p]);
                Facing(b, at, q, p + 1, q + 1, normals[q]);
            }
        }
        return b.ToMesh("Check point ring");
    }

    static Mesh MakeArrow()
    {
        // Outline in the ground plane (x, z), counter-clockwise seen from above.
        Vector2[] outline =
        {
            new(0f, 1.1f), new(-0.75f, 0.2f), new(-0.3f, 0.2f), new(-0.3f, -0.9f),
            new(0.3f, -0.9f), new(0.3f, 0.2f), new(0.75f, 0.2f),
        };
        const float half = 0.09f;
        var b = new MeshBuilder();
        var white = new Color32(255, 255, 255);
        // Top and bottom as fans from the shaft's middle (the outline is star-shaped about it).
        var centre = new Vector2(0f, 0.1f);
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? half : -half;
            var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var at = new List<Vector3>();
            int c = b.AddVertex(new Vector3(centre.X, y, centre.Y), n, Vector2.Zero, white);
            foreach (var p in outline) b.AddVertex(new Vector3(p.X, y, p.Y), n, Vector2.Zero, white);
            at.Add(new Vector3(centre.X, y, centre.Y));
            foreach (var p in outline) at.Add(new Vector3(p.X, y, p.Y));
            for (int i = 0; i < outline.Length; i++)
            {
                int a = 1 + i, d = 1 + (i + 1) % outline.Length;
                Facing(b, at, 0, a, d, n, c);
            }
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            var n = Vector3.Normalize(new Vector3(-edge.Y, 0f, edge.X));
            if (Vector3.Dot(n, new Vector3(p.X - centre.X, 0f, p.Y - centre.Y)) < 0f) n = -n;
            b.AddFace(new Vector3(p.X, -half, p.Y), new Vector3(q.X, -half, q.Y), new Vector3(q.X, half, q.Y), new Vector3(p.X, half, p.Y), n, white);
        }
        return b.ToMesh("Direction arrow");
    }

    /// <summary>Adds triangle (i, j, k) wound so that it faces <paramref name="normal"/>; indices into <paramref name="at"/>, offset into the builder.</summary>
    static void Facing(MeshBuilder b, List<Vector3> at, int i, int j, int k, Vector3 normal, int offset = 0)
    {
        var cross = Vector3.Cross(at[j] - at[i], at[k] - at[i]);
        if (Vector3.Dot(cross, normal) >= 0f) b.AddTriangle(offset + i, offset + j, offset + k);
        else b.AddTriangle(offset + i, offset + k, offset + j);
    }
}
