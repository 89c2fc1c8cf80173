/*
 * Adds a motorbike's engine and exhaust to a shared ShapeBuilder, choosing the shapes from the
 * bike's engine and exhaust styles. The work is done in bike coordinates, with X to the right, Y
 * up and Z forward, and is fitted between EngineFrontZ and the swing arm pivot. The builder's slot
 * is running state that picks the material for the shapes after it, so the order of assignments
 * matters. BuildEngine draws its cylinders through FinnedBarrel, while BuildExhaust also stores
 * the outlet position in parts.exhaustPoint.
 */
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    /// <summary>
    /// A positive angle leans the Y axis toward +Z, the front of the bike, and a negative one leans
    /// it back. TiltX(28) turns straight up into about (0, 0.88, 0.47).
    /// </summary>
    static Quaternion TiltX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);

    /// <summary>A stack of cooling fins round a cylinder whose axis is the rotated Y.</summary>
    static void FinnedBarrel(ShapeBuilder s, Vector3 baseCentre, Quaternion tilt, float radius, float height, int fins, bool square)
    {
        // Heights are measured along this leaned axis, so baseCentre is the middle of the barrel's
        // foot, not of the barrel.
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The slot is still EngineSlot on return, so callers set their own before adding trim.
        s.slot = EngineSlot;
        if (square) s.RoundedBox(baseCentre + up * height * 0.5f, new Vector3(radius * 1.7f, height, radius * 1.6f), 3f, tilt, 12);
        else s.Capsule(baseCentre, baseCentre + up * height, radius * 0.8f, radius * 0.8f, 12, 2);
        for (int i = 0; i < fins; i++)
        {
            // Fins spread from 0.12 to 0.94 of the height: five of them sit at 0.12, 0.325, 0.53,
            // 0.735 and 0.94. Math.Max stops a single fin dividing by zero and leaves it at 0.12.
            var c = baseCentre + up * (height * (0.12f + 0.82f * i / Math.Max(1, fins - 1)));
            if (square) s.RoundedBox(c, new Vector3(radius * 2.1f, 0.008f, radius * 1.9f), 3.5f, tilt, 12);
            else s.Ellipsoid(c, new Vector3(radius * 1.18f, 0.006f, radius * 1.18f), tilt, 14, 3);
        }
    }

    static void BuildEngine(Geo g, ShapeBuilder s)
    {
        var d = g.d;
        var p = g.pivot;
        float front = EngineFrontZ(g);
        float back = p.Z + 0.04f;
        float ez = (front + back) * 0.5f;
        // If the limits are closer than 0.2 the length holds at 0.2 round the same centre. A gap
        // of 0.1 then overhangs by 0.05 at each end.
        float len = MathF.Max(0.2f, front - back);
        switch (d.engine)
        {
            case EngineStyle.Inline:
            {
                // The floor is fixed but the top follows the pivot, so the case height is p.Y -
                // 0.09 and the pivot must sit above 0.09.
                float bottom = 0.17f, top = p.Y + 0.08f;
                s.slot = EngineSlot;
                s.RoundedBox(new Vector3(0, (bottom + top) * 0.5f, ez - 0.02f), new Vector3(0.3f, top - bottom, len), 3f);
                s.slot = Dark;
                s.RoundedBox(new Vector3(0, bottom + 0.02f, ez + 0.02f), new Vector3(0.22f, 0.06f, len * 0.6f), 3f);
                // Cylinders lean forward; the head carries a cam cover.
                var tilt = TiltX(28f);
                // Starting 0.03 below the top of the case buries the foot of the leaning barrels,
                // so no wedge of daylight shows under them.
                var blockBase = new Vector3(0, top - 0.03f, ez + len * 0.18f);
                FinnedBarrel(s, blockBase, tilt, 0.1f, 0.17f, 5, square: true);
                var up = Vector3.Transform(Vector3.UnitY, tilt);
                s.slot = Accent;
                // Centred 0.2 along the barrels' own axis, just past their 0.17 height, and given
                // the same tilt. Change the barrel height and this must move too.
                s.RoundedBox(blockBase + up * 0.2f, new Vector3(0.36f, 0.05f, 0.15f), 3f, tilt);
                s.slot = Chrome;
                // The case is 0.3 wide, so x = 0.15 centres this flat cover on its right wall and
                // only the outer half shows.
                s.Ellipsoid(new Vector3(0.15f, (bottom + top) * 0.5f, ez - 0.05f), new Vector3(0.02f, 0.075f, 0.085f), Quaternion.Identity, 16, 6);
                s.slot = EngineSlot;
                s.Ellipsoid(new Vector3(-0.15f, (bottom + top) * 0.5f - 0.02f, ez + 0.06f), new Vector3(0.02f, 0.06f, 0.06f), Quaternion.Identity, 16, 6);
                // The other fairing styles get no radiator on an inline engine.
                if (d.fairing == FairingStyle.None || d.fairing == FairingStyle.Touring)
                {
                    // Radiator ahead of the cylinders.
                    s.slot = Dark;
                    s.RoundedBox(new Vector3(0, top + 0.1f, front + 0.02f), new Vector3(0.34f, 0.26f, 0.05f), 5f, TiltX(-18f));
                }
                break;
            }
            case EngineStyle.VTwin:
            {
                s.slot = EngineSlot;
                float bottom = 0.2f, top = 0.42f;
                s.RoundedBox(new Vector3(0, (bottom + top) * 0.5f, ez), new Vector3(0.2f, top - bottom, len * 0.8f), 3f);
                // Both barrels grow from this point, shifted 0.04 forward and back. Leaning 28
                // degrees one way and 26 the other, they make a V of 54 degrees.
                var baseC = new Vector3(0, top - 0.02f, ez);
                FinnedBarrel(s, baseC + new Vector3(0, 0, 0.04f), TiltX(28f), 0.07f, 0.24f, 9, square: false);
                FinnedBarrel(s, baseC - new Vector3(0, 0, 0.04f), TiltX(-26f), 0.07f, 0.24f, 9, square: false);
                s.slot = Chrome;
                // The covers repeat each barrel's tilt and offset, so the three must change
                // together. A cover 0.06 thick centred 0.27 up has its underside at 0.24, the
                // barrel height.
                s.RoundedBox(baseC + Vector3.Transform(Vector3.UnitY * 0.27f, TiltX(28f)) + new Vector3(0, 0, 0.04f), new Vector3(0.12f, 0.06f, 0.14f), 3f, TiltX(28f));
                s.RoundedBox(baseC + Vector3.Transform(Vector3.UnitY * 0.27f, TiltX(-26f)) - new Vector3(0, 0, 0.04f), new Vector3(0.12f, 0.06f, 0.14f), 3f, TiltX(-26f));
                // Round air cleaner on the right, primary cover on the left.
                s.Ellipsoid(new Vector3(0.13f, top + 0.1f, ez), new Vector3(0.035f, 0.09f, 0.09f), Quaternion.Identity, 18, 6);
                s.Ellipsoid(new Vector3(-0.12f, bottom + 0.07f, ez - 0.16f), new Vector3(0.03f, 0.1f, 0.16f), Quaternion.Identity, 18, 6);
                s.Ellipsoid(new Vector3(0.11f, (bottom + top) * 0.5f, ez + 0.02f), new Vector3(0.02f, 0.07f, 0.07f), Quaternion.Identity, 14, 5);
                break;
            }
            case EngineStyle.Single:
            {
                s.slot = EngineSlot;
                // Here the case height works out as p.Y - 0.2, so this style needs a higher pivot
                // than the inline one.
                float bottom = 0.24f, top = p.Y + 0.04f;
                s.RoundedBox(new Vector3(0, (bottom + top) * 0.5f, ez), new Vector3(0.2f, top - bottom, len * 0.8f), 3f);
                FinnedBarrel(s, new Vector3(0, top - 0.02f, ez + 0.04f), TiltX(12f), 0.065f, 0.2f, 7, square: true);
                s.slot = Chrome;
                s.Ellipsoid(new Vector3(0.1f, (bottom + top) * 0.5f, ez - 0.02f), new Vector3(0.018f, 0.07f, 0.08f), Quaternion.Identity, 16, 6);
                s.slot = Dark;
                s.RoundedBox(new Vector3(0, top + 0.18f, front + 0.06f), new Vector3(0.26f, 0.2f, 0.04f), 5f, TiltX(-20f));
                break;
            }
            // BuildSwingArm draws the scooter's engine case instead, because it moves with the
            // rear wheel.
            case EngineStyle.Scooter:
                break;
        }
    }

    /// <summary>
    /// TwinStraight draws complete pipes and returns early. The other styles only choose canStart,
    /// canEnd and canR, from which the shared code below draws the headers and silencer. Either way
    /// parts.exhaustPoint is set, as a child of the chassis.
    /// </summary>
    static void BuildExhaust(Geo g, ShapeBuilder s, BikeParts parts)
    {
        var d = g.d;
        var p = g.pivot;
        float front = EngineFrontZ(g);
        // The same centre as ez in BuildEngine, which keeps the twin ports at 0.14 ahead of and
        // behind the middle of the engine.
        float ez = (front + p.Z + 0.04f) * 0.5f;
        var r = g.rearAxle;
        s.slot = Chrome;
        var pipeR = new float[] { 0.02f };
        Vector3 canStart, canEnd;
        float canR = 0.055f;
        switch (d.exhaust)
        {
            case ExhaustStyle.TwinStraight:
            {
                for (int k = 0; k < 2; k++)
                {
                    // Lifts the first pipe above the second, so their tails end at heights 0.35
                    // and 0.27.
                    float dy = k == 0 ? 0.08f : 0f;
                    var port = k == 0 ? new Vector3(0.07f, 0.6f, ez + 0.14f) : new Vector3(0.07f, 0.58f, ez - 0.14f);
                    var pipe = new Vector3[] { port, port + new Vector3(0.08f, -0.08f, k == 0 ? 0.03f : -0.02f), new(0.17f, 0.26f + dy, ez - 0.1f), new(0.19f, 0.25f + dy, r.Z + 0.1f), new(0.2f, 0.27f + dy, r.Z - 0.2f) };
                    var rr = new float[] { 0.022f, 0.024f, 0.026f, 0.028f, 0.034f };
                    s.Tube(pipe, rr, 12);
                }
                // One outlet serves both pipes: 0.31 is midway between their tails, and the point
                // lies 0.01 behind them.
                parts.exhaustPoint = Child("Exhaust point", parts.chassis, new Vector3(0.2f, 0.31f, r.Z - 0.21f), Quaternion.Identity);
                return;
            }
            case ExhaustStyle.High:
                canStart = new Vector3(0.13f, d.seatHeight - 0.22f, p.Z - 0.05f);
                canEnd = new Vector3(0.12f, d.seatHeight - 0.12f, r.Z + 0.02f);
                canR = 0.045f;
                break;
            case ExhaustStyle.SportSide:
                canStart = new Vector3(0.16f, 0.36f, p.Z - 0.12f);
                canEnd = new Vector3(0.19f, 0.5f, r.Z + 0.16f);
                canR = 0.06f;
                break;
            case ExhaustStyle.Scooter:
                canStart = new Vector3(0.2f, 0.24f, r.Z + 0.12f);
                canEnd = new Vector3(0.21f, 0.3f, r.Z - 0.18f);
                canR = 0.05f;
                break;
            case ExhaustStyle.Adventure:
                canStart = new Vector3(0.17f, 0.36f, p.Z - 0.14f);
                canEnd = new Vector3(0.21f, 0.56f, r.Z + 0.02f);
                canR = 0.065f;
                break;
            // The remaining styles get a low can that ends 0.32 behind the pivot wherever the rear
            // axle is.
            default:
                canStart = new Vector3(0.15f, 0.24f, p.Z - 0.02f);
                canEnd = new Vector3(0.17f, 0.28f, p.Z - 0.32f);
                canR = 0.06f;
                break;
        }
        if (d.engine != EngineStyle.Scooter)
        {
            // Header pipes from the cylinder fronts, under the engine, to the silencer.
            int headers = d.engine == EngineStyle.Inline ? 4 : 1;
            for (int k = 0; k < headers; k++)
            {
                // Four headers stand at x = -0.09, -0.03, 0.03 and 0.09.
                float x = headers == 1 ? 0.03f : -0.09f + 0.06f * k;
                var port = new Vector3(x, p.Y + 0.12f, front + 0.03f);
                // The fourth point does not depend on x, so all the headers merge there. The last
                // lies on the can's axis, 0.05 ahead of its start. canStart and canEnd must
                // differ, since normalising a zero vector gives NaN.
                var pipe = new Vector3[] { port, new(x * 1.1f, p.Y - 0.05f, front + 0.07f), new(x * 0.6f + 0.04f, 0.16f, front - 0.08f), new(0.08f, 0.16f, p.Z + 0.1f), canStart + Vector3.Normalize(canStart - canEnd) * 0.05f };
                s.Tube(pipe, pipeR, 8, false);
            }
            if (d.exhaust == ExhaustStyle.High)
            {
                // Starts at the point where the headers merge and climbs to the raised can.
                var up = new Vector3[] { new(0.08f, 0.16f, p.Z + 0.1f), new(0.14f, 0.3f, p.Z + 0.02f), canStart };
                s.Tube(up, pipeR, 8, false);
            }
        }
        // Silencer: a tapered can with an end cap.
        var dir = canEnd - canStart;
        var can = new Vector3[] { canStart, canStart + dir * 0.1f, canStart + dir * 0.5f, canStart + dir * 0.92f, canEnd };
        // One radius for each point above, as fractions of canR. A can of 0.06 opens from 0.027 to
        // 0.06 at its middle and closes to 0.042.
        var cr = new float[] { canR * 0.45f, canR * 0.95f, canR, canR * 0.95f, canR * 0.7f };
        s.slot = d.exhaust == ExhaustStyle.SportSide || d.exhaust == ExhaustStyle.Adventure ? FrameSlot : Chrome;
        s.Tube(can, cr, 16);
        s.slot = Dark;
        s.Ellipsoid(canEnd, new Vector3(canR * 0.5f), Quaternion.Identity, 10, 5);
        // Sits 0.02 beyond the can's end along its axis. The rotation stays identity, so the point
        // gives a position but not the direction of the can.
        parts.exhaustPoint = Child("Exhaust point", parts.chassis, canEnd + Vector3.Normalize(dir) * 0.02f, Quaternion.Identity);
    }
}
