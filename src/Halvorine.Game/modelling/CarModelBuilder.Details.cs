/*
 * Adds the parts that sit on or inside the finished shell. BuildDetails first has Layout work out
 * lamp, mirror, bumper and light bar positions from the end sections, then places boxes, wells and
 * handles from them. It needs the list from Sections in order, since the first entry is taken as
 * the nose and the last as the tail; parts in between make their own section at the exact
 * distance. BuildInterior is separate and hangs the cabin on SeatPoint. In this frame z points
 * forward, y is up from the ground and the left side has negative x.
 */
using System.Numerics;

namespace Halvorine.Game.Modelling;

/// <summary>Bumpers, grille, lamp housings, plates, mirrors, wheel wells, roof rails, spoiler, light bar and the cabin.</summary>
public static partial class CarModelBuilder
{
    /// <summary>Where the lamps sit, right-hand side (x ≥ 0); the left ones mirror them.</summary>
    struct LampLayout
    {
        public Vector3 head, headSize;
        public Vector3 tail, tailSize;
        public Vector3 frontIndicator, rearIndicator, indicatorSize;
        public Vector3 mirror;
        public Vector3 bar, barSize;
        public float frontBumperY, rearBumperY, bumperHeight;
    }

    /// <summary>The outer half width of a section's outline at height y.</summary>
    static float OutlineHalfWidth(Section sec, float y)
    {
        // Checks each edge of the right-hand outline that crosses y and keeps the widest hit,
        // since the outline bulges and can cross a height more than once.
        float best = 0f;
        for (int i = PSill; i < PRoofCentre; i++)
        {
            var a = sec.p[i];
            var b = sec.p[i + 1];
            float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
            // Nearly level edges are left out because the division below would blow up.
            if (y < lo || y > hi || hi - lo < 1e-5f) continue;
            // Straight interpolation: on an edge from (0.90, 0.50) to (0.86, 0.70), a height of
            // 0.60 gives 0.88.
            float t = (y - a.Y) / (b.Y - a.Y);
            best = MathF.Max(best, a.X + (b.X - a.X) * t);
        }
        // A height above or below the whole outline hits nothing, and the shoulder width stands
        // in.
        return best > 0f ? best : sec.p[PShoulder].X;
    }

    static LampLayout Layout(CarDesign d, List<Section> sections)
    {
        var front = sections[0];
        var rear = sections[^1];
        var l = new LampLayout();
        float frontTop = front.p[PRoofCentre].Y, frontBottom = front.p[PUnder].Y;
        float rearTop = rear.p[PRoofCentre].Y, rearBottom = rear.p[PUnder].Y;

        // The bumper figures come first because the indicators, and the tail lamps of tall cars,
        // are placed from them.
        l.bumperHeight = 0.24f;
        l.frontBumperY = frontBottom + 0.13f;
        l.rearBumperY = rearBottom + 0.14f;

        // A fifth of the face height, within limits: the default nose is about 0.42 m tall, which
        // gives 0.083 and is raised to 0.09.
        float headH = Math.Clamp((frontTop - frontBottom) * 0.2f, 0.09f, 0.14f);
        float headY = frontTop - headH * 0.5f - 0.035f;
        float headW = 0.3f;
        l.headSize = new Vector3(headW, headH, 0.05f);
        // Puts the lamp's outer edge 3 cm inside the body outline at its own height, so it follows
        // a narrower nose inward.
        l.head = new Vector3(OutlineHalfWidth(front, headY) - headW * 0.5f - 0.03f, headY, d.frontZ + 0.004f);

        float tailH = Math.Clamp((rearTop - rearBottom) * 0.2f, 0.1f, 0.24f);
        float tailY = rearTop - tailH * 0.5f - 0.05f;
        // Above 1.8 m, which in the table means the van, the lamp is measured up from the bumper
        // instead of down from the roof, where it would end up far too high. This must precede the
        // outline lookup, which uses the final height.
        if (d.height > 1.8f) tailY = l.rearBumperY + l.bumperHeight * 0.5f + tailH * 0.5f + 0.25f;
        float tailW = d.height > 1.8f ? 0.13f : 0.3f;
        l.tailSize = new Vector3(tailW, tailH, 0.05f);
        l.tail = new Vector3(OutlineHalfWidth(rear, tailY) - tailW * 0.5f - 0.03f, tailY, d.rearZ - 0.004f);

        l.indicatorSize = new Vector3(0.1f, 0.045f, 0.04f);
        // With a half width of 5 cm, the indicator's outer edge ends 1 cm inside the headlamp's.
        l.frontIndicator = new Vector3(l.head.X + headW * 0.5f - 0.06f, l.frontBumperY + 0.06f, d.frontZ + 0.02f);
        l.rearIndicator = new Vector3(l.tail.X, tailY - tailH * 0.5f - 0.04f, d.rearZ - 0.006f);

        float ms = d.screenBase + 0.16f;
        var mirrorSection = MakeSection(d, ms);
        // The sideways 7.5 cm is half the mirror housing's width, so its inner edge just meets the
        // shoulder; the height offset lifts it over the belt.
        l.mirror = new Vector3(mirrorSection.p[PShoulder].X + 0.075f, mirrorSection.p[PShoulder].Y + 0.09f, d.frontZ - ms);

        float barS = d.screenTop + 0.3f * (d.roofEnd - d.screenTop);
        var barSection = MakeSection(d, barS);
        // Follows the roof width up to a limit: the police saloon's 0.72 × 1.7 = 1.22 m is cut to
        // 1.15 m.
        l.barSize = new Vector3(MathF.Min(1.15f, barSection.p[PGlassTop].X * 1.7f), 0.075f, 0.24f);
        l.bar = new Vector3(0f, barSection.p[PRoofCentre].Y + 0.07f, d.frontZ - barS);
        return l;
    }

