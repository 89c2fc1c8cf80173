/*
 * Builds what the rider touches: bars, grips, levers and mirrors on the steering side, pegs and
 * foot controls on the chassis. GripPose gives the right grip only, and BuildControls mirrors it
 * and runs bars from the fork or the central clamp out to it. Both build methods also leave anchor
 * points in BikeParts for hands, feet and seats, so moving a visible part means moving its anchor
 * too. The steering pivot and the chassis must exist before these methods run.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    /// <summary>Where the right grip's middle sits at rest, and which way the bar runs out through it.</summary>
    internal static void GripPose(Geo g, out Vector3 grip, out Vector3 barOut)
    {
        var d = g.d;
        float h = d.headHeight, hz = g.headTop.Z;
        (grip, barOut) = d.handlebar switch
        {
            HandlebarStyle.ClipOn => (new Vector3(0.3f, h - 0.03f, hz - 0.1f), new Vector3(1f, -0.12f, -0.28f)),
            HandlebarStyle.Wide => (new Vector3(0.4f, h + 0.13f, hz - 0.14f), new Vector3(1f, 0.08f, -0.12f)),
            HandlebarStyle.PullBack => (new Vector3(0.33f, h + 0.22f, hz - 0.44f), new Vector3(0.7f, 0f, -0.7f)),
            HandlebarStyle.Scooter => (new Vector3(0.33f, h + 0.12f, hz - 0.1f), new Vector3(1f, -0.05f, -0.12f)),
            _ => (new Vector3(0.36f, h + 0.1f, hz - 0.17f), new Vector3(1f, 0.04f, -0.16f)),
        };
        // Callers multiply this by distances, so it must have length 1; PullBack's (0.7, 0, -0.7),
        // for example, becomes about (0.707, 0, -0.707).
        barOut = Vector3.Normalize(barOut);
    }

    static void BuildControls(Geo g, ShapeBuilder steer, ShapeBuilder body, BikeParts parts, Material[] mats)
    {
        var d = g.d;
        _ = body;
        _ = mats;
        var u = g.axisUp;
        GripPose(g, out var gripR, out var outR);
        var clamp = g.headTop + u * 0.07f;
        // Keeps the fork legs clear of the tyre even when the design asks for less. A tyre 0.095
        // wide needs 0.0475 + 0.045 = 0.0925, which wins over a forkHalfWidth of 0.09.
        float fw = MathF.Max(d.forkHalfWidth, d.frontTyreWidth * 0.5f + 0.045f);
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            // Only x changes sign, for the position and the direction alike, so the left side is
            // an exact mirror image.
            var grip = new Vector3(side * gripR.X, gripR.Y, gripR.Z);
            var dir = new Vector3(side * outR.X, outR.Y, outR.Z);
            var inner = grip - dir * 0.065f;
            var outer = grip + dir * 0.065f;
            steer.slot = d.engine == EngineStyle.VTwin || d.handlebar == HandlebarStyle.Flat ? Chrome : Dark;
            if (d.handlebar == HandlebarStyle.ClipOn)
            {
                // Clip-ons start on the fork leg itself, 0.03 short of its full length measured
                // from the axle, so each side has its own root and needs no central clamp.
                var root = g.frontAxle + new Vector3(side * fw, 0, 0) + u * (g.forkLength - 0.03f);
                steer.slot = Dark;
                steer.RoundedBox(root, new Vector3(0.06f, 0.04f, 0.06f), 3f, g.axisRotation);
                steer.Tube(root, inner + dir * 0.01f, 0.011f, 8);
            }
            else
            {
                var bar = new Vector3[4];
                bar[0] = clamp + new Vector3(side * 0.03f, 0, 0);
                if (d.handlebar == HandlebarStyle.PullBack)
                {
                    // These middle points are placed by hand so that the bar rises to grip height
                    // first and then runs back; an even blend would cut diagonally across to the
                    // far-back grips.
                    bar[1] = new Vector3(side * 0.16f, gripR.Y + 0.02f, clamp.Z - 0.04f);
                    bar[2] = new Vector3(side * 0.27f, gripR.Y + 0.01f, clamp.Z - 0.26f);
                }
                else
                {
                    // Height is taken at 0.7 of the way and depth at only 0.3, so the bar climbs
                    // near the clamp and does most of its backward run further out.
                    bar[1] = new Vector3(side * 0.12f, Mathx.Ease(clamp.Y, inner.Y, 0.7f), Mathx.Ease(clamp.Z, inner.Z, 0.3f));
                    bar[2] = Vector3.Lerp(bar[1], inner, 0.6f);
                }
                // The bar ends 0.01 inside the grip, which hides the joint.
                bar[3] = inner + dir * 0.01f;
                var r = new float[] { 0.012f, 0.011f, 0.011f, 0.011f };
                steer.Tube(bar, r, 8, false);
                // The clamp and both risers belong to the centre, so they are built on the first
                // pass only; a second pass would lay the same shapes over them.
                if (k == 0)
                {
                    steer.slot = Dark;
                    steer.RoundedBox(clamp, new Vector3(0.09f, 0.03f, 0.05f), 3f, g.axisRotation);
                    steer.Tube(g.headTop + u * 0.02f + new Vector3(0.03f, 0, 0), clamp + new Vector3(0.03f, 0, 0), 0.012f, 6);
                    steer.Tube(g.headTop + u * 0.02f - new Vector3(0.03f, 0, 0), clamp - new Vector3(0.03f, 0, 0), 0.012f, 6);
                }
            }
            // Grip, bar end, switch block and lever.
            steer.slot = Rubber;
            var gp = new Vector3[] { inner, grip, outer };
            var gr = new float[] { 0.018f, 0.017f, 0.018f };
            steer.Tube(gp, gr, 10);
            steer.slot = Chrome;
            steer.Ellipsoid(outer + dir * 0.008f, new Vector3(0.016f), Quaternion.Identity, 8, 4);
            steer.slot = Dark;
            steer.Ellipsoid(inner - dir * 0.012f, new Vector3(0.025f, 0.024f, 0.028f), Quaternion.Identity, 10, 5);
            var lever = new Vector3[] { inner - dir * 0.01f + new Vector3(0, 0.005f, 0.03f), grip + new Vector3(0, 0.0f, 0.06f), outer + new Vector3(0, -0.008f, 0.065f) };
            var lr = new float[] { 0.006f, 0.005f, 0.005f };
            steer.Tube(lever, lr, 6);
            // The number board and scooter styles get bar mirrors whatever hasFairing says. Bikes
            // with other fairings get none from this method.
            if (!d.hasFairing || d.fairing == FairingStyle.NumberBoard || d.fairing == FairingStyle.Scooter)
            {
                var top = new Vector3(side * (gripR.X - 0.1f), gripR.Y + 0.25f, gripR.Z + 0.05f);
                steer.Tube(inner - dir * 0.02f, top, 0.006f, 6);
                steer.Ellipsoid(top + new Vector3(side * 0.03f, 0.01f, 0), new Vector3(0.055f, 0.035f, 0.015f), Quaternion.Identity, 14, 6);
                steer.slot = Chrome;
                // The chrome glass sits 0.01 behind the dark shell, on the side facing the rider.
                steer.Ellipsoid(top + new Vector3(side * 0.03f, 0.01f, -0.01f), new Vector3(0.048f, 0.03f, 0.01f), Quaternion.Identity, 14, 6);
            }
            // The grip was worked out in bike coordinates, but its parent is the steering pivot,
            // so it is converted with ToSteer. As a child of the pivot it turns with the bars.
            var t = Child(k == 0 ? "Left grip" : "Right grip", parts.steerPivot, g.ToSteer(grip), g.steerRest);
            if (k == 0) parts.leftGrip = t; else parts.rightGrip = t;
        }
    }

    static void BuildPegs(Geo g, ShapeBuilder s, BikeParts parts)
    {
        var d = g.d;
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            float x = side * d.pegHalfWidth;
            Vector3 top;
            if (d.floorBoards)
            {
                // Floorboards need no peg or levers, so only the foot point is set, at a fixed
                // height and width.
                top = new Vector3(side * 0.11f, 0.29f, d.pegZ);
            }
            else
            {
                var peg = new Vector3(x, d.pegHeight, d.pegZ);
                s.slot = Rubber;
                s.Capsule(peg - new Vector3(side * 0.07f, 0, 0), peg, 0.013f, 0.013f, 8, 2);
                s.slot = FrameSlot;
                // A V-twin's pegs sit far forward, so their hangers run to the front of the
                // engine; other bikes hang them from a point just above and behind the peg.
                var hanger = d.engine == EngineStyle.VTwin
                    ? new Vector3(side * 0.08f, 0.3f, EngineFrontZ(g) - 0.02f)
                    : new Vector3(side * 0.12f, d.pegHeight + 0.1f, d.pegZ - 0.06f);
                s.Tube(peg - new Vector3(side * 0.065f, 0, 0), hanger, 0.014f, 8);
                // Gear lever on the left, brake pedal on the right.
                s.slot = Dark;
                s.Tube(peg - new Vector3(side * 0.05f, 0, 0), peg + new Vector3(-side * 0.02f, 0.03f, 0.17f), 0.006f, 6);
                // The peg's radius is 0.013, so 0.014 puts the sole just above its surface,
                // slightly inboard of the tip.
                top = peg + new Vector3(-side * 0.02f, 0.014f, 0);
            }
            var t = Child(k == 0 ? "Left peg" : "Right peg", parts.chassis, top, Quaternion.Identity);
            if (k == 0) parts.leftPeg = t; else parts.rightPeg = t;

            // Without a passenger seat the passenger pegs stay unassigned. The rider's peg is
            // stored above this line so that skipping the rest cannot lose it.
            if (!d.passengerSeat) continue;
            var ps = g.passengerSeat;
            var pp = d.engine == EngineStyle.Scooter
                ? new Vector3(side * 0.2f, 0.32f, ps.Z + 0.2f)
                : new Vector3(side * 0.19f, d.pegHeight + 0.08f, ps.Z + 0.12f);
            s.slot = Rubber;
            s.Capsule(pp - new Vector3(side * 0.06f, 0, 0), pp, 0.012f, 0.012f, 8, 2);
            s.slot = FrameSlot;
            s.Tube(pp - new Vector3(side * 0.055f, 0, 0), new Vector3(side * 0.1f, pp.Y + 0.12f, pp.Z - 0.08f), 0.012f, 6);
            var pt = Child(k == 0 ? "Passenger peg L" : "Passenger peg R", parts.chassis, pp + new Vector3(-side * 0.02f, 0.013f, 0), Quaternion.Identity);
            if (k == 0) parts.passengerLeftPeg = pt; else parts.passengerRightPeg = pt;
        }
        parts.seatPoint = Child("Seat point", parts.chassis, g.seat, Quaternion.Identity);
        // Set only when the bike has a passenger seat, so code that uses this point has to allow
        // for bikes without one.
        if (d.passengerSeat) parts.passengerSeatPoint = Child("Passenger seat point", parts.chassis, g.passengerSeat, Quaternion.Identity);
    }
}
