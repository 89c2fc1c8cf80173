/*
 * Lays out each junction from the shapes table: asphalt, corner pavements, then for each of the
 * four sides either a closing pavement or a crossing and, where the map asks for it, a signal
 * pole. ShapeJunctions must have run first, because the half extents and arms are read here and
 * not worked out. SignalPole hands back its TrafficLightDisplay, which is stored on the arm so
 * that the junction's signals can be driven later. The static geometry goes into the batch, but
 * the lamps are separate objects because their materials have to change.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Traffic;
using static Halvorine.Game.Town.TownGeometry;

namespace Halvorine.Game.Town;

public sealed partial class TownBuilder
{
    static readonly Mesh SignalLampMesh = Primitives.Sphere(0.14f, 10, 7);
    /// <summary>
    /// SignalPole and SpeedCameras place this mesh by half its height, 2.8 and, scaled, 2.24; a new
    /// height must be carried into both.
    /// </summary>
    static readonly Mesh SignalPoleMesh = Primitives.Cylinder(0.1f, 5.6f, 8);

    /// <summary>Each junction: its square of asphalt, corner pavements, crossings, stop lines and signals.</summary>
    void Junctions()
    {
        foreach (var s in shapes.Values)
        {
            var c = s.junction.position;
            float hx = s.hx, hz = s.hz;
            Flat(batch.At(mats.asphalt, c), c - new Vector2(hx, hz), c + new Vector2(hx, hz), 0f, White, 6f);
            for (int q = 0; q < 4; q++)
            {
                float sx = q is 0 or 1 ? 1f : -1f, sz = q is 0 or 3 ? 1f : -1f;
                var inner = c + new Vector2(sx * hx, sz * hz);
                var outer = c + new Vector2(sx * (hx + Pavement), sz * (hz + Pavement));
                // For corners on a negative side the outer point is the smaller one, so the two
                // are sorted first.
                SlabRect(Vector2.Min(inner, outer), Vector2.Max(inner, outer));
            }
            for (int a = 0; a < 4; a++)
            {
                var arm = s.arms[a];
                var d = Heading(a * 90f);
                var across = RightOf(d);
                // Here trim is the distance from the centre to the edge this arm crosses, and side
                // is half the length of that edge.
                float trim = s.Trim(a), side = a is North or South ? hx : hz;
                if (arm == null)
                {
                    // No road this way: close the side with pavement.
                    var p0 = c + d * trim - across * side;
                    var p1 = c + d * (trim + Pavement) + across * side;
                    SlabRect(Vector2.Min(p0, p1), Vector2.Max(p0, p1));
                    continue;
                }
                Crossing(arm, c, d, trim);
                if (s.junction.signal) arm.display = SignalPole(s, arm, c, d, trim);
            }
        }
    }

    /// <summary>Zebra stripes across the arm's first metres and a stop line where traffic arrives.</summary>
    void Crossing(JunctionArm arm, Vector2 c, Vector2 d, float trim)
    {
        const float y = 0.012f;
        float w = arm.road.width * 0.5f;
        var white = batch.At(mats.marking, c);
        var a = c + d * (trim + 0.6f);
        // The stripes stay within the depth of the corner pavements, where Roads lays asphalt but
        // no pavement yet.
        var b = c + d * (trim + Pavement - 0.6f);
        // A road 8 wide has w = 4, so stripes start at -3.6 and go on in steps of 1.1 up to 3.0,
        // seven in all.
        for (float x = -w + 0.4f; x + 0.5f <= w - 0.2f; x += 1.1f) Strip(white, a, b, x, x + 0.5f, y, White);
        // Incoming traffic keeps to its right, which is the left of this outward arm.
        bool incoming = arm.road.kind == MapRoadKind.TwoWay || !arm.atStart;
        // A one-way road that starts here only carries traffic away, so it needs no stop line.
        if (!incoming) return;
        float from = arm.road.kind == MapRoadKind.TwoWay ? -w + 0.3f : -w + 0.3f;
        // On a two-way road the line ends just short of the middle; on a one-way road it spans the
        // carriageway.
        float to = arm.road.kind == MapRoadKind.TwoWay ? -0.3f : w - 0.3f;
        Strip(white, c + d * (trim + Pavement + 0.4f), c + d * (trim + Pavement + 0.9f), from, to, y, White);
    }

    /// <summary>A pole on the arriving traffic's right with an arm over the road and a three-lamp head facing the drivers.</summary>
    TrafficLightDisplay SignalPole(JunctionShape s, JunctionArm arm, Vector2 c, Vector2 d, float trim)
    {
        // Includes any parking lane, so the pole stands 1.2 beyond the edge of the asphalt.
        float h = Half(arm.road);
        var across = RightOf(d);
        var foot = c + d * (trim + 1.2f) - across * (h + 1.2f);
        var metal = batch.At(mats.metal, foot);
        TownGeometry.Mesh(metal, SignalPoleMesh, Matrix4x4.CreateTranslation(V3(foot, Kerb + 2.8f)), White);
        // Up to a half width of 5 the head hangs over the middle of the road; at a half width of 8
        // it stops 3 short of it.
        float reach = MathF.Min(h, 5f);
        var headAt = foot + across * (reach + 1.2f);
        Box(metal, metal, (foot + headAt) * 0.5f, new Vector2(reach + 1.2f, 0.14f), HeadingOf(d), 5.45f, 5.6f, White);
        var housing = batch.At(mats.signalBody, foot);
        Box(housing, housing, headAt, new Vector2(0.45f, 0.35f), HeadingOf(d), 4.2f, 5.45f, White, 1f, 1f, 0f, bottom: true);
        // A low repeater on the pole for riders at the stop line.
        Box(housing, housing, foot + d * 0.22f, new Vector2(0.35f, 0.25f), HeadingOf(d), 2.2f, 3.1f, White, 1f, 1f, 0f, bottom: true);

        var head = Child($"Signal {s.junction.name} {ArmLetters[ArmOf(d)]}", signalsRoot.transform, V3(headAt, 4.8f), HeadingOf(d));
        var display = head.AddComponent<TrafficLightDisplay>();
        display.redOn = mats.redOn;
        display.yellowOn = mats.yellowOn;
        display.greenOn = mats.greenOn;
        display.lampOff = mats.lampOff;
        // The housing is 0.35 deep, so 0.19 puts the lamp centres just outside its front face.
        var front = V3(d, 0f) * 0.19f;
        display.redLamp = SignalLamp(head, V3(headAt, 5.2f) + front);
        display.yellowLamp = SignalLamp(head, V3(headAt, 4.82f) + front);
        display.greenLamp = SignalLamp(head, V3(headAt, 4.44f) + front);
        return display;
    }

    MeshRenderer SignalLamp(GameObject head, Vector3 at)
    {
        var go = new GameObject("Lamp", head.transform);
        go.transform.Position = at;
        // Lamps start dark; the display holds the lit and unlit materials to swap in.
        Show(go, SignalLampMesh, mats.lampOff, shadows: false);
        return go.GetComponent<MeshRenderer>()!;
    }

    GameObject? signalsRootObject;
    GameObject signalsRoot => signalsRootObject ??= new GameObject("Signals", root.transform);
}
