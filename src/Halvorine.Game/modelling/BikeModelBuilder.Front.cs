/*
 * Builds the front of the bike: fork, fairing, head light, indicators, mirrors and dash.
 * BuildFairing switches on the fairing style and, for each one, adds the bodywork and then calls
 * the helpers that create the lamps and clocks and record them in parts. Full and touring fairings
 * are fixed to the chassis, while the other styles hang their lights and clocks on the steering
 * pivot. Positions are written in bike coordinates throughout, so whatever belongs to the steering
 * must be converted, either by the builder's placement or by ToSteer.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.UI;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    /// <summary>
    /// Fork tubes and triple clamps on the steering; the sliders, calipers, axle and front mudguard
    /// on their own part, which slides up the tubes with the suspension (both in the steering frame).
    /// </summary>
    static void BuildFork(Geo g, ShapeBuilder s, ShapeBuilder sliders)
    {
        // Neither builder is placed here although the points are in bike coordinates, so the
        // caller sets the placement of both first.
        var d = g.d;
        var u = g.axisUp;
        var axle = g.frontAxle;
        float hubW = MathF.Max(0.05f, d.frontTyreWidth * 0.5f * 0.75f);
        // The legs always clear the tyre by at least 0.045 a side: a 0.12 tyre forces 0.105 even
        // if forkHalfWidth is smaller.
        float fw = MathF.Max(d.forkHalfWidth, d.frontTyreWidth * 0.5f + 0.045f);
        // Sliders take 0.45 of the fork length. For a 0.6 fork that is 0.27, with the tube
        // starting 0.081 up inside, which leaves 0.189 of overlap.
        float slider = g.forkLength * 0.45f;
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? 1f : -1f;
            // The leg starts 0.03 below the axle, measured along the steering axis, so the axle
            // passes through the slider and not its tip.
            var bottom = axle + new Vector3(side * fw, 0, 0) - u * 0.03f;
            var top = axle + new Vector3(side * fw, 0, 0) + u * (g.forkLength + 0.06f);
            // The tube reaches well inside the slider so no gap opens when the wheel hangs.
            s.slot = Chrome;
            s.Tube(bottom + u * slider * 0.3f, top, d.forkTubeRadius, 14);
            s.slot = Accent;
            s.Ellipsoid(top + u * 0.005f, new Vector3(d.forkTubeRadius * 0.8f, 0.01f, d.forkTubeRadius * 0.8f), g.axisRotation, 10, 4);
            sliders.slot = d.engine == EngineStyle.VTwin ? Chrome : Dark;
            sliders.Capsule(bottom, bottom + u * slider, d.forkTubeRadius * 1.3f, d.forkTubeRadius * 1.2f, 14, 3);
            // Calipers behind the discs.
            bool hasDisc = k == 0 || d.frontTwinDiscs;
            if (hasDisc)
            {
                // Limited by the space inside the rim and capped at 0.16. A 0.30 wheel with a 0.11
                // tyre gives 0.15.
                float discR = MathF.Min(d.frontWheelRadius - d.frontTyreHeight - 0.04f, 0.16f);
                sliders.slot = Accent;
                // The direction points up and behind the axle, and the distance sets the caliper
                // 0.02 inside the disc's edge.
                var at = axle + new Vector3(side * (hubW + 0.014f), 0, 0) + Vector3.Normalize(new Vector3(0, 0.55f, -0.8f)) * (discR - 0.02f);
                sliders.RoundedBox(at, new Vector3(0.032f, 0.1f, 0.045f), 3f, TiltX(-35f));
            }
        }
        s.slot = FrameSlot;
        // Both clamps take their width from fw, reaching 0.04 past the centre of each leg, so they
        // keep holding the legs when a wide tyre spreads them.
        s.RoundedBox(g.headTop + u * 0.02f, new Vector3(fw * 2f + 0.08f, 0.03f, 0.09f), 4f, g.axisRotation);
        s.RoundedBox(g.headBottom - u * 0.02f, new Vector3(fw * 2f + 0.08f, 0.04f, 0.1f), 4f, g.axisRotation);
        sliders.slot = Chrome;
        sliders.Tube(axle - new Vector3(fw + 0.01f, 0, 0), axle + new Vector3(fw + 0.01f, 0, 0), 0.012f, 8);
        // Mudguard: a high beak on adventure bikes, a hugger on the rest.
        sliders.slot = d.fairing == FairingStyle.NumberBoard ? Accent : Paint;
        float fr = d.frontWheelRadius + 0.03f;
        Fender(sliders, axle, fr, d.frontTyreWidth * 0.6f, 1.0f, -0.75f);
    }

    /// <summary>
    /// Expects body and steer to be placed already, and places only its own lamp builder. Each case
    /// must keep three choices in step: the parent transform, the lamp's placement and the matrix
    /// given to Dash. Chassis parts go with the identity, steering parts with g.steerPlace. Every
    /// case sets parts.headLight and both front indicators.
    /// </summary>
    static void BuildFairing(Geo g, ShapeBuilder body, ShapeBuilder steer, BikeParts parts, Material[] mats)
    {
        var d = g.d;
        float h = d.headHeight;
        float hz = g.headTop.Z;
        var headMat = Glow("Head light", new Color(1f, 0.98f, 0.9f), new Color(0.9f, 0.88f, 0.8f));
        var lamp = new ShapeBuilder();
        switch (d.fairing)
        {
            case FairingStyle.Full:
            {
                // The nose is 0.36 ahead of the head tube. The upper shell, screen, lamps, mirrors
                // and dash are all offset from z0 and h, so they move as one.
                float z0 = hz + 0.36f;
                body.slot = Paint;
                body.SectionLoft(new[]
                {
                    S(z0, h - 0.16f, 0.03f, 0.02f, 0.03f),
                    S(z0 - 0.06f, h - 0.13f, 0.12f, 0.07f, 0.08f),
                    S(z0 - 0.17f, h - 0.1f, 0.19f, 0.11f, 0.13f),
                    S(z0 - 0.3f, h - 0.09f, 0.22f, 0.12f, 0.2f),
                    S(z0 - 0.38f, h - 0.1f, 0.22f, 0.1f, 0.22f),
                }, 28, capEnd: true);
                // Lower fairing round the engine down to the belly pan.
                float ef = EngineFrontZ(g), pz = g.pivot.Z;
                // These panels hang from the engine front and the pivot instead of z0, so they
                // stretch with the engine bay and not with the nose.
                body.slot = Paint;
                body.SectionLoft(new[]
                {
                    S(ef + 0.1f, 0.56f, 0.1f, 0.14f, 0.18f),
                    S(ef + 0.02f, 0.52f, 0.19f, 0.2f, 0.28f),
                    S((ef + pz) * 0.5f, 0.48f, 0.205f, 0.2f, 0.28f),
                    S(pz + 0.14f, 0.52f, 0.18f, 0.14f, 0.2f),
                    S(pz + 0.06f, 0.58f, 0.12f, 0.08f, 0.1f),
                }, 28);
                body.slot = Accent;
                body.SectionLoft(new[]
                {
                    S(ef + 0.0f, 0.27f, 0.12f, 0.04f, 0.08f),
                    S((ef + pz) * 0.5f, 0.25f, 0.17f, 0.05f, 0.08f),
                    S(pz + 0.1f, 0.27f, 0.12f, 0.04f, 0.06f),
                }, 20);
                // The screen starts 0.1 behind the nose and rises from just below head height to
                // 0.06 above it.
                body.slot = Glass;
                body.SectionLoft(new[]
                {
                    S(z0 - 0.1f, h - 0.06f, 0.1f, 0.012f, 0.005f, 2f),
                    S(z0 - 0.2f, h - 0.0f, 0.16f, 0.03f, 0.01f, 2f),
                    S(z0 - 0.3f, h + 0.06f, 0.17f, 0.03f, 0.01f, 2f),
                }, 20);
                // Twin lamps are mirrored about the centre. The opposite yaws sweep the outer end
                // of each one back by about 0.02, following the curve of the nose.
                lamp.Ellipsoid(new Vector3(0.075f, h - 0.15f, z0 - 0.07f), new Vector3(0.055f, 0.024f, 0.03f), TiltYaw(20f), 14, 6);
                lamp.Ellipsoid(new Vector3(-0.075f, h - 0.15f, z0 - 0.07f), new Vector3(0.055f, 0.024f, 0.03f), TiltYaw(-20f), 14, 6);
                parts.headLight = Lamp("Head light", parts.chassis, lamp, headMat);
                FrontIndicators(parts, parts.chassis, new Vector3(0.2f, h - 0.12f, z0 - 0.26f), 0.01f);
                Mirrors(body, new Vector3(0.2f, h - 0.03f, z0 - 0.3f), new Vector3(0.27f, h + 0.04f, z0 - 0.33f));
                // Identity, because the dash is fixed to the chassis and its points need no
                // conversion.
                Dash(g, parts, parts.chassis, Matrix4x4.Identity, new Vector3(0, h + 0.02f, z0 - 0.33f), 45f, mats);
                return;
            }
            case FairingStyle.Touring:
            {
                // The nose sits 0.08 further back than on the full fairing.
                float z0 = hz + 0.28f;
                body.slot = Paint;
                body.SectionLoft(new[]
                {
                    S(z0, h - 0.05f, 0.06f, 0.05f, 0.06f),
                    S(z0 - 0.07f, h - 0.02f, 0.15f, 0.1f, 0.14f),
                    S(z0 - 0.2f, h - 0.0f, 0.22f, 0.12f, 0.2f),
                    S(z0 - 0.3f, h - 0.02f, 0.22f, 0.1f, 0.2f),
                }, 28);
                body.slot = Accent;
                // Beak under the lamp.
                body.SectionLoft(new[] { S(z0 + 0.12f, h - 0.16f, 0.03f, 0.01f, 0.01f), S(z0 + 0.02f, h - 0.13f, 0.08f, 0.02f, 0.03f), S(z0 - 0.08f, h - 0.1f, 0.1f, 0.03f, 0.05f) }, 16);
                body.slot = Glass;
                // The screen climbs to 0.34 above head height, far taller than the full fairing's.
                body.SectionLoft(new[]
                {
                    S(z0 - 0.1f, h + 0.08f, 0.16f, 0.02f, 0.01f, 2.2f),
                    S(z0 - 0.17f, h + 0.23f, 0.18f, 0.02f, 0.01f, 2.2f),
                    S(z0 - 0.23f, h + 0.34f, 0.15f, 0.015f, 0.01f, 2.2f),
                }, 20);
                lamp.Ellipsoid(new Vector3(0, h - 0.04f, z0 - 0.02f), new Vector3(0.1f, 0.04f, 0.04f), Quaternion.Identity, 16, 6);
                parts.headLight = Lamp("Head light", parts.chassis, lamp, headMat);
                FrontIndicators(parts, parts.chassis, new Vector3(0.21f, h - 0.1f, z0 - 0.18f), 0.01f);
                Mirrors(body, new Vector3(0.21f, h + 0.04f, z0 - 0.25f), new Vector3(0.3f, h + 0.12f, z0 - 0.27f));
                Dash(g, parts, parts.chassis, Matrix4x4.Identity, new Vector3(0, h + 0.08f, z0 - 0.3f), 50f, mats);
                return;
            }
            case FairingStyle.NumberBoard:
            {
                // The lamp turns with the bars, so its vertices are moved into the steering frame
                // before any are added.
                lamp.Place(g.steerPlace);
                var c = g.headBottom + g.axisForward * 0.08f + g.axisUp * 0.05f;
                steer.slot = Accent;
                var rot = g.axisRotation;
                // The box is modelled flat. TiltX(-90) is applied first and stands it up facing
                // forward, then the steering rotation leans it back with the fork.
                steer.RoundedBox(c, new Vector3(0.24f, 0.04f, 0.26f), 4f, rot * TiltX(-90f));
                // The board is 0.04 thick, so a lamp centred 0.025 ahead of its middle stands out
                // from the front surface.
                lamp.Ellipsoid(c + g.axisForward * 0.025f - g.axisUp * 0.04f, new Vector3(0.045f, 0.03f, 0.02f), rot, 12, 6);
                parts.headLight = Lamp("Head light", parts.steerPivot, lamp, headMat);
                FrontIndicators(parts, parts.steerPivot, c + new Vector3(0.13f, -0.06f, 0), 0.01f, g);
                Dash(g, parts, parts.steerPivot, g.steerPlace, g.headTop + g.axisUp * 0.07f + g.axisForward * 0.0f, 55f, mats);
                return;
            }
            case FairingStyle.Scooter:
            {
                lamp.Place(g.steerPlace);
                // Leg shield on the frame, the apron on the steering, the floor between.
                var shieldRot = g.axisRotation;
                // Kept because the shield is modelled round its own origin and the floor after it
                // is not.
                var basePlace = body.placement;
                // Row-vector matrices apply left to right, so the shield is rotated first and then
                // moved to 0.06 behind the bottom of the head tube. Swapping the factors would
                // swing it away from there.
                body.Place(Matrix4x4.CreateFromQuaternion(shieldRot) * Matrix4x4.CreateTranslation(g.headBottom - g.axisForward * 0.06f));
                body.slot = Paint;
                body.SectionLoft(new[]
                {
                    SX(0, -0.04f, -0.05f, 0.2f, 0.26f, 0.36f),
                    SX(0, -0.02f, -0.05f, 0.24f, 0.29f, 0.4f),
                    SX(0, 0.015f, -0.05f, 0.24f, 0.29f, 0.4f),
                    SX(0, 0.03f, -0.05f, 0.2f, 0.26f, 0.36f),
                }, 24);
                // Without this the floor would be built in the shield's leaned frame.
                body.Place(basePlace);
                body.slot = Dark;
                // Centred between the shield side and the seat front, with 0.1 of extra length:
                // edges at 0.4 and 0.1 give a floor from 0.05 to 0.45, tucked 0.05 under each
                // neighbour.
                body.RoundedBox(new Vector3(0, 0.26f, (g.headBottom.Z - 0.2f + g.seatFrontZ) * 0.5f), new Vector3(0.32f, 0.05f, g.headBottom.Z - 0.2f - g.seatFrontZ + 0.1f), 4f);
                steer.slot = Paint;
                // The apron goes to steer, not body, so it turns with the wheel while the shield
                // behind it stays still.
                var ap = g.headBottom + g.axisForward * 0.05f - g.axisUp * 0.12f;
                steer.SectionLoft(new[]
                {
                    SX(0, ap.Z + 0.07f, ap.Y - 0.18f, 0.05f, 0.05f, 0.05f),
                    SX(0, ap.Z + 0.05f, ap.Y, 0.08f, 0.12f, 0.14f),
                    SX(0, ap.Z - 0.04f, ap.Y + 0.04f, 0.08f, 0.12f, 0.16f),
                }, 20);
                // Bar cover with the lamp in its nose.
                var cover = g.headTop + g.axisUp * 0.1f;
                steer.SectionLoft(new[]
                {
                    S(cover.Z + 0.12f, cover.Y, 0.06f, 0.05f, 0.05f),
                    S(cover.Z + 0.06f, cover.Y + 0.01f, 0.14f, 0.06f, 0.07f),
                    S(cover.Z - 0.1f, cover.Y + 0.02f, 0.2f, 0.05f, 0.06f),
                    S(cover.Z - 0.14f, cover.Y + 0.02f, 0.12f, 0.04f, 0.05f),
                }, 24);
                // Its centre is 0.005 behind the tip of the bar cover and its half-depth is 0.025,
                // so the lens pokes out by 0.02.
                lamp.Ellipsoid(new Vector3(0, cover.Y + 0.005f, cover.Z + 0.115f), new Vector3(0.05f, 0.04f, 0.025f), Quaternion.Identity, 14, 6);
                parts.headLight = Lamp("Head light", parts.steerPivot, lamp, headMat);
                // A stalk of zero sets the lenses directly on the bar cover.
                FrontIndicators(parts, parts.steerPivot, new Vector3(0.18f, cover.Y + 0.01f, cover.Z + 0.03f), 0.0f, g);
                Dash(g, parts, parts.steerPivot, g.steerPlace, new Vector3(0, cover.Y + 0.06f, cover.Z - 0.05f), 60f, mats);
                return;
            }
            default:
            {
                lamp.Place(g.steerPlace);
                // A round lamp on the fork with the clocks above it.
                var c = g.headBottom + g.axisForward * 0.17f - g.axisUp * 0.02f;
                steer.slot = d.engine == EngineStyle.VTwin ? Chrome : Dark;
                steer.EllipsoidPatch(c - new Vector3(0, 0, 0.02f), new Vector3(0.095f, 0.095f, 0.075f), Quaternion.Identity, 18, 8, 0.25f, 0.75f, 0f, 1f);
                // The bowl covers the range 0.25 to 0.75 and the lens the other half, -0.25 to
                // 0.25. The lens is also smaller, 0.088 against 0.095, so it sits inside the rim.
                lamp.EllipsoidPatch(c - new Vector3(0, 0, 0.012f), new Vector3(0.088f, 0.088f, 0.04f), Quaternion.Identity, 18, 8, -0.25f, 0.25f, 0f, 1f);
                parts.headLight = Lamp("Head light", parts.steerPivot, lamp, headMat);
                steer.slot = FrameSlot;
                // Two brackets tie the bowl to the bottom of the head tube, spread 0.1 to each
                // side.
                steer.Tube(c + new Vector3(0.09f, 0, -0.04f), g.headBottom + new Vector3(0.1f, 0, 0), 0.01f, 6);
                steer.Tube(c + new Vector3(-0.09f, 0, -0.04f), g.headBottom + new Vector3(-0.1f, 0, 0), 0.01f, 6);
                FrontIndicators(parts, parts.steerPivot, c + new Vector3(0.15f, 0.01f, -0.06f), 0.01f, g);
                Dash(g, parts, parts.steerPivot, g.steerPlace, g.headTop + g.axisUp * 0.06f + g.axisForward * 0.1f, 50f, mats);
                return;
            }
        }
    }

    /// <summary>
    /// A positive angle turns the +X side toward the back, which is why left and right lamps take
    /// opposite signs.
    /// </summary>
    static Quaternion TiltYaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathx.Deg2Rad);

    /// <summary>
    /// Makes both indicators from the position of the right one and stores them in
    /// parts.indicators, left at 0 and right at 1, so that array needs room for two. Pass steerGeo
    /// whenever the parent is the steering pivot; without it the lenses keep bike coordinates and
    /// would land in the wrong place.
    /// </summary>
    static void FrontIndicators(BikeParts parts, Transform parent, Vector3 right, float stalk, Geo? steerGeo = null)
    {
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            // Taking the absolute value means the sign of right.X does not matter. Side 0 is the
            // left here, the reverse of the fork and frame loops.
            var at = new Vector3(side * MathF.Abs(right.X), right.Y, right.Z);
            var lens = new ShapeBuilder();
            if (steerGeo != null) lens.Place(steerGeo.steerPlace);
            // Only whether stalk is above zero counts; the stalk drawn is 0.05 long whatever the
            // value.
            if (stalk > 0f)
            {
                lens.Tube(at - new Vector3(side * 0.05f, 0, 0), at, 0.006f, 6);
            }
            lens.Ellipsoid(at + new Vector3(side * 0.012f, 0, 0.005f), new Vector3(0.022f, 0.015f, 0.026f), Quaternion.Identity, 10, 5);
            parts.indicators[k] = Lamp(k == 0 ? "Indicator FL" : "Indicator FR", parent, lens, Glow("Indicator", new Color(1f, 0.55f, 0.05f), Color.black));
        }
    }

    /// <summary>
    /// Takes the right-hand mirror and reflects it. Unlike FrontIndicators it keeps the sign of X,
    /// so both points need a positive X or the heads would shift inward.
    /// </summary>
    static void Mirrors(ShapeBuilder s, Vector3 baseRight, Vector3 headRight)
    {
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            var b = new Vector3(side * baseRight.X, baseRight.Y, baseRight.Z);
            var h = new Vector3(side * headRight.X, headRight.Y, headRight.Z);
            s.slot = Dark;
            s.Tube(b, h, 0.007f, 6);
            s.Ellipsoid(h + new Vector3(side * 0.03f, 0.01f, 0), new Vector3(0.06f, 0.035f, 0.018f), Quaternion.Identity, 14, 6);
            s.slot = Chrome;
            // The glass is set 0.012 toward the rider. Its back reaches 0.022 against 0.018 for
            // the dark shell, so it shows from behind and stays hidden from the front.
            s.Ellipsoid(h + new Vector3(side * 0.03f, 0.01f, -0.012f), new Vector3(0.052f, 0.03f, 0.01f), Quaternion.Identity, 14, 6);
        }
    }

    /// <summary>Clock housing facing the rider with two dials, their needles and the readout anchor.</summary>
    static void Dash(Geo g, BikeParts parts, Transform parent, Matrix4x4 place, Vector3 centre, float tiltBack, Material[] mats)
    {
        var s = new ShapeBuilder();
        s.Place(place);
        var face = TiltX(tiltBack); // the dials face the rider along this rotation's −Z
        // The way the dials look: up and back. At 45 degrees it is about (0, 0.71, -0.71), and a
        // larger tilt turns the dials further upward.
        var toward = Vector3.Transform(-Vector3.UnitZ, face);
        s.slot = Dark;
        // The extra quarter turn points the box's thin side along the dials' normal, so its front
        // surface is 0.025 from the centre.
        s.RoundedBox(centre, new Vector3(0.2f, 0.05f, 0.1f), 3f, face * TiltX(90f));
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            // At 0.026 the dial sits just proud of the housing's 0.025 surface.
            var dial = centre + new Vector3(side * 0.048f, 0, 0) + toward * 0.026f;
            s.slot = Chrome;
            s.Ellipsoid(dial, new Vector3(0.044f, 0.044f, 0.006f), face, 18, 4);
            s.slot = LensBack;
            s.tint = new Color32(30, 32, 36);
            // Smaller but set further out than the chrome, so a dark face shows with a bright ring
            // left round it.
            s.Ellipsoid(dial + toward * 0.003f, new Vector3(0.039f, 0.039f, 0.005f), face, 18, 4);
            // The tint stays on the builder, so it is reset before the second dial's chrome is
            // drawn.
            s.tint = White;
        }
        // The vertices were already converted by place, so the child itself sits at the parent's
        // origin without rotation.
        parts.triangleCount += Attach(Child("Dash", parent, Vector3.Zero, Quaternion.Identity), "Dash", s, mats);

        // Needles turn about their local Z, which points into the dial.
        var localFace = parent == parts.chassis ? face : g.steerRest * face;
        var needleMat = Glow("Needle", new Color(1f, 0.35f, 0.1f), new Color(0.6f, 0.15f, 0.02f));
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            var at = centre + new Vector3(side * 0.048f, 0, 0) + toward * 0.033f;
            var local = parent == parts.chassis ? at : g.ToSteer(at);
            var needle = Child(k == 0 ? "RPM needle" : "KMH needle", parent, local, localFace);
            var n = new ShapeBuilder();
            // Modelled round the turning point with a short tail: it reaches 0.032 up, inside the
            // 0.039 dial face, and 0.006 down.
            n.Capsule(new Vector3(0, -0.006f, 0), new Vector3(0, 0.032f, 0), 0.0025f, 0.0015f, 6, 2);
            Lamp("Needle", needle, n, needleMat);
            // The left dial shows RPM and the right one KMH. The stored transforms are what must
            // be turned to move the needles.
            if (k == 0) parts.RPMNeedle = needle; else parts.KMHNeedle = needle;
        }
        // Below the dials by 0.035 along the slope of the face, and 0.03 out toward the rider.
        var read = centre + toward * 0.03f - Vector3.Transform(Vector3.UnitY, face) * 0.035f;
        // The half turn about Y makes the anchor's +Z point out at the rider, where the needles'
        // +Z points into the dial.
        parts.kmhReadoutAnchor = Child("KMH readout", parent, parent == parts.chassis ? read : g.ToSteer(read), localFace * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }
}
