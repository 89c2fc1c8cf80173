/*
 * Turns a CarDesign into the outer shell of a car and its inner lining. Sections picks distances
 * back from the nose, and MakeSection gives each one twelve right-half points from the height and
 * width curves. BuildShell joins neighbouring sections through Band, which mirrors points with At
 * and asks ShellPart for each panel's material, then closes the ends with EndCap. Material along
 * the car changes only where a section stands, so an edge that must be sharp needs its distance
 * added in Sections.
 */
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

/// <summary>The body shell: cross-sections along the car, joined into bands that meet at creases.</summary>
public static partial class CarModelBuilder
{
    // Points of the right half of a section, from the middle of the underbody round to the middle of the roof.
    const int PUnder = 0, PSill = 1, PSillRound = 2, PRocker = 3, PBulge = 4, PDoorTop = 5, PShoulder = 6;
    const int PGlassBase = 7, PGlassTop = 8, PRoofRail = 9, PRoofMid = 10, PRoofCentre = 11;
    /// <summary>
    /// Point numbers rise from underbody to roof, and ShellPart's comparisons depend on that order,
    /// so a new point must be numbered in its place.
    /// </summary>
    const int SectionPoints = 12;

    /// <summary>One cross-section: its distance back from the front and its right-half points (x, y).</summary>
    struct Section
    {
        public float s;
        /// <summary>
        /// Runs opposite to s: the nose has the largest z, and 0 lies midway between the axles.
        /// </summary>
        public float z;
        public Vector2[] p;
    }

    /// <summary>Height of the top line (bonnet, screen, roof, rear glass, boot) at distance s from the front.</summary>
    static float TopLine(CarDesign d, float s)
    {
        // The roof curve below drops 2.5 cm at both its ends, so the windscreen and rear glass
        // must meet it at this height.
        float roofEdge = d.height - 0.025f;
        if (s <= d.screenBase)
        {
            // The floor of 0.01 avoids dividing by zero when the bonnet has no length. The sine
            // levels out at the cowl: halfway along the default bonnet the height is 0.7 + 0.23 ×
            // 0.707, about 0.86 m.
            float t = s / MathF.Max(d.screenBase, 0.01f);
            return d.noseHeight + (d.cowlHeight - d.noseHeight) * MathF.Sin(t * MathF.PI * 0.5f);
        }
        if (s <= d.screenTop)
        {
            float t = (s - d.screenBase) / MathF.Max(d.screenTop - d.screenBase, 0.01f);
            // Straight glass that rounds into the roof over its last fifth.
            float straight = d.cowlHeight + (roofEdge - d.cowlHeight) * t;
            // The bump is zero at t 0.8 and at t 1, so it leaves no step at either end; it peaks
            // at 3 mm at t 0.9.
            float round = t > 0.8f ? (t - 0.8f) / 0.2f : 0f;
            return straight + 0.012f * round * (1f - round);
        }
        if (s <= d.roofEnd)
        {
            float u = (s - d.screenTop) / MathF.Max(d.roofEnd - d.screenTop, 0.01f);
            // Maps the roof to -1 at the windscreen, 0 in the middle and 1 at the rear, so the
            // square gives an even crown.
            float k = 2f * u - 1f;
            return d.height - 0.025f * k * k;
        }
        if (s <= d.rearGlassEnd)
        {
            float t = (s - d.roofEnd) / MathF.Max(d.rearGlassEnd - d.roofEnd, 0.01f);
            // The power above 1 makes the glass leave the roof gently and steepen: halfway down it
            // has fallen 39% of the way, not 50%.
            return roofEdge - (roofEdge - d.bootHeight) * MathF.Pow(t, 1.35f);
        }
        {
            float t = (s - d.rearGlassEnd) / MathF.Max(d.length - d.rearGlassEnd, 0.01f);
            return d.bootHeight + (d.tailHeight - d.bootHeight) * t;
        }
    }

