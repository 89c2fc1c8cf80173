/*
 * Models a seated figure once per design and sets it in each car that has a driver. DriverMesh,
 * run while a design's shared meshes are made, builds the figure around the hip from spheres and
 * LimbTube capsules, then stores the mesh and seat point in CarMeshes. BuildDriver runs later for
 * one car, picks its colours and hangs the shared mesh at that seat point.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The seated driver: only the upper body shows through the glass, so it is a few rounded parts —
/// torso, neck, head and hair, arms reaching to the wheel, thighs on the seat.
/// </summary>
public static partial class CarModelBuilder
{
    /// <summary>
    /// Sub-mesh numbers, and also the order of a DriverLooks row and of the materials in
    /// BuildDriver; change all of them together.
    /// </summary>
    const int DriverSkin = 0, DriverHair = 1, DriverShirt = 2, DriverTrousers = 3;

    static void DriverMesh(CarDesign d, CarMeshes meshes)
    {
        var seat = SeatPoint(d);
        meshes.driverSeat = seat;
        var m = new ModelMesh();
        // Local frame: origin at the hip point, +Z toward the wheel.
        float headroom = d.height - 0.1f - seat.Y;
        // The 0.33 covers what stacks above the shoulders: 0.08 to the neck, 0.13 to the head
        // centre and 0.115 of half head. A shorter torso leans further back: headroom 0.75 gives a
        // torso of 0.42 and a lean of 16 + 0.08 * 60 = 20.8 degrees.
        float torso = Math.Clamp(headroom - 0.33f, 0.32f, 0.5f);
        float lean = 16f + (0.5f - torso) * 60f;
        float leanRad = lean * Mathx.Deg2Rad;
        var shoulders = new Vector3(0, torso * MathF.Cos(leanRad), -torso * MathF.Sin(leanRad));
        var capsule = Primitives.Capsule(0.5f, 2f, 12, 8);
        var sphere = Primitives.Sphere(0.5f, 14, 10);

        LimbTube(m, capsule, new Vector3(0, 0.02f, 0), shoulders - new Vector3(0, 0.03f, 0), 0.16f, new Vector3(1.3f, 1f, 0.75f), DriverShirt);
        var neck = shoulders + new Vector3(0, 0.08f, 0.01f);
        LimbTube(m, capsule, shoulders, neck + new Vector3(0, 0.04f, 0), 0.05f, Vector3.One, DriverSkin);
        var head = neck + new Vector3(0, 0.13f, 0.02f);
        m.Add(sphere, Pose(head, default, new Vector3(0.19f, 0.23f, 0.21f)), DriverSkin);
        // Shifted up and back so the face stays bare: the hair reaches 0.0895 in front of the head
        // centre, the skin 0.105.
        m.Add(sphere, Pose(head + new Vector3(0, 0.035f, -0.018f), default, new Vector3(0.2f, 0.2f, 0.215f)), DriverHair);
        m.Add(sphere, Pose(head + new Vector3(0, -0.03f, 0.085f), default, new Vector3(0.04f, 0.05f, 0.05f)), DriverSkin);

        var wheel = new Vector3(0, 0.36f, 0.46f);
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = shoulders + new Vector3(side * 0.19f, -0.04f, 0.01f);
            var hand = wheel + new Vector3(side * 0.15f, 0.05f, -0.03f);
            var elbow = (shoulder + hand) * 0.5f + new Vector3(side * 0.07f, -0.1f, -0.02f);
            LimbTube(m, capsule, shoulder, elbow, 0.055f, Vector3.One, DriverShirt);
            LimbTube(m, capsule, elbow, hand, 0.045f, Vector3.One, DriverShirt);
            m.Add(sphere, Pose(hand, default, new Vector3(0.08f, 0.08f, 0.09f)), DriverSkin);
            var hip = new Vector3(side * 0.1f, 0.02f, 0.02f);
            var knee = new Vector3(side * 0.12f, 0.12f, 0.44f);
            LimbTube(m, capsule, hip, knee, 0.075f, Vector3.One, DriverTrousers);
            LimbTube(m, capsule, knee, knee + new Vector3(0, -0.36f, 0.1f), 0.06f, Vector3.One, DriverTrousers);
        }
        meshes.driver = m.ToMesh(d.name + " driver");
    }

    /// <summary>A capsule of <paramref name="radius"/> from a to b, squashed across by <paramref name="shape"/>.</summary>
    static void LimbTube(ModelMesh m, Mesh capsule, Vector3 a, Vector3 b, float radius, Vector3 shape, int subMesh)
    {
        var dir = b - a;
        float len = dir.Length();
        if (len < 1e-4f) return;
        dir /= len;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        // A limb along Y has no cross product to normalise. Straight up needs no turn, and
        // straight down looks the same because the capsule's ends are alike.
        var turn = axis.LengthSquared() > 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Quaternion.Identity;
        // The unit capsule is 1 across and 2 long; scale it to the limb, ends included.
        var scale = new Vector3(radius * 2f * shape.X, (len + radius * 2f) * 0.5f, radius * 2f * shape.Z);
        // Scaling comes first, while the capsule still stands along Y. A limb 0.3 long with radius
        // 0.05 becomes 0.4 long, so neighbouring limbs overlap at the joints.
        m.Add(capsule, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((a + b) * 0.5f), subMesh);
    }

    static Transform BuildDriver(CarDesign d, CarMeshes meshes, int skin, Transform root)
    {
        // The cast turns a negative number into a huge one, so one comparison catches both ends of
        // the range.
        if ((uint)skin >= (uint)DriverLooks.Length)
        {
            Log.Warning($"no driver look {skin} (there are {DriverLooks.Length}); using 0");
            skin = 0;
        }
        var look = DriverLooks[skin];
        var mats = new[]
        {
            Lit("Driver skin", look[0], 0.35f, 0f),
            Lit("Driver hair", look[1], 0.3f, 0f),
            Lit("Driver shirt", d.police ? PoliceShirt : look[2], 0.15f, 0f),
            Lit("Driver trousers", d.police ? PoliceTrousers : look[3], 0.15f, 0f),
        };
        var go = Part("Driver", root, meshes.driver, mats);
        go.transform.LocalPosition = meshes.driverSeat;
        return go.transform;
    }
}
