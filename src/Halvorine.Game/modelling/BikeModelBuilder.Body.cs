/*
 * Shapes the tank, seats, tail, rear lamps, number plate, panniers and police lights from a
 * design's numbers and the positions worked out in Geo. Solid pieces go into the shared
 * ShapeBuilder, whose slot decides the material of whatever is added next, so each step sets the
 * slot before it adds shapes. Lamps get a ShapeBuilder of their own and become separate children
 * of the chassis, recorded in BikeParts. Positions are in chassis space with x to the right, y up
 * and z forward, and lofts list their sections from front to back. BuildTail needs parts.chassis
 * to exist already.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Sec = Halvorine.Game.Modelling.ShapeBuilder.Section;
using Halvorine.Game.UI;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    /// <summary>
    /// Makes a cross-section on the bike's centre line. The arguments run z before y, the reverse
    /// of Vector3, so that a loft reads as a walk along the bike. Top and bottom are distances from
    /// the centre, not heights above the ground.
    /// </summary>
    static Sec S(float z, float y, float halfWidth, float top, float bottom, float exponent = 2.6f) =>
        new(new Vector3(0, y, z), halfWidth, top, bottom, exponent);

    /// <summary>
    /// The same section moved sideways by x, for panels that come in mirrored pairs.
    /// </summary>
    static Sec SX(float x, float z, float y, float halfWidth, float top, float bottom, float exponent = 2.6f) =>
        new(new Vector3(x, y, z), halfWidth, top, bottom, exponent);

    /// <summary>A mudguard: a curved band over a wheel from angle <paramref name="a0"/> to <paramref name="a1"/> (0 up, positive forward).</summary>
    static void Fender(ShapeBuilder s, Vector3 axle, float radius, float halfWidth, float a0, float a1)
    {
        // The builder is shared, so its placement is kept here and put back at the end; without
        // that, later shapes would be offset by the axle position. The translation stands on the
        // left of the product so that it applies before the placement already in force.
        var saved = s.placement;
        s.Place(Matrix4x4.CreateTranslation(axle) * saved);
        const int m = 7;
        // The outline is one closed loop of 14 points: indices 0 to 6 cross the outer face from
        // left to right, and 13 down to 7 hold the matching inner points. Filling the second half
        // backwards lets the loop return along the inside without crossing itself.
        var loop = new Vector2[m * 2];
        float curve = halfWidth * 0.35f;
        for (int k = 0; k < m; k++)
        {
            float u = -1f + 2f * k / (m - 1);
            // X is the distance from the axle and Y the sideways position. The squared term keeps
            // the crown at full radius and drops the edges by 0.35 of the half width, so a half
            // width of 0.1 gives edges 0.035 lower.
            loop[k] = new Vector2(radius - curve * u * u, u * halfWidth);
            loop[m * 2 - 1 - k] = new Vector2(radius - curve * u * u - 0.006f, u * halfWidth);
        }
        // Revolve takes a start angle and a sweep, not an end angle. From 0.5 to -2.0 the sweep is
        // -2.5 radians, running backwards over the top of the wheel.
        s.Revolve(loop, new Vector2(radius - 0.003f, 0), 24, null, a0, a1 - a0);
        s.Place(saved);
    }

    static void BuildTankAndSeats(Geo g, ShapeBuilder s)
    {
        var d = g.d;
        // Front lies at the larger z, so L is a positive length and zf - L * t walks from the
        // steering head towards the seat.
        float zf = g.tankFrontZ, zr = g.tankRearZ, L = zf - zr;
        // The tank top falls from just above the steering head to just above the seat. Tying both
        // ends to the design keeps tank and seat joined when either height changes.
        float topF = d.headHeight + 0.03f, topR = d.seatHeight + 0.03f;
        s.slot = Paint;
        switch (d.tank)
        {
            case TankStyle.Sport:
                s.SectionLoft(new[]
                {
                    S(zf + 0.02f, topF - 0.09f, 0.08f, 0.05f, 0.08f),
                    S(zf - L * 0.12f, topF - 0.07f, 0.155f, 0.08f, 0.14f),
                    S(zf - L * 0.45f, Mathx.Ease(topF, topR, 0.4f) - 0.09f, 0.175f, 0.1f, 0.15f),
                    S(zf - L * 0.8f, Mathx.Ease(topF, topR, 0.8f) - 0.08f, 0.14f, 0.08f, 0.12f),
                    S(zr, topR - 0.07f, 0.1f, 0.05f, 0.09f),
                }, 24);
                break;
            case TankStyle.Teardrop:
            {
                float y = d.headHeight - 0.06f;
                s.SectionLoft(new[]
                {
                    S(zf + 0.01f, y, 0.04f, 0.03f, 0.04f, 2.2f),
                    S(zf - L * 0.15f, y + 0.01f, 0.1f, 0.08f, 0.08f, 2.2f),
                    S(zf - L * 0.5f, y - 0.01f, 0.12f, 0.09f, 0.09f, 2.2f),
                    S(zf - L * 0.85f, y - 0.06f, 0.09f, 0.07f, 0.07f, 2.2f),
                    S(zr + 0.02f, y - 0.1f, 0.04f, 0.03f, 0.03f, 2.2f),
                }, 24);
                s.slot = Chrome;
                // This cap sits to one side of the centre line at a height of its own, which is
                // why the shared filler cap further down leaves Teardrop out.
                s.Ellipsoid(new Vector3(0.05f, y + 0.09f, zf - L * 0.4f), new Vector3(0.02f, 0.008f, 0.02f), Quaternion.Identity, 10, 4);
                break;
            }
            case TankStyle.Slim:
                s.SectionLoft(new[]
                {
                    S(zf, topF - 0.12f, 0.07f, 0.05f, 0.06f),
                    S(zf - L * 0.3f, topF - 0.13f, 0.12f, 0.07f, 0.08f),
                    S(zr, topR - 0.08f, 0.1f, 0.05f, 0.06f),
                }, 20);
                // Radiator shrouds flare out ahead of the knees.
                for (int k = 0; k < 2; k++)
                {
                    float side = k == 0 ? 1f : -1f;
                    s.slot = k == 0 ? Paint : Paint;
                    // Mirrored by the sign of x alone, so both shrouds share the same heights and
                    // depths.
                    s.SectionLoft(new[]
                    {
                        SX(side * 0.13f, zf + 0.02f, topF - 0.22f, 0.03f, 0.1f, 0.1f),
                        SX(side * 0.16f, zf - 0.12f, topF - 0.24f, 0.03f, 0.12f, 0.14f),
                        SX(side * 0.12f, zf - 0.3f, topF - 0.24f, 0.02f, 0.06f, 0.08f),
                    }, 16);
                }
                break;
            case TankStyle.Adventure:
                s.SectionLoft(new[]
                {
                    S(zf + 0.03f, topF - 0.1f, 0.1f, 0.06f, 0.1f),
                    S(zf - L * 0.15f, topF - 0.08f, 0.2f, 0.09f, 0.18f),
                    S(zf - L * 0.5f, Mathx.Ease(topF, topR, 0.5f) - 0.1f, 0.2f, 0.1f, 0.18f),
                    S(zr, topR - 0.07f, 0.12f, 0.05f, 0.12f),
                }, 24);
                // Only the side panels take the accent colour; the tank above has already been
                // added in paint.
                s.slot = Accent;
                for (int k = 0; k < 2; k++)
                {
                    float side = k == 0 ? 1f : -1f;
                    s.SectionLoft(new[]
                    {
                        SX(side * 0.19f, zf - 0.02f, topF - 0.2f, 0.025f, 0.08f, 0.12f),
                        SX(side * 0.21f, zf - 0.14f, topF - 0.22f, 0.03f, 0.1f, 0.14f),
                        SX(side * 0.17f, zf - 0.3f, topF - 0.24f, 0.02f, 0.05f, 0.08f),
                    }, 16);
                }
                break;
        }
        if (d.tank != TankStyle.None && d.tank != TankStyle.Teardrop)
        {
            s.slot = Dark;
            // The slim tank is lower at this point: its section centre is topF - 0.13 with 0.07
            // above it, so the crest is at topF - 0.06. The cap drops by 0.07 to follow it.
            s.Ellipsoid(new Vector3(0, topF - 0.005f - (d.tank == TankStyle.Slim ? 0.07f : 0f), zf - L * 0.3f), new Vector3(0.035f, 0.012f, 0.035f), Quaternion.Identity, 12, 4);
        }

        // Seats: the rider's, then a stepped pillion.
        s.slot = SeatSlot;
        float y0 = d.seatHeight, sw = d.seatHalfWidth;
        // The seat point is the middle of the rider's pad, so half the length behind it is where
        // the pad ends and the pillion begins.
        float front = g.seatFrontZ, riderBack = d.seatZ - d.seatLength * 0.5f;
        if (d.engine == EngineStyle.Scooter)
        {
            // Rider and passenger share one long pad here, with the step made by passengerRise in
            // the last two sections. With seatZ -0.22 and seatLength 0.62, riderBack is -0.53 and
            // the pad ends at -0.85.
            float back = riderBack - 0.32f;
            s.SectionLoft(new[]
            {
                S(front + 0.02f, y0 - 0.04f, sw * 0.6f, 0.02f, 0.04f, 3f),
                S(front - 0.04f, y0 - 0.035f, sw * 0.95f, 0.035f, 0.05f, 3f),
                S(d.seatZ, y0 - 0.04f, sw, 0.04f, 0.05f, 3f),
                S(back + 0.06f, y0 + d.passengerRise - 0.04f, sw, 0.04f, 0.05f, 3f),
                S(back, y0 + d.passengerRise - 0.05f, sw * 0.8f, 0.03f, 0.05f, 3f),
            }, 24);
            // Leaving here keeps the separate rider and pillion pads from being built on top of
            // the one-piece seat.
            return;
        }
        // At seatZ the section centre is 0.03 below y0 and its top 0.03 above the centre, so the
        // surface meets seatHeight exactly. Keep those two numbers equal, or the rider will float
        // or sink.
        s.SectionLoft(new[]
        {
            S(front + 0.03f, y0 - 0.05f, sw * 0.55f, 0.025f, 0.04f, 3f),
            S(front - 0.05f, y0 - 0.03f, sw * 0.85f, 0.03f, 0.05f, 3f),
            S(d.seatZ, y0 - 0.03f, sw, 0.03f, 0.06f, 3.2f),
            S(riderBack + 0.02f, y0 - 0.02f, sw * 0.95f, 0.035f, 0.06f, 3.2f),
            S(riderBack - 0.02f, y0 - 0.035f, sw * 0.85f, 0.02f, 0.06f, 3f),
        }, 24);
        if (d.passengerSeat)
        {
            var ps = g.passengerSeat;
            float pw = d.engine == EngineStyle.VTwin ? sw * 0.7f : sw * 0.8f;
            // The pad starts at riderBack + 0.01 while the rider's pad ends at riderBack - 0.02,
            // and that overlap of 0.03 closes the joint between them.
            s.SectionLoft(new[]
            {
                S(riderBack + 0.01f, ps.Y - 0.04f, pw * 0.9f, 0.025f, 0.05f, 3f),
                S(riderBack - 0.04f, ps.Y - 0.03f, pw, 0.03f, 0.05f, 3f),
                S(ps.Z - 0.06f, ps.Y - 0.03f, pw, 0.03f, 0.05f, 3f),
                S(ps.Z - 0.13f, ps.Y - 0.04f, pw * 0.8f, 0.02f, 0.04f, 3f),
            }, 20);
        }
    }

    static void BuildTail(Geo g, ShapeBuilder s, BikeParts parts, Material[] mats)
    {
        var d = g.d;
        var r = g.rearAxle;
        // passengerRise counts only when there is a passenger seat, so a single-seat bike keeps
        // its tail down at the rider's level.
        float tipY = d.seatHeight + (d.passengerSeat ? d.passengerRise : 0f) - 0.03f;
        float tip = g.tailZ;
        float front = g.seatFrontZ;
        Vector3 tailLamp;
        s.slot = Paint;
        switch (d.engine)
        {
            case EngineStyle.Scooter:
            {
                // The rear body: floor to seat, round over the engine.
                float y = d.seatHeight;
                // The scooter body ends relative to the rear axle, not at tailZ. The plate is
                // placed from tip later on, so this has to be set before then.
                tip = r.Z - 0.12f;
                s.SectionLoft(new[]
                {
                    S(front + 0.04f, y - 0.22f, 0.1f, 0.14f, 0.1f),
                    S(front - 0.06f, y - 0.2f, 0.15f, 0.15f, 0.16f),
                    S(d.seatZ - 0.1f, y - 0.17f, 0.21f, 0.13f, 0.2f, 2.3f),
                    S(r.Z + 0.1f, y - 0.14f, 0.22f, 0.11f, 0.16f, 2.3f),
                    S(tip + 0.04f, y - 0.12f, 0.16f, 0.08f, 0.1f, 2.3f),
                    S(tip, y - 0.12f, 0.08f, 0.05f, 0.06f),
                }, 28);
                tailLamp = new Vector3(0, y - 0.12f, tip - 0.005f);
                Fender(s, r, d.rearWheelRadius + 0.03f, d.rearTyreWidth * 0.6f, -0.2f, -2.2f);
                break;
            }
            case EngineStyle.VTwin:
            {
                // Deep rear fender with the lamp on its end, a sissy bar behind the pillion.
                s.slot = Paint;
                // Starts 0.5 radians ahead of the top of the wheel and runs to 2.0 behind it,
                // which is past the horizontal at about -1.57.
                Fender(s, r, d.rearWheelRadius + 0.03f, d.rearTyreWidth * 0.62f, 0.5f, -2.0f);
                float a = -1.55f;
                // The angle follows Fender's convention: 0 is up and negative is backwards. At
                // -1.55 the lamp is almost level with the axle; with a wheel radius of 0.33 it
                // lies 0.375 behind and about 0.008 above it. The 0.045 puts it 0.015 outside the
                // fender's crown at 0.03.
                tailLamp = r + new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (d.rearWheelRadius + 0.045f);
                s.slot = Chrome;
                var ps = g.passengerSeat;
                if (d.sissyBar)
                {
                    for (int k = 0; k < 2; k++)
                    {
                        float side = k == 0 ? 1f : -1f;
                        // Each side rises behind the pillion and bends inwards to x = 0.02, so the
                        // two tubes nearly meet and look like one hoop.
                        var bar = new Vector3[] { new(side * 0.13f, d.seatHeight - 0.1f, r.Z + 0.1f), new(side * 0.12f, ps.Y + 0.05f, ps.Z - 0.14f), new(side * 0.1f, ps.Y + 0.33f, ps.Z - 0.17f), new(side * 0.02f, ps.Y + 0.38f, ps.Z - 0.17f) };
                        var br = new float[] { 0.011f };
                        s.Tube(bar, br, 8);
                    }
                    s.slot = SeatSlot;
                    s.RoundedBox(new Vector3(0, ps.Y + 0.22f, ps.Z - 0.16f), new Vector3(0.22f, 0.16f, 0.05f), 3f, TiltX(-8f));
                }
                break;
            }
            default:
            {
                float y = d.seatHeight;
                bool sport = d.fairing == FairingStyle.Full;
                float tipLift = sport ? 0.08f : 0.02f;
                // The lift comes in gradually, half at the rear of the seat and all of it at the
                // tip, so a sport tail sweeps up without a kink.
                s.SectionLoft(new[]
                {
                    S(front - 0.02f, y - 0.1f, 0.13f, 0.06f, 0.08f),
                    S(d.seatZ, y - 0.1f, 0.14f, 0.07f, 0.08f),
                    S(g.seatRearZ + 0.1f, tipY - 0.07f + tipLift * 0.5f, 0.12f, 0.06f, 0.07f),
                    S(tip + 0.05f, tipY - 0.05f + tipLift, 0.08f, 0.04f, 0.05f),
                    S(tip, tipY - 0.05f + tipLift, 0.04f, 0.025f, 0.03f),
                }, 24);
                tailLamp = new Vector3(0, tipY - 0.06f + tipLift, tip + 0.025f);
                if (d.fairing == FairingStyle.NumberBoard)
                {
                    // Dirt bike: a long flat rear mudguard past the wheel.
                    s.slot = Accent;
                    s.SectionLoft(new[] { S(tip + 0.2f, y - 0.1f, 0.1f, 0.01f, 0.01f), S(tip, y - 0.08f, 0.09f, 0.008f, 0.008f), S(tip - 0.12f, y - 0.06f, 0.05f, 0.006f, 0.006f) }, 16);
                    // Replaces the lamp position set above, because this tail takes its lamp
                    // height from the seat and ignores tipLift.
                    tailLamp = new Vector3(0, y - 0.09f, tip + 0.02f);
                }
                else
                {
                    s.slot = Dark;
                    Fender(s, r, d.rearWheelRadius + 0.025f, d.rearTyreWidth * 0.55f, 0.3f, -0.9f);
                }
                break;
            }
        }
        // Tail light, then the plate on its bracket with the rear indicators.
        var lamp = new ShapeBuilder();
        // The lamp is kept out of the shared body shape so that it can have its own glowing
        // material and be reached later through parts.brakeLight.
        lamp.Ellipsoid(tailLamp, new Vector3(0.055f, 0.02f, 0.022f), Quaternion.Identity, 14, 6);
        parts.brakeLight = Lamp("Brake light", parts.chassis, lamp, Glow("Brake light", new Color(0.7f, 0.05f, 0.05f), new Color(0.5f, 0.02f, 0.02f)));
        // Plate hangs from under the tail on a short hugger-like bracket.
        var plate = new Vector3(0, tailLamp.Y - 0.2f, tip - 0.1f);
        // These checks run in order and a later one overrides an earlier one. The bracket
        // condition below names the same three exceptions, so a new plate position probably needs
        // a change there too.
        if (d.fairing == FairingStyle.NumberBoard) plate = new Vector3(0, d.seatHeight - 0.18f, tip + 0.02f);
        // Just under the scooter's tail lamp, clear above the mudguard that would hide it lower down.
        if (d.engine == EngineStyle.Scooter) plate = new Vector3(0, tailLamp.Y - 0.12f, tip + 0.03f);
        // The fender covers the usual spot under the tail, so the plate goes behind the wheel:
        // with a radius of 0.33 it is 0.41 behind the axle.
        if (d.engine == EngineStyle.VTwin) plate = new Vector3(0.0f, r.Y + 0.12f, r.Z - d.rearWheelRadius - 0.08f);
        s.slot = Dark;
        if (d.engine != EngineStyle.Scooter && d.engine != EngineStyle.VTwin && d.fairing != FairingStyle.NumberBoard)
        {
            var bracket = new[] { new Vector3(0, tailLamp.Y - 0.05f, tip + 0.08f), new Vector3(0, tailLamp.Y - 0.08f, tip - 0.04f), plate + new Vector3(0, 0.07f, 0.02f) };
            var br = new[] { 0.012f };
            s.Tube(bracket, br, 10, true, 5f);
        }
        var plateTilt = TiltX(12f);
        // The right-hand rotation applies first: the plate is modelled lying flat with y as its
        // thickness, stood upright by 90 degrees, then given the same tilt as its anchor.
        var flat = plateTilt * TiltX(90f);
        s.RoundedBox(plate + Vector3.Transform(new Vector3(0, 0, 0.01f), plateTilt), new Vector3(0.22f, 0.012f, 0.15f), 4f, flat);
        s.slot = PlateSlot;
        s.RoundedBox(plate, new Vector3(0.2f, 0.006f, 0.13f), 5f, flat);
        // The offset is turned by the tilt so that it follows the plate's normal. The plate is
        // 0.006 thick, so 0.004 puts the anchor 0.001 clear of its rear face, and the half turn
        // about y makes the anchor face backwards.
        parts.plateAnchor = Child("Plate anchor", parts.chassis, plate + Vector3.Transform(new Vector3(0, 0, -0.004f), plateTilt), plateTilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            var at = new Vector3(side * 0.14f, plate.Y + 0.06f, plate.Z + 0.04f);
            s.slot = Dark;
            s.Tube(new Vector3(side * 0.04f, at.Y, at.Z + 0.02f), at, 0.006f, 6);
            var lens = new ShapeBuilder();
            lens.Ellipsoid(at + new Vector3(side * 0.015f, 0, 0), new Vector3(0.02f, 0.014f, 0.02f), Quaternion.Identity, 10, 5);
            // The rear pair takes indices 2 (left) and 3 (right), so parts.indicators must already
            // have room for four.
            parts.indicators[2 + k] = Lamp(k == 0 ? "Indicator RL" : "Indicator RR", parts.chassis, lens, Glow("Indicator", new Color(1f, 0.55f, 0.05f), Color.black));
        }
        // Grab points for a passenger who is not holding the rider.
        if (d.passengerSeat)
        {
            var ps = g.passengerSeat;
            s.slot = d.engine == EngineStyle.VTwin ? Chrome : Dark;
            for (int k = 0; k < 2; k++)
            {
                float side = k == 0 ? -1f : 1f;
                var rail = new Vector3[] { new(side * 0.1f, ps.Y - 0.06f, ps.Z + 0.08f), new(side * 0.16f, ps.Y - 0.03f, ps.Z), new(side * 0.15f, ps.Y - 0.03f, ps.Z - 0.12f), new(side * 0.08f, ps.Y - 0.05f, ps.Z - 0.16f) };
                var rr = new float[] { 0.011f };
                s.Tube(rail, rr, 8);
                // The anchor lies on the straight stretch of rail between its second and third
                // points, so a hand placed there closes on the tube. Without a passenger seat
                // neither hold is assigned.
                var hold = Child(k == 0 ? "Passenger hold L" : "Passenger hold R", parts.chassis, new Vector3(side * 0.16f, ps.Y - 0.03f, ps.Z - 0.04f), Quaternion.Identity);
                if (k == 0) parts.passengerLeftHold = hold; else parts.passengerRightHold = hold;
            }
        }
        if (d.panniers)
        {
            s.slot = Dark;
            for (int k = 0; k < 2; k++)
            {
                float side = k == 0 ? -1f : 1f;
                s.RoundedBox(new Vector3(side * 0.28f, d.seatHeight - 0.28f, r.Z + 0.06f), new Vector3(0.16f, 0.34f, 0.44f), 5f);
                s.slot = Chrome;
                // The box is 0.16 wide and centred at 0.28, so its outer face is at 0.36; the
                // strip at 0.362 stands just proud of it.
                s.RoundedBox(new Vector3(side * 0.362f, d.seatHeight - 0.2f, r.Z + 0.06f), new Vector3(0.006f, 0.03f, 0.3f), 5f);
                // Puts the slot back, otherwise the second pannier would come out chrome.
                s.slot = Dark;
            }
        }
        if (d.lightBar)
        {
            // A post behind the seat carrying blue and red lenses; shown only with the flasher on.
            var top = new Vector3(0, d.seatHeight + 0.42f, g.seatRearZ + 0.02f);
            s.slot = Dark;
            s.Tube(new Vector3(0, d.seatHeight - 0.05f, g.seatRearZ + 0.05f), top, 0.015f, 8);
            s.RoundedBox(top, new Vector3(0.36f, 0.035f, 0.05f), 4f);
            // The lenses hang under an object of their own so that both can be shown or hidden
            // together, while the post and crossbar stay in the body shape. It keeps the chassis
            // origin, so lens positions are still chassis coordinates.
            var bar = new GameObject("Police lights");
            bar.transform.SetParent(parts.chassis, false);
            var blue = new ShapeBuilder();
            blue.RoundedBox(top + new Vector3(-0.1f, 0.035f, 0), new Vector3(0.14f, 0.045f, 0.05f), 4f);
            Lamp("Blue lens", bar.transform, blue, Glow("Police blue", new Color(0.1f, 0.3f, 1f), new Color(0.1f, 0.3f, 1.2f)));
            var red = new ShapeBuilder();
            red.RoundedBox(top + new Vector3(0.1f, 0.035f, 0), new Vector3(0.14f, 0.045f, 0.05f), 4f);
            Lamp("Red lens", bar.transform, red, Glow("Police red", new Color(1f, 0.1f, 0.1f), new Color(1.2f, 0.1f, 0.1f)));
            parts.policeLights = bar;
        }
        _ = mats;
    }
}
