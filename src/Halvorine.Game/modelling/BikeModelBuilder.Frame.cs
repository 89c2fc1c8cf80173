/*
 * Builds the parts that carry the bike: the main frame, the swing arm and the rear shocks, in
 * shapes chosen by engine style and the trellis flag. Dimensions are in bike coordinates, with X
 * to the right and Z forward. Frame shapes go straight into the given builder, swing arm shapes
 * are shifted so that the pivot is their origin, and each shock becomes two separate children, one
 * on the chassis and one on the swing arm. The swing arm and shocks rely on that shared pivot
 * origin to line up.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.UI;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    /// <summary>
    /// The back edge of the front wheel plus 0.04 of clearance: an axle at z = 0.70 with a 0.30
    /// wheel gives 0.36. The engine, exhaust, cradle and lower fairing all start from this value,
    /// so a change moves them together.
    /// </summary>
    static float EngineFrontZ(Geo g) => g.frontAxle.Z - g.d.frontWheelRadius - 0.04f;

    static void BuildFrame(Geo g, ShapeBuilder s)
    {
        var d = g.d;
        s.slot = FrameSlot;
        // The head tube runs 0.015 past both bearing points along the steering axis.
        s.Tube(g.headBottom - g.axisUp * 0.015f, g.headTop + g.axisUp * 0.015f, 0.038f, 14);
        var p = g.pivot;
        float midZ = (g.headBottom.Z + p.Z) * 0.5f;
        if (d.engine == EngineStyle.Scooter)
        {
            // A single spine drops from the head to floor height, runs level at 0.2 and rises
            // under the seat. The scooter then returns, since the paired rails below do not apply
            // to it.
            var spine = new Vector3[] { g.headBottom, new(0, 0.32f, g.headBottom.Z - 0.1f), new(0, 0.2f, g.headBottom.Z - 0.3f), new(0, 0.2f, p.Z + 0.15f), new(0, d.seatHeight - 0.22f, d.seatZ - 0.1f) };
            var r = new float[] { 0.035f };
            s.Tube(spine, r, 10);
            return;
        }
        // Each pass builds one side, the right (+X) first, by mirroring the x offsets.
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? 1f : -1f;
            // Tested before the engine style, so an inline bike with this flag gets the trellis
            // and not the twin beams.
            if (d.trellisFrame)
            {
                // Top and bottom rails tied by diagonals.
                // The top rails run inside the tank and show again below its rear.
                var top0 = g.headTop + new Vector3(side * 0.045f, -0.08f, -0.03f);
                var top1 = new Vector3(side * 0.12f, d.seatHeight - 0.15f, g.seatFrontZ - 0.02f);
                var bot0 = g.headBottom + new Vector3(side * 0.04f, 0.01f, -0.01f);
                var bot1 = new Vector3(side * 0.13f, p.Y + 0.02f, p.Z + 0.02f);
                s.Tube(top0, top1, 0.013f, 8);
                s.Tube(bot0, bot1, 0.013f, 8);
                s.Tube(top1, bot1, 0.013f, 8);
                for (int i = 1; i <= 3; i++)
                {
                    float a = i / 4f, b = (i - 0.5f) / 4f;
                    // Each top node, at 0.25, 0.5 or 0.75 along the rail, sends one diagonal back
                    // to 0.125, 0.375 or 0.625 on the bottom rail.
                    s.Tube(Vector3.Lerp(top0, top1, a), Vector3.Lerp(bot0, bot1, b), 0.011f, 6);
                    // The second diagonal goes on to 0.37, 0.62 or 0.87. That nearly meets the
                    // first diagonal of the next node, which closes the zigzag.
                    s.Tube(Vector3.Lerp(top0, top1, a), Vector3.Lerp(bot0, bot1, a + 0.25f > 1f ? 1f : a + 0.12f), 0.011f, 6);
                }
            }
            else if (d.engine == EngineStyle.Inline)
            {
                // Twin beams round the engine to the swing arm pivot.
                var beam = new Vector3[]
                {
                    g.headBottom + new Vector3(side * 0.045f, 0.06f, -0.03f),
                    new(side * 0.15f, g.headBottom.Y - 0.06f, g.headBottom.Z - 0.18f),
                    new(side * 0.155f, p.Y + 0.16f, midZ - 0.1f),
                    new(side * 0.13f, p.Y + 0.06f, p.Z + 0.04f),
                    new(side * 0.12f, p.Y - 0.06f, p.Z),
                };
                // One radius for each of the five beam points, thickest just behind the head.
                var r = new float[] { 0.04f, 0.045f, 0.042f, 0.04f, 0.036f };
                s.Tube(beam, r, 12, true, 0.42f);
            }
            else
            {
                // Cradle: down tubes under the engine to the pivot.
                float ez = EngineFrontZ(g);
                // In this method ez is the front of the engine, whereas in BuildEngine the same
                // name means its middle.
                var cradle = new Vector3[]
                {
                    g.headBottom + new Vector3(side * 0.03f, 0.02f, 0),
                    new(side * 0.07f, 0.42f, ez + 0.02f),
                    new(side * 0.08f, 0.2f, ez - 0.06f),
                    new(side * 0.08f, 0.17f, p.Z + 0.12f),
                    new(side * 0.1f, p.Y, p.Z),
                    new(side * 0.1f, d.seatHeight - 0.12f, p.Z + 0.06f),
                };
                var r = new float[] { 0.02f };
                s.Tube(cradle, r, 10);
            }
            // Seat rails to the tail.
            float tailY = d.seatHeight - 0.08f + (d.passengerSeat ? d.passengerRise : 0f);
            // A passenger seat lifts the tail end by passengerRise, so the rail slopes up to carry
            // it. The lower rail follows because it also uses tailY.
            s.Tube(new Vector3(side * 0.1f, d.seatHeight - 0.13f, g.seatFrontZ), new Vector3(side * 0.075f, tailY, g.tailZ + 0.08f), 0.012f, 8);
            s.Tube(new Vector3(side * 0.11f, p.Y + 0.1f, p.Z - 0.02f), new Vector3(side * 0.08f, tailY - 0.02f, g.seatRearZ + 0.12f), 0.011f, 8);
        }
        // The trellis rails and twin beams already tie the head to the rear of the frame, so only
        // the cradle needs this extra member.
        if (!d.trellisFrame && d.engine != EngineStyle.Inline)
        {
            // Backbone from the head to under the seat.
            s.Tube(g.headTop - g.axisUp * 0.05f, new Vector3(0, d.seatHeight - 0.1f, g.seatFrontZ + 0.02f), 0.03f, 10);
        }
    }

    /// <summary>
    /// The rear shock absorbers, each as two halves that turn to face each other as the swing arm
    /// moves: the damper body and coil hang from the frame, the rod and its eye ride on the arm.
    /// Each half's forward axis runs along the shock toward the other half.
    /// </summary>
    static int BuildShocks(Geo g, BikeParts parts, Material[] mats)
    {
        // The triangle total goes back to the caller and is not added to parts.triangleCount here.
        var d = g.d;
        var p = g.pivot;
        var axle = g.rearAxle;
        int triangles = 0;
        switch (d.engine)
        {
            case EngineStyle.VTwin:
                for (int k = 0; k < 2; k++)
                {
                    float side = k == 0 ? 1f : -1f;
                    // Twin shocks stand outside the wheel, from just ahead of the axle up to below
                    // the seat.
                    triangles += ShockHalves(g, parts, mats, new Vector3(side * 0.13f, axle.Y + 0.04f, axle.Z + 0.06f), new Vector3(side * 0.12f, d.seatHeight - 0.09f, axle.Z + 0.2f), 0.028f, Chrome);
                }
                break;
            case EngineStyle.Scooter:
            {
                // Half the tyre plus 0.04, but at least 0.1: a 0.14 tyre gives 0.11. BuildSwingArm
                // uses the same formula, so the single shock on the right clears the tyre as the
                // arm does.
                float half = MathF.Max(0.1f, d.rearTyreWidth * 0.5f + 0.04f);
                triangles += ShockHalves(g, parts, mats, new Vector3(half + 0.03f, axle.Y + 0.04f, axle.Z + 0.04f), new Vector3(half + 0.03f, d.seatHeight - 0.2f, axle.Z + 0.2f), 0.026f, Accent);
                break;
            }
            default:
                // One central shock behind the pivot, leaning forward to a mount under the seat.
                triangles += ShockHalves(g, parts, mats, new Vector3(0, p.Y + 0.03f, p.Z - 0.14f), new Vector3(0, d.seatHeight - 0.17f, p.Z + 0.02f), 0.03f, Accent);
                break;
        }
        return triangles;
    }

    /// <summary>
    /// Takes both ends in bike coordinates at rest, and they must not coincide, as their difference
    /// sets the direction. Both meshes are modelled along local +Z in fractions of the distance
    /// between them.
    /// </summary>
    static int ShockHalves(Geo g, BikeParts parts, Material[] mats, Vector3 bottom, Vector3 top, float coilR, int springSlot)
    {
        float length = Vector3.Distance(bottom, top);
        var upper = Child("Shock upper", parts.chassis, top, Transform.LookRotation(bottom - top, Vector3.UnitY));
        // The swing arm's origin is the pivot, so the mount is made relative to it. The upper half
        // needs no such shift on the chassis.
        var lower = Child("Shock lower", parts.swingArmPivot, bottom - g.pivot, Transform.LookRotation(top - bottom, Vector3.UnitY));
        // The two lists grow together, so entries with the same index belong to one shock.
        parts.shockUppers.Add(upper);
        parts.shockLowers.Add(lower);

        // Upper: mounting eye, damper body and the coil round it, reaching down most of the way.
        var s = new ShapeBuilder();
        s.slot = Dark;
        s.Ellipsoid(Vector3.Zero, new Vector3(coilR * 0.5f, coilR * 0.5f, coilR * 0.5f), Quaternion.Identity, 8, 4);
        s.Tube(Vector3.Zero, new Vector3(0, 0, length * 0.6f), coilR * 0.55f, 8);
        s.slot = springSlot;
        s.Tube(new Vector3(0, 0, length * 0.06f), new Vector3(0, 0, length * 0.1f), coilR * 1.2f, 10);
        // The coil is fixed to the upper half and ends at 0.8 of the length, just short of the
        // spring seat, which starts 0.88 from the top.
        Coil(s, length * 0.1f, length * 0.8f, coilR);
        int n = s.triangleCount;
        Attach(upper, "Shock upper mesh", s, mats);

        // Lower: the eye on the arm, the chrome rod sliding up into the body and the spring's seat.
        var r = new ShapeBuilder();
        r.slot = Dark;
        r.Ellipsoid(Vector3.Zero, new Vector3(coilR * 0.5f, coilR * 0.5f, coilR * 0.5f), Quaternion.Identity, 8, 4);
        r.slot = Chrome;
        // The rod covers 0.75 of the length from below and the body 0.6 from above. They overlap
        // by 0.35 at rest, which is how far the shock can extend before a gap opens.
        r.Tube(Vector3.Zero, new Vector3(0, 0, length * 0.75f), coilR * 0.3f, 8);
        r.Tube(new Vector3(0, 0, length * 0.08f), new Vector3(0, 0, length * 0.12f), coilR * 0.9f, 10);
        n += r.triangleCount;
        Attach(lower, "Shock lower mesh", r, mats);
        return n;
    }

    /// <summary>A coil spring along local Z from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static void Coil(ShapeBuilder s, float from, float to, float coilR)
    {
        const int turns = 7, per = 10;
        var coil = new Vector3[turns * per + 1];
        for (int i = 0; i < coil.Length; i++)
        {
            // Dividing by the last index, 70, puts the final point exactly on the end. Point 10
            // gives f = 1/7, one full turn.
            float f = i / (float)(coil.Length - 1);
            float a = MathF.Tau * turns * f;
            coil[i] = new Vector3(MathF.Cos(a) * coilR, MathF.Sin(a) * coilR, from + (to - from) * f);
        }
        var r = new float[] { coilR * 0.18f };
        s.Tube(coil, r, 5, false);
    }

    static void BuildSwingArm(Geo g, ShapeBuilder s)
    {
        var d = g.d;
        // Lets the code below use bike coordinates while the mesh comes out relative to the pivot
        // it turns about. It must come before any shape is added.
        s.Place(System.Numerics.Matrix4x4.CreateTranslation(-g.pivot));
        var p = g.pivot;
        var axle = g.rearAxle;
        float half = MathF.Max(0.1f, d.rearTyreWidth * 0.5f + 0.04f);
        if (d.engine == EngineStyle.Scooter)
        {
            // The engine and belt case swing with the wheel on the left.
            s.slot = EngineSlot;
            // Beyond the tyre on the left, midway between pivot and axle. The case length adds
            // 0.14 to their distance, so it covers both ends.
            var caseCentre = new Vector3(-half - 0.03f, (p.Y + axle.Y) * 0.5f, (p.Z + axle.Z) * 0.5f);
            var dir = axle - p;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(dir.Y, -dir.Z) * 0f);
            s.RoundedBox(caseCentre, new Vector3(0.07f, 0.17f, dir.Length() + 0.14f), 3f, rot);
            s.RoundedBox(new Vector3(-0.02f, p.Y, p.Z - 0.05f), new Vector3(0.2f, 0.18f, 0.22f), 3f);
            s.slot = Dark;
            s.Ellipsoid(new Vector3(0.05f, p.Y + 0.12f, p.Z - 0.1f), new Vector3(0.08f, 0.06f, 0.1f), Quaternion.Identity, 12, 6);
            s.slot = FrameSlot;
            s.Tube(new Vector3(half + 0.02f, axle.Y, axle.Z), new Vector3(half + 0.02f, p.Y - 0.02f, p.Z - 0.12f), 0.02f, 8);
            return;
        }
        s.slot = d.engine == EngineStyle.VTwin ? FrameSlot : EngineSlot;
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? 1f : -1f;
            var beam = new Vector3[] { new(side * 0.11f, p.Y, p.Z), new(side * (half + 0.01f), Mathx.Ease(p.Y, axle.Y, 0.6f) + 0.01f, Mathx.Ease(p.Z, axle.Z, 0.6f)), new(side * (half + 0.015f), axle.Y, axle.Z - 0.03f) };
            var r = new float[] { 0.035f, 0.03f, 0.024f };
            s.Tube(beam, r, 10, true, d.engine == EngineStyle.VTwin ? 0.8f : 0.45f);
            s.slot = Chrome;
            s.Ellipsoid(new Vector3(side * (half + 0.02f), axle.Y, axle.Z), new Vector3(0.012f, 0.02f, 0.02f), Quaternion.Identity, 8, 4);
            // Chrome was only for the axle end. Without this the second beam and the cross tube
            // would turn chrome as well.
            s.slot = d.engine == EngineStyle.VTwin ? FrameSlot : EngineSlot;
        }
        s.Tube(new Vector3(-0.12f, p.Y, p.Z - 0.06f), new Vector3(0.12f, p.Y, p.Z - 0.06f), 0.025f, 8);
        // Rear caliper on the right, chain on the left.
        s.slot = Dark;
        // BuildFork works out the front hub half-width by the same rule: three quarters of half
        // the tyre width, never under 0.05.
        float hubW = MathF.Max(0.05f, d.rearTyreWidth * 0.5f * 0.75f);
        s.RoundedBox(new Vector3(hubW + 0.012f, axle.Y + 0.09f, axle.Z + 0.06f), new Vector3(0.03f, 0.05f, 0.07f), 3f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
        var front = new Vector3(-hubW - 0.012f, p.Y + 0.03f, p.Z + 0.1f);
        // The two chain runs are 0.2 apart at the axle and 0.09 apart at the front, following a
        // large rear sprocket and a small front one.
        s.Tube(new Vector3(-hubW - 0.012f, axle.Y + 0.1f, axle.Z), front + new Vector3(0, 0.045f, 0), 0.006f, 5);
        s.Tube(new Vector3(-hubW - 0.012f, axle.Y - 0.1f, axle.Z), front - new Vector3(0, 0.045f, 0), 0.006f, 5);
        s.slot = Dark;
        // The angle lays the guard's long side along the line from axle to pivot. With the pivot
        // 0.1 higher and 0.5 ahead, it turns by about -11 degrees, which raises the front end.
        s.RoundedBox(new Vector3(-hubW - 0.03f, Mathx.Ease(p.Y, axle.Y, 0.5f) + 0.09f, Mathx.Ease(p.Z, axle.Z, 0.5f)), new Vector3(0.012f, 0.03f, 0.3f), 3f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(p.Y - axle.Y, p.Z - axle.Z) * -1f));
    }
}
