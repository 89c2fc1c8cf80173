/*
 * Builds a simple bike out of primitive meshes and hands back references to the parts that have to
 * move or light up later. Body parts hang from the given chassis and stay fixed to it, while the
 * fork, bars and headlamp hang from a steering pivot, so turning that one transform turns them
 * together. The two wheels are created without a parent and must be positioned from outside.
 * Positions are in chassis space, with +Z towards the front and -X on the left.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using static Halvorine.Game.Content.SceneKit;

namespace Halvorine.Game.Content;

/// <summary>The drawn parts of a bike that the vehicle model moves or lights.</summary>
public sealed class BikeLook
{
    public Transform? steerPivot, frontWheel, rearWheel;
    public MeshRenderer? headLight, brakeLight;
    /// <summary>
    /// These start empty rather than null, so a loop over them needs no check, unlike the nullable
    /// fields above.
    /// </summary>
    public MeshRenderer[] indicatorLeft = Array.Empty<MeshRenderer>(), indicatorRight = Array.Empty<MeshRenderer>();

    /// <summary>A plain bike drawn from primitives: frame, tank, seat, fork and two wheels.</summary>
    public static BikeLook Placeholder(Transform chassis)
    {
        var look = new BikeLook();
        var paint = Lit(new Color(0.85f, 0.12f, 0.1f), smoothness: 0.85f, metallic: 0.3f);
        var metal = Lit(new Color(0.55f, 0.57f, 0.6f), smoothness: 0.7f, metallic: 0.9f);
        var rubber = Lit(new Color(0.06f, 0.06f, 0.07f), smoothness: 0.3f);
        var seat = Lit(new Color(0.1f, 0.1f, 0.11f), smoothness: 0.25f);

        Drawn("Tank", Primitives.Sphere(0.5f, 20, 12), paint, new Vector3(0f, 0.98f, 0.25f), Vector3.Zero, new Vector3(0.42f, 0.32f, 0.75f), chassis);
        // The box is one unit a side, so the scale is the part's real size: 0.3 wide, 0.1 high and
        // 0.6 long.
        Drawn("Seat", Primitives.Box(Vector3.One), seat, new Vector3(0f, 0.93f, -0.3f), new Vector3(-4f, 0f, 0f), new Vector3(0.3f, 0.1f, 0.6f), chassis);
        Drawn("Engine", Primitives.Box(Vector3.One), metal, new Vector3(0f, 0.58f, 0.05f), Vector3.Zero, new Vector3(0.34f, 0.36f, 0.5f), chassis);
        Drawn("Tail", Primitives.Box(Vector3.One), paint, new Vector3(0f, 0.95f, -0.62f), new Vector3(-12f, 0f, 0f), new Vector3(0.22f, 0.12f, 0.4f), chassis);
        Drawn("SwingArm", Primitives.Box(Vector3.One), metal, new Vector3(0f, 0.42f, -0.4f), new Vector3(-6f, 0f, 0f), new Vector3(0.08f, 0.07f, 0.62f), chassis);

        var pivot = new GameObject("SteerPivot");
        pivot.transform.SetParent(chassis, false);
        pivot.transform.LocalPosition = new Vector3(0f, 1.05f, 0.55f);
        look.steerPivot = pivot.transform;
        // The rake sits on its own child so that the pivot's rotation stays free for steering.
        // Tilting by -24 degrees about X brings the lower fork ends forward.
        var rake = new GameObject("Fork");
        rake.transform.SetParent(pivot.transform, false);
        rake.transform.LocalEulerAngles = new Vector3(-24f, 0f, 0f);
        var tube = Primitives.Cylinder(0.03f, 0.8f, 10);
        // The tube is 0.8 long and centred 0.4 down, so its top meets the pivot; once raked, its
        // lower end is about 0.32 up and 0.88 forward in chassis space.
        Drawn("ForkL", tube, metal, new Vector3(-0.09f, -0.4f, 0f), Vector3.Zero, Vector3.One, rake.transform);
        Drawn("ForkR", tube, metal, new Vector3(0.09f, -0.4f, 0f), Vector3.Zero, Vector3.One, rake.transform);
        Drawn("Bars", Primitives.Cylinder(0.018f, 0.68f, 8), metal, new Vector3(0f, 0.06f, -0.05f), new Vector3(0f, 0f, 90f), Vector3.One, pivot.transform);
        look.headLight = Drawn("HeadLamp", Primitives.Sphere(0.09f, 14, 10), Glow(new Color(1f, 0.96f, 0.85f), 0.1f), new Vector3(0f, -0.08f, 0.16f), Vector3.Zero, new Vector3(1f, 1f, 0.5f), pivot.transform).GetComponent<MeshRenderer>();
        look.brakeLight = Drawn("TailLamp", Primitives.Box(Vector3.One), Glow(new Color(1f, 0.1f, 0.05f), 0.3f), new Vector3(0f, 0.98f, -0.83f), Vector3.Zero, new Vector3(0.12f, 0.05f, 0.03f), chassis).GetComponent<MeshRenderer>();
        // Front lamp first, then rear, in both arrays. They hang from the chassis, so the front
        // pair does not turn with the bars.
        look.indicatorLeft = new[] { Indicator("IndFL", chassis, new Vector3(-0.14f, 0.98f, 0.72f)), Indicator("IndRL", chassis, new Vector3(-0.12f, 0.93f, -0.8f)) };
        look.indicatorRight = new[] { Indicator("IndFR", chassis, new Vector3(0.14f, 0.98f, 0.72f)), Indicator("IndRR", chassis, new Vector3(0.12f, 0.93f, -0.8f)) };

        look.frontWheel = WheelModel("FrontWheelModel", rubber, metal);
        look.rearWheel = WheelModel("RearWheelModel", rubber, metal);
        return look;
    }

    static MeshRenderer Indicator(string name, Transform parent, Vector3 at) =>
        Drawn(name, Primitives.Sphere(0.03f, 8, 6), Glow(new Color(1f, 0.55f, 0.05f), 0.1f), at, Vector3.Zero, Vector3.One, parent).GetComponent<MeshRenderer>()!;

    /// <summary>A free object: the wheel is put where its suspension holds it each frame.</summary>
    static Transform WheelModel(string name, Material rubber, Material metal)
    {
        var wheel = new GameObject(name);
        Drawn("Tyre", Primitives.Cylinder(BikeTemplates.WheelRadius, 0.14f, 28), rubber, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One, wheel.transform);
        // Slightly wider than the tyre (0.15 against 0.14), so the rim stands out 0.005 on each
        // side instead of being hidden inside the solid tyre cylinder.
        Drawn("Rim", Primitives.Cylinder(BikeTemplates.WheelRadius * 0.7f, 0.15f, 20), metal, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One, wheel.transform);
        return wheel.transform;
    }
}
