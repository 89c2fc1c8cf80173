using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.Sandbox;
using static Halvorine.Game.Modelling.SceneKit;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The sandbox's riding ground: a flat pad with a grid, the start line at (0, 0, −11) facing +Z with a
/// clear run to a wall, kickers of several heights to the left, a bumpy stretch to the right, loose
/// crates and barrels to knock over, and a car parked beside the start.
/// </summary>
public static class SandboxGround
{
    public static readonly float[] RampHeights = { 0.4f, 0.9f, 1.6f, 2.6f };
    public const float WallZ = 110f;

    public static void Build()
    {
        TestGroundLook.Daylight();
        var pad = SolidBox("Ground", Lit(Color.white, 0.15f, 0f, TestGroundLook.Grid(), 120f), new Vector3(0f, -0.5f, 20f), Vector3.Zero, new Vector3(260f, 1f, 260f));
        pad.GetComponent<MeshRenderer>()!.castShadows = false;
        var start = new GameObject("StartPoint");
        start.transform.Position = BikeController.StartPoint;
        var line = Lit(new Color(0.95f, 0.95f, 0.95f), 0.3f);
        Drawn("Start line", Primitives.Box(Vector3.One), line, new Vector3(0f, 0.005f, -10f), Vector3.Zero, new Vector3(3f, 0.01f, 0.25f)).GetComponent<MeshRenderer>()!.castShadows = false;

        // Kickers along −X, each with a short flat top and a gentler way down.
        var ramp = Lit(new Color(0.93f, 0.6f, 0.16f), 0.35f);
        for (int i = 0; i < RampHeights.Length; i++)
        {
            float h = RampHeights[i];
            float x = -12f - i * 9f;
            float up = h * 4f, down = h * 6f;
            float z0 = 5f;
            Slope($"Kicker {h:0.0} m", ramp, x, z0, up, h, rising: true);
            SolidBox($"Kicker {h:0.0} m top", ramp, new Vector3(x, h * 0.5f, z0 + up + 1f), Vector3.Zero, new Vector3(5f, h, 2f));
            Slope($"Kicker {h:0.0} m back", ramp, x, z0 + up + 2f, down, h, rising: false);
        }

        // A bumpy stretch: ridges across the way, closer together further on.
        var bump = Lit(new Color(0.45f, 0.47f, 0.5f), 0.2f);
        float bz = 0f;
        for (int i = 0; i < 18; i++)
        {
            SolidBox($"Bump {i}", bump, new Vector3(16f, 0f, bz), new Vector3(45f, 0f, 0f), new Vector3(5f, 0.26f, 0.26f));
            bz += i < 8 ? 3.2f : 1.8f;
        }

        SolidBox("Wall", Lit(new Color(0.62f, 0.6f, 0.6f), 0.2f), new Vector3(0f, 1.5f, WallZ), Vector3.Zero, new Vector3(16f, 3f, 1f));
        Props();
        SandboxCar.Build(new Vector3(6.5f, 0f, -11f), Quaternion.Identity);
    }

    /// <summary>A plank from the ground up to <paramref name="height"/> (or back down) over <paramref name="run"/> metres along +Z.</summary>
    static void Slope(string name, Material m, float x, float z0, float run, float height, bool rising)
    {
        float angle = MathF.Atan2(height, run) * Mathx.Rad2Deg;
        float length = MathF.Sqrt(run * run + height * height);
        const float thick = 0.4f;
        // The plank's top face runs from the ground to the top; its centre sits half a thickness below.
        var mid = new Vector3(x, height * 0.5f, z0 + run * 0.5f);
        var normal = Vector3.Transform(Vector3.UnitY, Transform.FromEuler(rising ? -angle : angle, 0f, 0f));
        SolidBox(name, m, mid - normal * (thick * 0.5f), new Vector3(rising ? -angle : angle, 0f, 0f), new Vector3(5f, thick, length));
    }

    static void Props()
    {
        var crate = Lit(new Color(0.62f, 0.43f, 0.22f), 0.2f);
        var barrel = Lit(new Color(0.15f, 0.35f, 0.75f), 0.5f, 0.3f);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(-4f + (i % 2) * 0.9f, 0.35f + (i / 2) * 0.0f, 18f + (i / 2) * 1.2f);
            Loose($"Crate {i}", Primitives.Box(Vector3.One), crate, p, new Vector3(0.7f, 0.7f, 0.7f), 15f, box: true);
        }
        for (int i = 0; i < 5; i++)
        {
            var p = new Vector3(6f + i * 1.1f, 0.45f, 30f + (i % 2) * 0.8f);
            Loose($"Barrel {i}", Primitives.Cylinder(0.3f, 0.9f, 16), barrel, p, Vector3.One, 25f, box: false);
        }
    }

    static void Loose(string name, Mesh mesh, Material m, Vector3 at, Vector3 scale, float mass, bool box)
    {
        var go = Drawn(name, mesh, m, at, Vector3.Zero, scale);
        if (box) go.AddComponent<BoxCollider>();
        else
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.3f;
            c.height = 0.9f;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
    }
}