    static void BuildDetails(ModelMesh m, CarDesign d, List<Section> sections)
    {
        var l = Layout(d, sections);
        var front = sections[0];
        var rear = sections[^1];

        // Bumpers in body colour with a dark lip, the plates on them.
        float fbw = OutlineHalfWidth(front, l.frontBumperY) * 2f + 0.05f;
        // The box is 20 cm deep and centred 6 cm behind the nose, so 4 cm of it sticks out and the
        // rest is buried in the body.
        m.RoundedBox(new Vector3(fbw, l.bumperHeight, 0.2f), 0.07f, SubPaint, Pose(new Vector3(0, l.frontBumperY, d.frontZ - 0.06f)));
        m.RoundedBox(new Vector3(fbw * 0.72f, 0.07f, 0.08f), 0.025f, SubTrim, Pose(new Vector3(0, l.frontBumperY - 0.1f, d.frontZ + 0.005f)));
        float rbw = OutlineHalfWidth(rear, l.rearBumperY) * 2f + 0.05f;
        m.RoundedBox(new Vector3(rbw, l.bumperHeight, 0.2f), 0.07f, SubPaint, Pose(new Vector3(0, l.rearBumperY, d.rearZ + 0.06f)));
        m.RoundedBox(new Vector3(rbw * 0.8f, 0.06f, 0.08f), 0.025f, SubTrim, Pose(new Vector3(0, l.rearBumperY - 0.1f, d.rearZ - 0.005f)));
        // Centred 2 mm ahead of the bumper's front face, so the back of the 1 cm plate is sunk in
        // and its face stands clear.
        Plate(m, new Vector3(0, l.frontBumperY + 0.01f, d.frontZ + 0.042f), +1f);
        // Unlike the front plate this one sits on the body, above the bumper's top edge.
        float rearPlateY = d.height > 1.8f ? l.rearBumperY + l.bumperHeight * 0.5f + 0.1f : l.rearBumperY + l.bumperHeight * 0.5f + 0.09f;
        Plate(m, new Vector3(0, rearPlateY, d.rearZ - 0.008f), -1f);

        // Grille between the headlamps.
        float grilleW = MathF.Max(0.3f, (l.head.X - l.headSize.X * 0.5f - 0.05f) * 2f);
        float grilleH = d.height > 1.6f ? 0.2f : 0.11f;
        // Normally 3 cm clear of the bumper, but never higher than the headlamps' centre line,
        // which pulls it down on low noses.
        float grilleY = MathF.Min(l.head.Y, l.frontBumperY + l.bumperHeight * 0.5f + grilleH * 0.5f + 0.03f);
        m.RoundedBox(new Vector3(grilleW, grilleH, 0.04f), 0.02f, SubTrim, Pose(new Vector3(0, grilleY, d.frontZ + 0.002f)));
        for (int i = 1; i < 4; i++)
        {
            // Three bars at a quarter, half and three quarters of the grille height, centred on
            // its front face so that half their thickness shows.
            float y = grilleY - grilleH * 0.5f + grilleH * i / 4f;
            m.Box(new Vector3(grilleW * 0.94f, 0.008f, 0.012f), SubChrome, Pose(new Vector3(0, y, d.frontZ + 0.022f)));
        }

        for (int side = -1; side <= 1; side += 2)
        {
            // Multiplying by this flips only x, so the right-hand layout serves both sides.
            var mirrorX = new Vector3(side, 1, 1);
            // Lamp housings: the lit lenses go on top of these.
            m.RoundedBox(l.headSize, 0.02f, SubChrome, Pose(l.head * mirrorX));
            // Smaller than the chrome housing and 6 mm further forward, so a bright rim shows
            // round it.
            m.RoundedBox(l.headSize * new Vector3(0.9f, 0.78f, 1f), 0.02f, SubLamp, Pose(l.head * mirrorX + new Vector3(0, 0, 0.006f)));
            m.RoundedBox(l.tailSize, 0.02f, SubTailLens, Pose(l.tail * mirrorX));
            m.RoundedBox(l.indicatorSize, 0.012f, SubAmberLens, Pose(l.frontIndicator * mirrorX));
            m.RoundedBox(l.indicatorSize, 0.012f, SubAmberLens, Pose(l.rearIndicator * mirrorX));

            // Mirror on a short arm.
            m.RoundedBox(new Vector3(0.15f, 0.1f, 0.07f), 0.03f, SubPaint, Pose(l.mirror * mirrorX));
            // Centred just behind the housing's rear face, so the thin glass shows to the driver
            // instead of being buried.
            m.Box(new Vector3(0.13f, 0.075f, 0.005f), SubChrome, Pose(l.mirror * mirrorX + new Vector3(0, 0, -0.036f)));
            m.Box(new Vector3(0.1f, 0.03f, 0.04f), SubTrim, Pose(l.mirror * mirrorX + new Vector3(-side * 0.08f, -0.03f, 0.005f)));

            // Wheel wells, dark, so the arches do not show daylight through the car.
            float inner = d.track * 0.5f - d.tyreWidth * 0.5f - 0.05f;
            // 5 mm smaller than the arch cut in the shell, so the two surfaces do not coincide and
            // flicker.
            float arch = ArchRadius(d) - 0.005f;
            for (int axle = 0; axle < 2; axle++)
            {
                float z = axle == 0 ? d.wheelbase * 0.5f : -d.wheelbase * 0.5f;
                var centre = new Vector3(side * inner, d.wheelRadius, z);
                var disc = new Vector2[] { new(0f, arch), new(0f, 0f) };
                // Mirroring to the left reverses the winding, so the points are walked backwards
                // there to keep the surface facing the same way relative to the car.
                if (side < 0) Array.Reverse(disc);
                m.Lathe(disc, 16, SubTrim, Pose(centre), -MathF.PI * 0.5f, MathF.PI * 0.5f);
                // Runs from 5 cm inside the tyre's inner face to 2 cm beyond the widest body half
                // width; by default that is x 0.57 to 0.92, or 0.35 m.
                float outer = d.width * 0.5f + 0.02f - inner;
                var well = new Vector2[] { new(side * outer, arch), new(0f, arch) };
                if (side < 0) Array.Reverse(well);
                // Faces in toward the axle: walk so the inside is on the left.
                m.Lathe(well, 16, SubTrim, Pose(centre), -MathF.PI * 0.5f, MathF.PI * 0.5f);
            }
        }

        // Door handles just ahead of each door's back edge.
        var lines = DoorLines(d);
        // Entry 0 is the front edge of the front door, so it gets no handle; the others are back
        // edges. Two-door cars therefore get one handle per side, four-door cars two.
        for (int i = 1; i < lines.Length; i++)
        {
            float hs = lines[i] - 0.16f;
            var sec = MakeSection(d, hs);
            float y = sec.p[PDoorTop].Y - 0.02f;
            // Measured at the handle's own height, so it sits on the curved side instead of
            // floating or sinking.
            float x = OutlineHalfWidth(sec, y);
            for (int side = -1; side <= 1; side += 2)
                m.RoundedBox(new Vector3(0.03f, 0.026f, 0.13f), 0.011f, SubChrome, Pose(new Vector3(side * x, y, d.frontZ - hs)));
        }

        if (d.roofRails) RoofRails(m, d);
        if (d.rearSpoiler) Spoiler(m, d);
        // Layout works out the bar for each design, but only police cars draw it.
        if (d.police) LightBarBase(m, l);
    }

