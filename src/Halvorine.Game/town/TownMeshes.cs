using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>Shared meshes of the town's repeated objects; every copy draws the same mesh.</summary>
static class TownMeshes
{
    /// <summary>An upright coin facing ±Z: a thin disc with a raised rim and an embossed centre.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        var upright = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        TownGeometry.Mesh(b, Primitives.Cylinder(0.5f, 0.09f, 28), upright, new Color32(235, 180, 40));
        TownGeometry.Mesh(b, Primitives.Cylinder(0.36f, 0.13f, 24), upright, new Color32(255, 214, 90));
        TownGeometry.Mesh(b, Primitives.Box(new Vector3(0.1f, 0.42f, 0.16f)), Matrix4x4.Identity, new Color32(214, 150, 20));
        return b.ToMesh("Coin");
    }

    /// <summary>A traffic cone on a square foot, 0.75 m tall, standing on its base.</summary>
    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        TownGeometry.Mesh(b, Primitives.Box(new Vector3(0.45f, 0.05f, 0.45f)), Matrix4x4.CreateTranslation(0, 0.025f, 0), new Color32(60, 60, 60));
        const int n = 14;
        const float r0 = 0.17f, h = 0.72f;
        var tip = new Vector3(0, h, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = 2f * MathF.PI * i / n, a1 = 2f * MathF.PI * (i + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0) * r0, 0.05f, MathF.Sin(a0) * r0);
            var p1 = new Vector3(MathF.Cos(a1) * r0, 0.05f, MathF.Sin(a1) * r0);
            var nrm = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) * 0.5f), r0 / h, MathF.Sin((a0 + a1) * 0.5f)));
            var c = new Color32(255, 255, 255);
            int a = b.AddVertex(p0, nrm, Vector2.Zero, c);
            int bb = b.AddVertex(p1, nrm, Vector2.UnitX, c);
            int t = b.AddVertex(tip, nrm, new Vector2(0.5f, 1f), c);
            if (Vector3.Dot(Vector3.Cross(p1 - p0, tip - p0), nrm) >= 0f) b.AddTriangle(a, bb, t);
            else b.AddTriangle(a, t, bb);
        }
        // A white reflective band.
        TownGeometry.Mesh(b, Primitives.Cylinder(0.125f, 0.08f, 14), Matrix4x4.CreateTranslation(0, 0.42f, 0), new Color32(255, 255, 255));
        return b.ToMesh("Cone");
    }

    /// <summary>A level oval made of a fan of triangles at height <paramref name="y"/>: a ring from <paramref name="inner"/> of the radii outward (0 fills it).</summary>
    public static void Oval(MeshBuilder b, Vector2 centre, float rx, float rz, float y, float inner, Color32 c)
    {
        const int n = 56;
        for (int i = 0; i < n; i++)
        {
            float a0 = 2f * MathF.PI * i / n, a1 = 2f * MathF.PI * (i + 1) / n;
            var o0 = new Vector3(centre.X + MathF.Cos(a0) * rx, y, centre.Y + MathF.Sin(a0) * rz);
            var o1 = new Vector3(centre.X + MathF.Cos(a1) * rx, y, centre.Y + MathF.Sin(a1) * rz);
            var i0 = new Vector3(centre.X + MathF.Cos(a0) * rx * inner, y, centre.Y + MathF.Sin(a0) * rz * inner);
            var i1 = new Vector3(centre.X + MathF.Cos(a1) * rx * inner, y, centre.Y + MathF.Sin(a1) * rz * inner);
            TownGeometry.Quad(b, i0, o0, o1, i1, Vector3.UnitY, new(i0.X / 4f, i0.Z / 4f), new(o0.X / 4f, o0.Z / 4f), new(o1.X / 4f, o1.Z / 4f), new(i1.X / 4f, i1.Z / 4f), c);
        }
    }
}