    /// <summary>Underbody height: raised at the overhangs and arched over each wheel.</summary>
    static float BottomLine(CarDesign d, float s)
    {
        float y = d.clearance;
        float front = Math.Clamp(1f - s / 0.45f, 0f, 1f);
        float rear = Math.Clamp(1f - (d.length - s) / 0.4f, 0f, 1f);
        // Squaring the fades lets the lift start without a kink. The default nose sits at 0.15 +
        // 0.1 = 0.25 m.
        y += 0.1f * front * front + 0.12f * rear * rear;
        float z = d.frontZ - s;
        float arch = ArchRadius(d);
        for (int axle = 0; axle < 2; axle++)
        {
            float dz = z - (axle == 0 ? d.wheelbase * 0.5f : -d.wheelbase * 0.5f);
            // The arch is a circle about the wheel centre; the range test keeps the square root's
            // argument positive. By default it peaks at 0.32 + 0.37 = 0.69 m over the axle and is
            // still 0.32 m high at its edge, where it drops straight to the underbody.
            if (MathF.Abs(dz) < arch) y = MathF.Max(y, d.wheelRadius + MathF.Sqrt(arch * arch - dz * dz));
        }
        return y;
    }

    /// <summary>
    /// Leaves 5 cm between tyre and arch. Door positions, section spacing and wheel wells all use
    /// this radius, so they move together.
    /// </summary>
    static float ArchRadius(CarDesign d) => d.wheelRadius + 0.05f;

    /// <summary>Half width in plan: the corners are rounded off over the last half metre.</summary>
    static float HalfWidth(CarDesign d, float s)
    {
        float front = Math.Clamp(1f - s / 0.55f, 0f, 1f);
        float rear = Math.Clamp(1f - (d.length - s) / 0.45f, 0f, 1f);
        // The default half width of 0.9 m narrows to 0.80 m at the nose and 0.83 m at the tail.
        return d.width * 0.5f * (1f - 0.11f * front * front - 0.08f * rear * rear);
    }

    /// <summary>How far the ends are pulled in toward the middle of the section, so the front and rear faces have soft edges.</summary>
    static float EndShrink(CarDesign d, float s)
    {
        const float span = 0.09f;
        // Distance to the nearer end, so one formula serves both; the scale falls from 1 at 9 cm
        // to 0.9 at the face itself.
        float e = MathF.Min(s, d.length - s);
        if (e >= span) return 1f;
        float t = 1f - e / span;
        return 1f - 0.1f * t * t;
    }

    static Section MakeSection(CarDesign d, float s)
    {
        float w = HalfWidth(d, s);
        float b = BottomLine(d, s);
        float t = TopLine(d, s);
        // The shoulder climbs 3 cm from nose to tail but stays 2 cm under the top line, because
        // the bonnet can be lower than the belt: at the default nose it is 0.68 m, not 0.95 m.
        float e = MathF.Min(d.beltHeight + 0.03f * s / d.length, t - 0.02f);
        // 1 where the cabin stands, 0 over the bonnet and boot: the roof shaping fades out there.
        float k = Math.Clamp((t - e) / 0.25f, 0f, 1f);
        float gw = w - d.shoulderInset;
        // Under the full cabin this is the roof's own half width, 0.72 m by default. As k falls it
        // widens toward the glass base, which flattens the section into a bonnet or boot lid; the
        // cap keeps the top at least 2 cm narrower than the base.
        float rw = MathF.Min(gw - 0.02f, d.width * 0.5f * d.roofWidth + (1f - k) * (gw - d.width * 0.5f * d.roofWidth) * 0.7f);
        float roofEdgeY = t - 0.045f * k;
        // Over the bonnet the shoulder is so near the top that adding 2.5 cm would pass the roof
        // edge, so the base is held at or below it.
        float glassBaseY = MathF.Min(e + 0.025f, roofEdgeY);
        // The lower side points are shares of this height, so over a wheel arch, where the
        // underbody rises, they squeeze together but keep their order.
        float side = e - b;

        var p = new Vector2[SectionPoints];
        p[PUnder] = new Vector2(0f, b);
        p[PSill] = new Vector2(w - 0.1f, b);
        p[PSillRound] = new Vector2(w - 0.025f, b + MathF.Min(0.045f, side * 0.2f));
        p[PRocker] = new Vector2(w - 0.03f, b + side * 0.24f);
        p[PBulge] = new Vector2(w, b + side * 0.52f);
        p[PDoorTop] = new Vector2(w - 0.006f, b + side * 0.78f);
        p[PShoulder] = new Vector2(w - 0.035f, e);
        p[PGlassBase] = new Vector2(gw, glassBaseY);
        p[PGlassTop] = new Vector2(rw, roofEdgeY);
        p[PRoofRail] = new Vector2(rw - 0.06f, t - 0.012f * k + 0.004f * (1f - k));
        p[PRoofMid] = new Vector2(rw * 0.55f, t - 0.002f * k + 0.01f * (1f - k));
        p[PRoofCentre] = new Vector2(0f, t + 0.014f * (1f - k));

        float f = EndShrink(d, s);
        if (f < 1f)
        {
            float cy = (b + t) * 0.5f;
            // Scales about the centreline and the mid-height, leaving z alone, so the end faces
            // shrink evenly from all sides.
            for (int i = 0; i < p.Length; i++) p[i] = new Vector2(p[i].X * f, cy + (p[i].Y - cy) * f);
        }
        return new Section { s = s, z = d.frontZ - s, p = p };
    }