    static void Plate(ModelMesh m, Vector3 centre, float facing)
    {
        // The band that follows is flush with the plate's end, 0.25 - 0.025 = 0.225 m from the
        // centre. The viewer's left is +x at the front and -x at the rear, hence the factor
        // facing, which also sets the band 2 mm proud of the plate.
        m.Box(new Vector3(0.5f, 0.11f, 0.01f), SubPlate, Pose(centre));
        // The blue band sits at the plate's left end as seen from in front of it.
        m.Box(new Vector3(0.05f, 0.11f, 0.012f), SubPlateBand, Pose(centre + new Vector3(facing * 0.225f, 0, facing * 0.001f)));
    }

    static void RoofRails(ModelMesh m, CarDesign d)
    {
        // Stops short of both roof ends, so the rails stay clear of the windscreen and rear glass.
        float s0 = d.screenTop + 0.12f, s1 = d.roofEnd - 0.06f;
        for (int side = -1; side <= 1; side += 2)
        {
            var rings = new List<Vector3[]>();
            for (int i = 0; i <= 12; i++)
            {
                float s = s0 + (s1 - s0) * i / 12f;
                var sec = MakeSection(d, s);
                float x = side * sec.p[PRoofRail].X;
                // The rail floats 6 cm above the roof, and the 6 cm posts at the first, middle and
                // last rings fill exactly that gap.
                float y = sec.p[PRoofRail].Y + 0.06f;
                // The same arguments for each ring give the same number of points, which lets Tube
                // join one ring to the next.
                var rr = ModelMesh.RoundedRect(0.016f, 0.018f, 0.008f, 2);
                var ring = new Vector3[rr.Length];
                for (int k = 0; k < rr.Length; k++) ring[k] = new Vector3(x + rr[k].X, y + rr[k].Y, d.frontZ - s);
                rings.Add(ring);
                if (i == 0 || i == 12 || i == 6)
                    m.Box(new Vector3(0.03f, 0.06f, 0.06f), SubTrim, Pose(new Vector3(x, y - 0.03f, d.frontZ - s)));
            }
            m.Tube(rings, SubTrim);
        }
    }

