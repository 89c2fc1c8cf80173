/*
 * Makes the light-up lenses of a car in two stages. LampMeshes runs when a design's shared meshes
 * are made and stores its results in CarMeshes. BuildLamps runs for each car, once its root is
 * set, and wraps those meshes in renderers with glow materials of that car's own, kept in
 * CarParts. The mesh makers take one side's positions from Layout and mirror them by a side of -1
 * or 1, left being negative X.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The lamps that switch: glowing lenses laid just outside their housings, each side its own
/// renderer. Head lamps carry that side's tail lamp too (both come on together); the indicator
/// of a side flashes front, rear and mirror at once.
/// </summary>
public static partial class CarModelBuilder
{
    /// <summary>
    /// Glow multiplies these by a strength for the emission, so braking outshines the plain tail
    /// lamp: red is 1 * 1.6 = 1.6 against 0.75 * 0.8 = 0.6.
    /// </summary>
    static readonly Color HeadGlow = new(1f, 0.96f, 0.85f);
    static readonly Color TailGlow = new(0.75f, 0.05f, 0.04f);
    static readonly Color BrakeGlow = new(1f, 0.1f, 0.08f);
    static readonly Color IndicatorGlow = new(1f, 0.6f, 0.1f);
    static readonly Color BarRed = new(1f, 0.12f, 0.1f);
    static readonly Color BarBlue = new(0.15f, 0.35f, 1f);

    static void LampMeshes(CarDesign d, List<Section> sections, CarMeshes meshes)
    {
        var l = Layout(d, sections);
        meshes.headLeft = HeadMesh(l, -1);
        meshes.headRight = HeadMesh(l, 1);
        meshes.brakeLeft = BrakeMesh(l, -1);
        meshes.brakeRight = BrakeMesh(l, 1);
        meshes.indicatorLeft = IndicatorMesh(l, -1);
        meshes.indicatorRight = IndicatorMesh(l, 1);
        if (d.police)
        {
            var s = l.barSize;
            // Each colour takes just under half the bar, centred a quarter of its width from the
            // middle. A bar 1 wide gives lenses of 0.478 spanning 0.011 to 0.489, which leaves a
            // gap of 0.022 between red and blue.
            var size = new Vector3(s.X * 0.47f + 0.008f, s.Y * 0.7f + 0.008f, s.Z * 0.85f + 0.008f);
            var red = new ModelMesh();
            red.RoundedBox(size, 0.028f, 0, Pose(l.bar + new Vector3(-s.X * 0.25f, s.Y * 0.1f, 0)));
            meshes.barRed = red.ToMesh(d.name + " light bar red");
            var blue = new ModelMesh();
            blue.RoundedBox(size, 0.028f, 0, Pose(l.bar + new Vector3(s.X * 0.25f, s.Y * 0.1f, 0)));
            meshes.barBlue = blue.ToMesh(d.name + " light bar blue");
        }
    }

    static Mesh HeadMesh(LampLayout l, int side)
    {
        var m = new ModelMesh();
        var flip = new Vector3(side, 1, 1);
        m.RoundedBox(l.headSize * new Vector3(0.8f, 0.62f, 1f), 0.02f, 0, Pose(l.head * flip + new Vector3(0, 0, 0.012f)));
        // Sub-mesh 1, so the tail material has to come second in BuildLamps. The flip mirrors X
        // alone, and the Z offset points rearward on both sides.
        m.RoundedBox(l.tailSize * new Vector3(0.92f, 0.85f, 1f), 0.02f, 1, Pose(l.tail * flip + new Vector3(0, 0, -0.004f)));
        return m.ToMesh(side < 0 ? "Head lamp left" : "Head lamp right");
    }

    static Mesh BrakeMesh(LampLayout l, int side)
    {
        var m = new ModelMesh();
        var flip = new Vector3(side, 1, 1);
        // Smaller than the tail lens in HeadMesh and 0.006 further back, so the brake lamp shows
        // in front when both are lit instead of sharing a surface.
        m.RoundedBox(l.tailSize * new Vector3(0.8f, 0.6f, 1f), 0.02f, 0, Pose(l.tail * flip + new Vector3(0, 0, -0.01f)));
        return m.ToMesh(side < 0 ? "Brake lamp left" : "Brake lamp right");
    }

    /// <summary>
    /// The boxes share one sub-mesh, so one renderer flashes them together. Offsets are added after
    /// the mirroring, so the repeater's X shift carries the side itself: a mirror at 0.9 gives 0.95
    /// and -0.95.
    /// </summary>
    static Mesh IndicatorMesh(LampLayout l, int side)
    {
        var m = new ModelMesh();
        var flip = new Vector3(side, 1, 1);
        var size = l.indicatorSize + new Vector3(0.006f, 0.006f, 0f);
        m.RoundedBox(size, 0.014f, 0, Pose(l.frontIndicator * flip + new Vector3(0, 0, 0.006f)));
        m.RoundedBox(size, 0.014f, 0, Pose(l.rearIndicator * flip + new Vector3(0, 0, -0.006f)));
        // Repeater under the mirror, at its outer end.
        m.RoundedBox(new Vector3(0.06f, 0.018f, 0.05f), 0.008f, 0, Pose(l.mirror * flip + new Vector3(side * 0.05f, -0.048f, 0)));
        return m.ToMesh(side < 0 ? "Indicator left" : "Indicator right");
    }

    static void BuildLamps(CarParts parts, CarDesign d, CarMeshes meshes)
    {
        var root = parts.root!;
        var head = Glow("Head lamp", HeadGlow, 1.6f);
        var tail = Glow("Tail lamp", TailGlow, 0.8f);
        var brake = Glow("Brake lamp", BrakeGlow, 1.6f);
        var indicator = Glow("Indicator", IndicatorGlow, 1.5f);
        parts.headLightLeft = Lamp("Head lamps left", meshes.headLeft, head, tail);
        parts.headLightRight = Lamp("Head lamps right", meshes.headRight, head, tail);
        parts.brakeLightLeft = Lamp("Brake lamp left", meshes.brakeLeft, brake);
        parts.brakeLightRight = Lamp("Brake lamp right", meshes.brakeRight, brake);
        parts.indicatorLeft = Lamp("Indicators left", meshes.indicatorLeft, indicator);
        parts.indicatorRight = Lamp("Indicators right", meshes.indicatorRight, indicator);
        // LampMeshes fills these for police designs only; other cars get neither bar lamps nor a
        // flasher.
        if (meshes.barRed != null && meshes.barBlue != null)
        {
            parts.policeLightRed = Lamp("Light bar red", meshes.barRed, Glow("Light bar red", BarRed, 2f));
            parts.policeLightBlue = Lamp("Light bar blue", meshes.barBlue, Glow("Light bar blue", BarBlue, 2f));
            var flasher = root.gameObject.AddComponent<PoliceLightFlasher>();
            flasher.red = parts.policeLightRed;
            flasher.blue = parts.policeLightBlue;
        }

        // Materials are matched to sub-meshes by order. Switching a lamp means toggling its
        // renderer, with no change to the material that both sides share.
        MeshRenderer Lamp(string name, Mesh mesh, params Material[] materials)
        {
            var r = Part(name, root, mesh, materials).GetComponent<MeshRenderer>()!;
            r.castShadows = false;
            r.enabled = false;
            return r;
        }
    }
}