    /// <summary>Sections every few centimetres, closer over the wheel arches and at the ends, and exactly at the glass edges.</summary>
    static List<Section> Sections(CarDesign d)
    {
        var at = new List<float>();
        for (float s = 0f; s < d.length; s += 0.05f) at.Add(s);
        at.Add(d.length);
        for (float s = 0.005f; s < 0.09f; s += 0.015f) { at.Add(s); at.Add(d.length - s); }
        float arch = ArchRadius(d);
        for (int axle = 0; axle < 2; axle++)
        {
            float centre = d.frontOverhang + axle * d.wheelbase;
            for (float u = -arch - 0.02f; u <= arch + 0.02f; u += 0.015f) at.Add(centre + u);
        }
        at.Add(d.screenBase);
        at.Add(d.screenTop);
        at.Add(d.roofEnd);
        at.Add(d.rearGlassEnd);
        GlassSpan(d, out float g0, out float g1);
        at.Add(g0);
        at.Add(g1);
        BPillar(d, out float b0, out float b1);
        at.Add(b0);
        at.Add(b1);
        foreach (float line in DoorLines(d))
        {
            at.Add(line - ShutLine * 0.5f);
            at.Add(line + ShutLine * 0.5f);
        }
        // Positions were added in batches, and the spacing test below compares only with the last
        // one kept, so they must be in order.
        at.Sort();
        var list = new List<Section>(at.Count);
        float last = -1f;
        foreach (float s in at)
        {
            // Drops positions beyond the car, such as an arch sample past the nose, and those
            // within 4 mm of the last kept, which would make sliver panels. Starting last at -1
            // lets s = 0 through as the first section, which EndCap and the front details rely on.
            if (s < 0f || s > d.length || s - last < 0.004f) continue;
            list.Add(MakeSection(d, s));
            last = s;
        }
        return list;
    }

    /// <summary>Where along the car the side glass runs.</summary>
    static void GlassSpan(CarDesign d, out float start, out float end)
    {
        // Starts 30% of the way up the windscreen, leaving a painted pillar ahead of the glass.
        // The default glass runs from 1.575 m to about 3.49 m.
        start = d.screenBase + 0.3f * (d.screenTop - d.screenBase);
        end = d.sideGlassEnd > 0f ? d.sideGlassEnd : d.roofEnd + 0.35f * (d.rearGlassEnd - d.roofEnd);
    }

    static void BPillar(CarDesign d, out float start, out float end)
    {
        // Nominally 45% along the roof, then pulled forward to stay 30 cm ahead of the glass end:
        // the van's 2.82 m becomes 1.8 m.
        float mid = d.screenTop + 0.45f * (d.roofEnd - d.screenTop);
        GlassSpan(d, out _, out float glassEnd);
        mid = MathF.Min(mid, glassEnd - 0.3f);
        start = mid - 0.045f;
        end = mid + 0.045f;
    }

    /// <summary>
    /// Must stay wider than the 4 mm minimum spacing in Sections, or the two edges of a gap would
    /// merge and the gap would vanish.
    /// </summary>
    const float ShutLine = 0.008f;