    static void Spoiler(ModelMesh m, CarDesign d)
    {
        // Placed from the tail height alone, without a section. The posts reach 1.5 cm below that
        // height, so they sink into the deck and show no gap.
        float y = d.tailHeight + 0.07f;
        float z = d.rearZ + 0.14f;
        m.RoundedBox(new Vector3(d.width * 0.78f, 0.025f, 0.2f), 0.012f, SubPaint, Pose(new Vector3(0, y, z), new Vector3(-6f, 0, 0)));
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(0.03f, 0.08f, 0.08f), SubTrim, Pose(new Vector3(side * d.width * 0.3f, y - 0.045f, z + 0.02f)));
    }

    static void LightBarBase(ModelMesh m, LampLayout l)
    {
        var s = l.barSize;
        // The base overlaps the lower part of the lenses, so no gap opens between them. Each lens
        // takes 47% of the width, centred a quarter either side, which leaves a 3% slot in the
        // middle.
        m.RoundedBox(new Vector3(s.X, s.Y * 0.45f, s.Z), 0.015f, SubTrim, Pose(l.bar - new Vector3(0, s.Y * 0.35f, 0)));
        // Unlit lens halves; the lit covers drawn by the flasher sit just outside them.
        m.RoundedBox(new Vector3(s.X * 0.47f, s.Y * 0.7f, s.Z * 0.85f), 0.025f, SubTailLens, Pose(l.bar + new Vector3(-s.X * 0.25f, s.Y * 0.1f, 0)));
        m.RoundedBox(new Vector3(s.X * 0.47f, s.Y * 0.7f, s.Z * 0.85f), 0.025f, SubPlateBand, Pose(l.bar + new Vector3(s.X * 0.25f, s.Y * 0.1f, 0)));
        // The feet reach about 8.6 cm below the bar's centre, although the roof's middle is only 7
        // cm below it, because the roof falls away toward the sides.
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(0.05f, 0.06f, 0.12f), SubTrim, Pose(l.bar + new Vector3(side * s.X * 0.4f, -s.Y * 0.75f, 0)));
    }

    static void BuildInterior(ModelMesh m, CarDesign d)
    {
        var seat = SeatPoint(d);
        float cabinStart = d.frontZ - d.screenBase;
        float floorY = d.clearance + 0.14f;
        GlassSpan(d, out _, out float glassEnd);
        // The later of side glass and roof end, so the van's floor reaches 4.32 m. As z shrinks
        // toward the rear, this is the smaller number and the floor length is start minus end.
        float cabinEnd = d.frontZ - MathF.Max(glassEnd, d.roofEnd);
        float w = d.width * 0.5f - 0.08f;
        m.Box(new Vector3(w * 2f, 0.02f, cabinStart - cabinEnd), SubInterior, Pose(new Vector3(0, floorY, (cabinStart + cabinEnd) * 0.5f)));

        // Dashboard under the windscreen.
        float dashY = d.beltHeight - 0.06f;
        m.RoundedBox(new Vector3(w * 2f, 0.2f, 0.45f), 0.06f, SubInterior, Pose(new Vector3(0, dashY, cabinStart - 0.22f)));

        // Front seats and, where there is room, a rear bench.
        for (int side = -1; side <= 1; side += 2)
        {
            // SeatPoint's x is negative, for the driver's side, so its size is taken and the sign
            // comes from side.
            var basePos = new Vector3(side * MathF.Abs(seat.X), seat.Y, seat.Z);
            m.RoundedBox(new Vector3(0.46f, 0.12f, 0.48f), 0.04f, SubInterior, Pose(basePos + new Vector3(0, -0.04f, 0.12f)));
            m.RoundedBox(new Vector3(0.46f, 0.62f, 0.1f), 0.04f, SubInterior, Pose(basePos + new Vector3(0, 0.3f, -0.16f), new Vector3(-14f, 0, 0)));
            m.RoundedBox(new Vector3(0.24f, 0.16f, 0.09f), 0.04f, SubInterior, Pose(basePos + new Vector3(0, 0.7f, -0.25f), new Vector3(-8f, 0, 0)));
        }
        float benchZ = seat.Z - 0.85f;
        // Leaves the bench out when its back would pass the cabin end. Measured from the nose, the
        // estate needs 2.52 + 0.85 + 0.2 = 3.57 m and has 4.29 m, so it fits; the coupe needs 3.90
        // m and has 3.28 m, so it gets none.
        if (d.sideGlassEnd <= 0f && benchZ - 0.2f > cabinEnd)
            m.RoundedBox(new Vector3(w * 1.9f, 0.55f, 0.12f), 0.05f, SubInterior, Pose(new Vector3(0, seat.Y + 0.25f, benchZ - 0.15f), new Vector3(-12f, 0, 0)));
        // Blind-sided vans take the else branch: a bulkhead from the floor to 25 cm below the roof
        // height.
        if (d.sideGlassEnd <= 0f)
        {
            // Behind the rear seat: a panel up to the shoulder and a shelf to the rear glass, closing off the boot.
            float backZ = benchZ - 0.24f;
            float shelfEnd = d.frontZ - d.rearGlassEnd + 0.05f;
            m.Box(new Vector3(w * 2f, d.beltHeight - floorY, 0.02f), SubInterior, Pose(new Vector3(0, (d.beltHeight + floorY) * 0.5f, backZ)));
            // In the coupe the panel already stands behind the shelf's rear limit, and the length
            // would come out negative, so no shelf is made.
            if (backZ > shelfEnd)
                m.Box(new Vector3(w * 2f, 0.02f, backZ - shelfEnd), SubInterior, Pose(new Vector3(0, d.beltHeight, (backZ + shelfEnd) * 0.5f)));
        }
        else
            // A bulkhead behind the seats of a van.
            m.Box(new Vector3(w * 2f - 0.2f, d.height - floorY - 0.25f, 0.03f), SubInterior, Pose(new Vector3(0, (d.height + floorY) * 0.5f - 0.125f, seat.Z - 0.4f)));

        // Steering wheel in front of the driver.
        var wheel = seat + new Vector3(0, 0.36f, 0.46f);
        m.Torus(0.17f, 0.018f, 20, 6, SubInterior, Pose(wheel, new Vector3(25f, 0, 0)));
        // The column shares the wheel's tilt and sits ahead of and slightly below it, reaching
        // toward the dashboard.
        m.Box(new Vector3(0.05f, 0.05f, 0.25f), SubInterior, Pose(wheel + new Vector3(0, -0.05f, 0.12f), new Vector3(25f, 0, 0)));
    }

    /// <summary>The driver's hip point in the root frame; the driver sits on the left.</summary>
    static Vector3 SeatPoint(CarDesign d)
    {
        // Half a metre in from the side, so wider cars seat people further apart: -0.40 m for a
        // width of 1.8 m.
        float x = -(d.width * 0.5f - 0.5f);
        float s = d.screenTop + 0.5f;
        // Cars taller than 1.5 m raise the seat by 35% of the excess: the van gets 0.18 + 0.3 +
        // 0.42 × 0.35, about 0.63 m, while lower cars add nothing.
        float y = d.clearance + 0.3f + MathF.Max(0f, d.height - 1.5f) * 0.35f;
        return new Vector3(x, y, d.frontZ - s);
    }
}
