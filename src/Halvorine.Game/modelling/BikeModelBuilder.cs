/*
 * Turns a BikeDesign into a hierarchy of transforms and meshes, returned as a BikeParts. Build
 * first derives the key points in Geo, then creates the transforms, lets the Build... methods add
 * shapes to four ShapeBuilders (steering, fork sliders, body, swing arm), and finally attaches
 * each as a mesh to the transform it moves with. Shapes must be complete before Attach, which
 * converts them. One material array, indexed by the slot constants, serves all the part meshes, so
 * slot numbers, SlotCount and Materials have to change together.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.UI;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Builds a bike's visual model from its design: one mesh per moving part (chassis, steering,
/// swing arm, each wheel), each with a sub-mesh per material, plus small separate lamps so their
/// glow can be switched. See <see cref="BikeParts"/> for the hierarchy.
/// </summary>
public static partial class BikeModelBuilder
{
    // Material slots shared by every part mesh.
    const int Paint = 0, Accent = 1, FrameSlot = 2, Rim = 3, Rubber = 4, Chrome = 5, Dark = 6, SeatSlot = 7, EngineSlot = 8, Glass = 9, LensBack = 10, PlateSlot = 11;
    /// <summary>
    /// One more than the highest slot; it sizes both the material array and the sub-mesh list of
    /// each part mesh.
    /// </summary>
    const int SlotCount = 12;

    public static BikeParts Build(BikeDesign design, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var g = new Geo(design);
        var rootObject = new GameObject($"Bike {design.id}");
        var root = rootObject.transform;
        if (parent != null) root.SetParent(parent, false);
        root.LocalPosition = position;
        root.LocalRotation = rotation;

        var chassis = Child("Chassis", root, Vector3.Zero, Quaternion.Identity);
        // Carries the rake, so that the pivot below it rests at identity and steering is a plain
        // turn about local Y.
        var steerAxis = Child("Steer axis", chassis, g.headTop, g.axisRotation);
        var steerPivot = Child("Steer pivot", steerAxis, Vector3.Zero, Quaternion.Identity);
        var parts = new BikeParts(design, root, chassis, steerAxis, steerPivot)
        {
            frontWheelRadius = design.frontWheelRadius,
            rearWheelRadius = design.rearWheelRadius,
            wheelbase = design.wheelbase,
        };
        var mats = Materials(design);
        // The same material the meshes receive through mats, exposed so the body paint can be
        // reached after building.
        parts.bodyMats = new[] { mats[Paint] };
        parts.rimMat = mats[Rim];

        parts.frontWheelCenter = Child("Front wheel centre", root, g.frontAxle, Quaternion.Identity);
        parts.rearWheelCenter = Child("Rear wheel centre", root, g.rearAxle, Quaternion.Identity);
        // The axles lie at plus and minus half the wheelbase, so their midpoint is 0 and this
        // marker sits 0.04 ahead of the middle, 0.1 above the swing arm pivot.
        parts.COM = Child("COM", root, new Vector3(0, g.pivot.Y + 0.1f, (g.frontAxle.Z + g.rearAxle.Z) * 0.5f + 0.04f), Quaternion.Identity);
        parts.raycastPoint = Child("Raycast point", root, new Vector3(0, MathF.Min(g.pivot.Y - 0.15f, 0.3f), g.pivot.Z + 0.3f), Quaternion.Identity);

        var steer = new ShapeBuilder();
        // Lets the methods below give fork and handlebar shapes in chassis coordinates, although
        // the meshes hang from the raked steering frame.
        steer.Place(g.steerPlace);
        var sliders = new ShapeBuilder();
        sliders.Place(g.steerPlace);
        var body = new ShapeBuilder();
        var arm = new ShapeBuilder();

        BuildFork(g, steer, sliders);
        BuildFrame(g, body);
        BuildEngine(g, body);
        BuildExhaust(g, body, parts);
        BuildTankAndSeats(g, body);
        BuildTail(g, body, parts, mats);
        BuildFairing(g, body, steer, parts, mats);
        BuildControls(g, steer, body, parts, mats);
        BuildPegs(g, body, parts);

        // BikeParts starts with this set to the root, so it must be assigned before the rear wheel
        // and arm mesh are hung from it.
        parts.swingArmPivot = Child("Swing arm pivot", chassis, g.pivot, Quaternion.Identity);
        BuildSwingArm(g, arm);
        parts.rearWheel = Child("Rear wheel", parts.swingArmPivot, g.rearAxle - g.pivot, Quaternion.Identity);
        parts.forkSliders = Child("Fork sliders", steerPivot, Vector3.Zero, Quaternion.Identity);
        // The inverse rotation cancels the rake inherited from the steer axis, so the unsteered
        // wheel's axes line up with the chassis.
        parts.frontWheel = Child("Front wheel", parts.forkSliders, g.ToSteer(g.frontAxle), Quaternion.Inverse(g.axisRotation));
        // The sliders move along a tilted axis, so a vertical rise needs a longer slide: at 25
        // degrees of rake, 1 / 0.906 = 1.10. The floor of 0.3 caps the ratio at about 3.3.
        parts.forkSlidePerRise = 1f / MathF.Max(0.3f, g.axisUp.Y);
        parts.triangleCount += BuildShocks(g, parts, mats);

        parts.triangleCount += Attach(steerPivot, "Steering", steer, mats);
        parts.triangleCount += Attach(parts.forkSliders, "Fork slider mesh", sliders, mats);
        parts.triangleCount += Attach(chassis, "Body", body, mats);
        parts.triangleCount += Attach(parts.swingArmPivot, "Swing arm", arm, mats);
        parts.triangleCount += Attach(parts.frontWheel, "Front wheel mesh", Wheel(g, front: true), mats);
        parts.triangleCount += Attach(parts.rearWheel, "Rear wheel mesh", Wheel(g, front: false), mats);
        return parts;
    }

    static Transform Child(string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation;
        return t;
    }

    /// <summary>
    /// Puts the mesh on the owner itself, so it moves with that transform, and returns its triangle
    /// count for the total. An empty builder adds no components and counts 0.
    /// </summary>
    static int Attach(Transform owner, string name, ShapeBuilder shapes, Material[] mats)
    {
        if (shapes.isEmpty) return 0;
        var go = owner.gameObject;
        // Sub-mesh i is drawn with mats[i], hence the full SlotCount even when a part uses few
        // slots.
        go.AddComponent<MeshFilter>().mesh = shapes.ToMesh(name, SlotCount);
        go.AddComponent<MeshRenderer>().materials = mats;
        return shapes.triangleCount;
    }

    /// <summary>A separate glowing lens, so its material can be switched on its own.</summary>
    static MeshRenderer Lamp(string name, Transform parent, ShapeBuilder shape, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // One sub-mesh to match the single material, unlike the part meshes.
        go.AddComponent<MeshFilter>().mesh = shape.ToMesh(name, 1);
        var r = go.AddComponent<MeshRenderer>();
        r.material = material;
        r.castShadows = false;
        return r;
    }

    /// <summary>
    /// Creates a fresh set on each call, so recolouring one bike leaves the others alone. Each slot
    /// below SlotCount must be filled.
    /// </summary>
    static Material[] Materials(BikeDesign d)
    {
        var m = new Material[SlotCount];
        m[Paint] = new Material { name = $"{d.id} paint", color = d.bodyColor, smoothness = 0.85f, metallic = 0.15f };
        m[Accent] = new Material { name = $"{d.id} accent", color = d.accentColor, smoothness = 0.75f };
        m[FrameSlot] = new Material { name = $"{d.id} frame", color = d.frameColor, smoothness = 0.6f, metallic = 0.5f };
        m[Rim] = new Material { name = $"{d.id} rims", color = d.rimColor, smoothness = 0.7f, metallic = 0.6f };
        m[Rubber] = new Material { name = "Rubber", color = new Color(0.09f, 0.09f, 0.095f), smoothness = 0.12f };
        m[Chrome] = new Material { name = "Chrome", color = new Color(0.85f, 0.86f, 0.88f), smoothness = 0.95f, metallic = 1f };
        m[Dark] = new Material { name = "Black plastic", color = new Color(0.07f, 0.07f, 0.075f), smoothness = 0.4f };
        m[SeatSlot] = new Material { name = $"{d.id} seat", color = d.seatColor, smoothness = 0.3f };
        m[EngineSlot] = new Material { name = $"{d.id} engine", color = d.engineColor, smoothness = 0.55f, metallic = 0.7f };
        m[Glass] = new Material(Material.TransparentShader) { name = "Screen", color = new Color(0.25f, 0.3f, 0.35f, 0.45f), smoothness = 0.95f };
        m[LensBack] = new Material { name = "Lamp housing", color = new Color(0.6f, 0.62f, 0.66f), smoothness = 0.9f, metallic = 0.9f };
        m[PlateSlot] = new Material { name = "Plate", color = new Color(0.95f, 0.95f, 0.92f), smoothness = 0.5f };
        return m;
    }

    static Material Glow(string name, Color color, Color emission) =>
        new() { name = name, color = color, emissionColor = emission, smoothness = 0.9f };

    static Color32 C(Color c) => Color32.From(c);

    static readonly Color32 White = new(255, 255, 255);

    /// <summary>Key points of the bike in the chassis frame, worked out once from the design.</summary>
    internal sealed class Geo
    {
        public readonly BikeDesign d;
        /// <summary>
        /// X is across the bike, Y up from the ground and Z forward, with the origin midway between
        /// the axles; these points all have X = 0.
        /// </summary>
        public readonly Vector3 frontAxle, rearAxle, pivot, headTop, headBottom, axisUp, axisForward, seat;
        public readonly Quaternion axisRotation;
        readonly Quaternion toSteer;
        public readonly float forkLength, tankFrontZ, tankRearZ, tailZ, seatFrontZ, seatRearZ;

        public Geo(BikeDesign design)
        {
            d = design;
            float half = d.wheelbase * 0.5f;
            // Each axle is one wheel radius up, so both wheels touch the ground at Y = 0.
            frontAxle = new Vector3(0, d.frontWheelRadius, half);
            rearAxle = new Vector3(0, d.rearWheelRadius, -half);
            pivot = new Vector3(0, d.swingArmPivotHeight, d.swingArmPivotZ);
            float rake = d.rake * Mathx.Deg2Rad;
            axisUp = new Vector3(0, MathF.Cos(rake), -MathF.Sin(rake));
            axisForward = new Vector3(0, MathF.Sin(rake), MathF.Cos(rake));
            // The axle sits forkOffset ahead of the steering axis; stepping back by that much
            // gives the point on the axis level with it.
            var onAxis = frontAxle - axisForward * d.forkOffset;
            // Divides the height to climb by the climb per unit along the axis: 0.6 at 25 degrees
            // of rake gives 0.6 / 0.906 = 0.66. The rake must stay below 90 degrees.
            forkLength = (d.headHeight - onAxis.Y) / axisUp.Y;
            headTop = onAxis + axisUp * forkLength;
            headBottom = headTop - axisUp * 0.17f;
            // Turning by minus the rake about X takes Y to axisUp and Z to axisForward, so this
            // must agree with the two vectors above.
            axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rake);
            toSteer = Quaternion.Inverse(axisRotation);
            seat = new Vector3(0, d.seatHeight, d.seatZ);
            seatFrontZ = d.seatZ + d.seatLength * 0.5f;
            seatRearZ = d.seatZ - d.seatLength * 0.5f - (d.passengerSeat ? 0.3f : 0f);
            tankFrontZ = headTop.Z - 0.05f;
            // Slightly behind the seat's front edge, so tank and seat overlap.
            tankRearZ = seatFrontZ - 0.02f;
            // Takes whichever is further back: with the rear axle at -0.7 and the seat ending at
            // -0.4, -0.65 wins over -0.52.
            tailZ = MathF.Min(seatRearZ - 0.12f, rearAxle.Z + 0.05f);
        }

        /// <summary>A chassis point in the steering frame (at rest).</summary>
        public Vector3 ToSteer(Vector3 chassisPoint) => Vector3.Transform(chassisPoint - headTop, toSteer);

        public Quaternion steerRest => toSteer;

        /// <summary>Places shapes given in chassis coordinates into the steering frame.</summary>
        public Matrix4x4 steerPlace => Matrix4x4.CreateTranslation(-headTop) * Matrix4x4.CreateFromQuaternion(toSteer);

        /// <summary>
        /// Midway along the 0.3 that seatRearZ adds for a passenger; it is computed even when the
        /// design has no passenger seat.
        /// </summary>
        public Vector3 passengerSeat => new(0, d.seatHeight + d.passengerRise, d.seatZ - d.seatLength * 0.5f - 0.15f);
    }
}