    /// <summary>Where the door gaps cross the side: front of the front door, between the doors, back of the last door.</summary>
    static float[] DoorLines(CarDesign d)
    {
        float frontArch = d.frontOverhang + ArchRadius(d) + 0.06f;
        float rearArch = d.frontOverhang + d.wheelbase - ArchRadius(d) - 0.04f;
        BPillar(d, out float b0, out float b1);
        float between = (b0 + b1) * 0.5f;
        GlassSpan(d, out _, out float glassEnd);
        // A rear door needs more than 55 cm between pillar and rear arch. The saloon has about
        // 0.58 m and gets three lines; the coupe has 3.14 - 2.62 = 0.52 m and gets two.
        bool fourDoors = rearArch - between > 0.55f && d.sideGlassEnd <= 0f;
        if (!fourDoors) return new[] { frontArch, MathF.Min(between + 0.25f, rearArch) };
        return new[] { frontArch, between, MathF.Min(rearArch, glassEnd + 0.05f) };
    }

    static bool OnDoorLine(CarDesign d, float s)
    {
        // Callers pass the midpoint between two sections, so only the strip lying inside a gap
        // passes.
        foreach (float line in DoorLines(d))
            if (MathF.Abs(s - line) < ShutLine * 0.5f) return true;
        return false;
    }

    static bool IsDoorSpan(CarDesign d, float s) =>
        s > d.frontOverhang + ArchRadius(d) + 0.04f && s < d.frontOverhang + d.wheelbase - ArchRadius(d) - 0.04f;

    /// <summary>The material of one panel of the shell: band point pair (lo, hi) between two sections.</summary>
    static int ShellPart(CarDesign d, int lo, int hi, float s, bool shutLines = true)
    {
        // Tested first, so the underbody stays trim even where a door gap crosses it. The tests
        // below work upward, each relying on the lower bands having returned already.
        if (hi <= PSillRound) return SubTrim;
        if (shutLines && hi <= PGlassBase && OnDoorLine(d, s)) return SubShut;
        if (hi <= PShoulder)
        {
            if (!d.police) return SubPaint;
            // The band from PBulge to PDoorTop runs the full length of the car, unlike the door
            // panels, which stop short of the arches.
            if (lo == PBulge) return SubStripe;
            return IsDoorSpan(d, s) ? SubDoors : SubPaint;
        }
        if (hi == PGlassBase) return SubPaint;
        if (hi == PGlassTop)
        {
            GlassSpan(d, out float g0, out float g1);
            BPillar(d, out float b0, out float b1);
            if (s <= g0 || s >= g1) return SubPaint;
            return s > b0 && s < b1 ? SubTrim : SubGlass;
        }
        // The narrow strip between side glass and roof rail stays painted even beside the
        // windscreen, which gives the screen its side frames.
        if (lo == PGlassTop) return SubPaint;
        bool screen = s > d.screenBase + 0.01f && s < d.screenTop - 0.01f;
        bool rearGlass = s > d.roofEnd + 0.01f && s < d.rearGlassEnd - 0.01f;
        return screen || rearGlass ? SubGlass : SubPaint;
    }

    static void BuildShell(ModelMesh m, CarDesign d, List<Section> sections)
    {
        // Each band is a run of section points (right side +1, left −1) that shares its vertices,
        // so it shades smoothly; neighbouring bands meet at a crease.
        Band(m, d, sections, new (int, int)[]
        {
            (PShoulder, -1), (PDoorTop, -1), (PBulge, -1), (PRocker, -1), (PSillRound, -1), (PSill, -1), (PUnder, 1),
            (PSill, 1), (PSillRound, 1), (PRocker, 1), (PBulge, 1), (PDoorTop, 1), (PShoulder, 1),
        }, interior: false);
        for (int side = -1; side <= 1; side += 2)
        {
            // Adds the shoulder points again instead of reusing those of the band above; shared
            // vertices would smooth the crease away.
            Band(m, d, sections, new[] { (PShoulder, side), (PGlassBase, side) }, interior: false);
            Band(m, d, sections, new[] { (PGlassBase, side), (PGlassTop, side) }, interior: false);
        }
        Band(m, d, sections, new (int, int)[]
        {
            (PGlassTop, -1), (PRoofRail, -1), (PRoofMid, -1), (PRoofCentre, 1), (PRoofMid, 1), (PRoofRail, 1), (PGlassTop, 1),
        }, interior: false);

        // The inside: door cards and headlining, seen through the glass.
        Band(m, d, sections, new (int, int)[] { (PGlassBase, -1), (PShoulder, -1), (PDoorTop, -1) }, interior: true);
        Band(m, d, sections, new (int, int)[] { (PGlassBase, 1), (PShoulder, 1), (PDoorTop, 1) }, interior: true);
        Band(m, d, sections, new (int, int)[]
        {
            (PGlassTop, -1), (PRoofRail, -1), (PRoofMid, -1), (PRoofCentre, 1), (PRoofMid, 1), (PRoofRail, 1), (PGlassTop, 1),
        }, interior: true);

        EndCap(m, sections[0], +1f);
        EndCap(m, sections[^1], -1f);
    }

