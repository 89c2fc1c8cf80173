using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>Wheels: tyre, spoked rim and hub, each under a spin transform; the front ones under steer pivots.</summary>
public static partial class CarModelBuilder
{
    const int WheelTyre = 0, WheelRim = 1, WheelDark = 2;

    /// <summary>Builds the four wheels; returns their renderers.</summary>
    static MeshRenderer[] BuildWheels(CarParts parts, CarDesign d, CarMeshes meshes)
    {
        var tyre = Lit("Tyre", new Color(0.06f, 0.06f, 0.065f), 0.15f, 0f);
        var rim = Lit("Rim", d.rim, 0.75f, 0.85f);
        var looks = new MeshRenderer[4];
        var dark = Lit("Wheel inside", new Color(0.12f, 0.12f, 0.13f), 0.3f, 0.4f);
        var root = parts.root!;
        float x = d.track * 0.5f, z = d.wheelbase * 0.5f, r = d.wheelRadius;
        parts.wheelRadius = r;
        parts.trackWidth = d.track;
        parts.wheelbase = d.wheelbase;
        parts.wheelCenters[0] = new Vector3(-x, r, z);
        parts.wheelCenters[1] = new Vector3(x, r, z);
        parts.wheelCenters[2] = new Vector3(-x, r, -z);
        parts.wheelCenters[3] = new Vector3(x, r, -z);

        parts.steerFL = Empty("Steer FL", root, parts.wheelCenters[0]);
        parts.steerFR = Empty("Steer FR", root, parts.wheelCenters[1]);
        parts.wheelFL = Wheel("Wheel FL", parts.steerFL, Vector3.Zero, left: true, 0);
        parts.wheelFR = Wheel("Wheel FR", parts.steerFR, Vector3.Zero, left: false, 1);
        parts.wheelRL = Wheel("Wheel RL", root, parts.wheelCenters[2], left: true, 2);
        parts.wheelRR = Wheel("Wheel RR", root, parts.wheelCenters[3], left: false, 3);
        return looks;

        Transform Wheel(string name, Transform parent, Vector3 at, bool left, int slot)
        {
            var spin = Empty(name, parent, at);
            var look = Part(name + " tyre and rim", spin, meshes.wheel, tyre, rim, dark);
            // The mesh shows its rim face toward +X; a left wheel is turned to show it outward.
            if (left) look.transform.LocalEulerAngles = new Vector3(0, 180f, 0);
            looks[slot] = look.GetComponent<MeshRenderer>()!;
            return spin;
        }
    }

    static Mesh WheelMesh(CarDesign d)
    {
        var m = new ModelMesh();
        float r = d.wheelRadius, hw = d.tyreWidth * 0.5f;
        float rimR = r * 0.66f;
        float wall = r - rimR;
        // A wheel is seen small in traffic: 20 sides read round and keep the town cheap to draw.
        const int segments = 20;
        Span<Vector2> tyre = stackalloc Vector2[]
        {
            new(-hw * 0.86f, rimR - 0.005f), new(-hw * 0.97f, rimR + wall * 0.3f), new(-hw, rimR + wall * 0.62f),
            new(-hw * 0.96f, r - 0.03f), new(-hw * 0.82f, r - 0.006f), new(-hw * 0.5f, r),
            new(hw * 0.5f, r), new(hw * 0.82f, r - 0.006f), new(hw * 0.96f, r - 0.03f),
            new(hw, rimR + wall * 0.62f), new(hw * 0.97f, rimR + wall * 0.3f), new(hw * 0.86f, rimR - 0.005f),
        };
        m.Lathe(tyre, segments, WheelTyre, Matrix4x4.Identity);

        // Rim lip and the barrel inside it.
        Span<Vector2> lip = stackalloc Vector2[]
        {
            new(hw * 0.84f, rimR + 0.012f), new(hw * 0.92f, rimR), new(hw * 0.9f, rimR - 0.016f), new(hw * 0.7f, rimR - 0.02f), new(-hw * 0.3f, rimR - 0.02f),
        };
        m.Lathe(lip, segments, WheelRim, Matrix4x4.Identity);

        // A dark disc behind the spokes (the brake and the inside of the wheel), so nothing shows through.
        Span<Vector2> back = stackalloc Vector2[] { new(hw * 0.1f, rimR - 0.018f), new(hw * 0.1f, 0f) };
        m.Lathe(back, segments, WheelDark, Matrix4x4.Identity);
        Span<Vector2> brake = stackalloc Vector2[] { new(hw * 0.25f, rimR * 0.78f), new(hw * 0.25f, rimR * 0.3f) };
        m.Lathe(brake, segments, WheelRim, Matrix4x4.Identity);

        // Spokes from the hub out to the lip, dished slightly outward.
        int spokes = Math.Clamp(d.spokes, 3, 12);
        float hubR = rimR * 0.26f;
        float spokeLen = rimR - 0.02f - hubR * 0.7f;
        float spokeW = MathF.Min(0.065f, MathF.Tau * rimR * 0.55f / spokes * 0.5f);
        for (int i = 0; i < spokes; i++)
        {
            float angle = 360f * i / spokes;
            float mid = hubR * 0.7f + spokeLen * 0.5f;
            var pose = Matrix4x4.CreateTranslation(0, mid, 0) * Matrix4x4.CreateRotationX(angle * Mathx.Deg2Rad);
            var tilt = Matrix4x4.CreateRotationZ(-8f * Mathx.Deg2Rad);
            m.RoundedBox(new Vector3(0.026f, spokeLen, spokeW), 0.01f, WheelRim, tilt * Matrix4x4.CreateTranslation(hw * 0.62f, 0, 0) * pose);
        }

        // Hub with a domed centre cap.
        Span<Vector2> hub = stackalloc Vector2[]
        {
            new(hw * 0.3f, hubR), new(hw * 0.7f, hubR), new(hw * 0.78f, hubR * 0.85f), new(hw * 0.84f, hubR * 0.45f), new(hw * 0.86f, 0f),
        };
        m.Lathe(hub, 20, WheelRim, Matrix4x4.Identity);
        return m.ToMesh(d.name + " wheel");
    }
}