    static void Band(ModelMesh m, CarDesign d, List<Section> sections, (int point, int side)[] run, bool interior, bool shutLines = true)
    {
        int n = run.Length;
        // The mesh may already hold vertices, so indices count from here. Each section adds n in
        // run order, including sections whose panels are skipped later, which keeps the index sum
        // below valid.
        int start = m.vertexCount;
        foreach (var sec in sections)
            foreach (var (point, side) in run)
                m.Vertex(At(sec, point, side));
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var a = sections[i];
            var b = sections[i + 1];
            float s = (a.s + b.s) * 0.5f;
            if (interior && !InCabin(d, s)) continue;
            // A point on the centreline at mid-height; the direction from it to a panel's middle
            // tells Quad which way is out, whichever way the run is walked.
            float midY = (a.p[PUnder].Y + a.p[PRoofCentre].Y) * 0.5f;
            var axis = new Vector3(0f, midY, (a.z + b.z) * 0.5f);
            for (int j = 0; j + 1 < n; j++)
            {
                // Left-hand runs may go down the point numbers and right-hand ones up, while
                // ShellPart expects the lower number first.
                int lo = Math.Min(run[j].point, run[j + 1].point);
                int hi = Math.Max(run[j].point, run[j + 1].point);
                int part = ShellPart(d, lo, hi, s, shutLines);
                if (interior)
                {
                    // The lining must leave the windows open, or it would block the view through
                    // them.
                    if (part == SubGlass) continue;
                    part = SubInterior;
                }
                // Goes round the panel: two points on this section, then the same two on the next
                // in reverse. With start 0, n 7, i 2 and j 3 this gives 17, 18, 25, 24.
                int p = start + i * n + j, q = p + 1, r = q + n, t = p + n;
                var mid = (m.Position(p) + m.Position(q) + m.Position(r) + m.Position(t)) * 0.25f;
                var outward = mid - axis;
                m.Quad(p, q, r, t, interior ? -outward : outward, part);
            }
        }
    }

    static bool InCabin(CarDesign d, float s)
    {
        GlassSpan(d, out _, out float end);
        // Takes the later of the two glass ends, so the van's lining runs on to 4.39 m although
        // its side glass stops at 2.1 m.
        return s > d.screenBase && s < MathF.Max(end, d.rearGlassEnd);
    }

    static Vector3 At(Section sec, int point, int side) => new(sec.p[point].X * side, sec.p[point].Y, sec.z);

    /// <summary>The flat front or rear face: the section's outline, fanned.</summary>
    static void EndCap(ModelMesh m, Section sec, float facing)
    {
        var ring = new List<Vector3>();
        // Up the right side including both centre points, then down the left without them, so
        // neither is repeated.
        for (int i = PUnder; i <= PRoofCentre; i++) Add(ring, At(sec, i, 1));
        for (int i = PRoofMid; i > PUnder; i--) Add(ring, At(sec, i, -1));
        m.Cap(ring.ToArray(), new Vector3(0, 0, facing), SubPaint);
    }

    static void Add(List<Vector3> ring, Vector3 p)
    {
        // Skips a point within 0.1 mm of the previous one, which would give the fan a triangle
        // with no area.
        if (ring.Count == 0 || Vector3.DistanceSquared(ring[^1], p) > 1e-8f) ring.Add(p);
    }
}
