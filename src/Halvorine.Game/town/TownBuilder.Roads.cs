/*
 * Works out how roads meet and then draws them. ShapeJunctions must run before Roads and
 * Junctions: it fills shapes with the arms and half extents of each junction and puts roads that
 * cannot be placed into dropped. Roads then takes each remaining centre line, cuts it back with
 * Trimmed and lays asphalt, markings, pavements, lamps and trees segment by segment. Slab,
 * SlabRect and Tree also serve the junctions and parks, and lightsRoot is shared with the tunnels.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Traffic;
using static Halvorine.Game.Town.TownGeometry;

namespace Halvorine.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>Compass arms of a junction, in way order.</summary>
    const int North = 0, East = 1, South = 2, West = 3;
    static readonly char[] ArmLetters = { 'N', 'E', 'S', 'W' };

    /// <summary>
    /// One road end at a junction. The flag atStart is true at the road's from end, direction
    /// points away from the junction, and display stays null where there is no signal.
    /// </summary>
    sealed class JunctionArm
    {
        public MapRoad road = null!;
        public bool atStart;
        public Vector2 direction;
        public Transform? endNode;
        public TrafficLightDisplay? display;
    }

    sealed class JunctionShape
    {
        public MapJunction junction = null!;
        /// <summary>
        /// Indexed by North to West; null where no road leaves on that side.
        /// </summary>
        public readonly JunctionArm?[] arms = new JunctionArm?[4];

        /// <summary>Half extents of the junction's square of asphalt.</summary>
        public float hx, hz;

        /// <summary>
        /// Distance from the junction's centre to the edge of its square in the direction of an
        /// arm.
        /// </summary>
        public float Trim(int arm) => arm is North or South ? hz : hx;
    }

    /// <summary>Asphalt half width of a road: carriageway plus room for parking lanes.</summary>
    static float Half(MapRoad r) => r.width * 0.5f + (r.parkLeft || r.parkRight ? ParkingLane : 0f);

    static int ArmOf(Vector2 d)
    {
        float a = HeadingOf(d);
        // Rounds to the nearest quarter turn and wraps it into 0 to 3. A heading of 350 gives 4
        // and so North; -90 gives -1, and adding 4 after the first remainder makes it 3, West.
        return (((int)MathF.Round(a / 90f)) % 4 + 4) % 4;
    }

    /// <summary>
    /// Roads that ShapeJunctions left out; they have no arms, so Roads must skip them as well.
    /// </summary>
    readonly HashSet<MapRoad> dropped = new();

    List<Vector2> Polyline(MapRoad r)
    {
        // Both end names must exist as junctions in the map. The list is new on each call, so
        // Trimmed can change it freely.
        var pts = new List<Vector2> { map.Junction(r.from)!.position };
        pts.AddRange(r.via);
        pts.Add(map.Junction(r.to)!.position);
        return pts;
    }

    /// <summary>Which road leaves each junction by which arm, and how big each junction's square is.</summary>
    void ShapeJunctions()
    {
        foreach (var j in map.junctions) shapes[j.name] = new JunctionShape { junction = j };
        foreach (var r in map.roads)
        {
            var p = Polyline(r);
            var d0 = Vector2.Normalize(p[1] - p[0]);
            // Both directions point from a junction into the road, measured to the next point of
            // the line, so a via point can change the arm.
            var d1 = Vector2.Normalize(p[^2] - p[^1]);
            int a0 = ArmOf(d0), a1 = ArmOf(d1);
            var s0 = shapes[r.from];
            var s1 = shapes[r.to];
            // The first road in the map's order keeps the arm. The last test catches a loop that
            // leaves and returns by the same arm, whose slot is still empty at this point.
            if (s0.arms[a0] != null || s1.arms[a1] != null || (s0 == s1 && a0 == a1))
            {
                Log.Warning($"town map: road \"{r.name}\" leaves a junction by an arm another road already uses; road skipped");
                dropped.Add(r);
                continue;
            }
            s0.arms[a0] = new JunctionArm { road = r, atStart = true, direction = d0 };
            s1.arms[a1] = new JunctionArm { road = r, atStart = false, direction = d1 };
        }
        foreach (var s in shapes.Values)
        {
            float ns = 0f, ew = 0f;
            for (int a = 0; a < 4; a++)
            {
                if (s.arms[a] == null) continue;
                float h = Half(s.arms[a]!.road);
                if (a is North or South) ns = MathF.Max(ns, h);
                else ew = MathF.Max(ew, h);
            }
            // North and south roads set the width of the square, east and west roads its depth.
            // Half widths of 6 and 4 give hx = 6 and hz = 4, so the north road is cut back by 4.
            // With roads on one axis alone, the square takes the same value both ways.
            s.hx = ns > 0f ? ns : ew;
            s.hz = ew > 0f ? ew : ns;
        }
    }

    /// <summary>The road's centre line cut back to the edges of the junction squares at both ends.</summary>
    List<Vector2> Trimmed(MapRoad r, float extra = 0f)
    {
        var p = Polyline(r);
        var s0 = shapes[r.from];
        var s1 = shapes[r.to];
        var d0 = Vector2.Normalize(p[1] - p[0]);
        var d1 = Vector2.Normalize(p[^2] - p[^1]);
        // Uses the same directions as ShapeJunctions, so ArmOf finds the arm whose edge the road
        // must stop at. A positive extra cuts further into the road.
        p[0] += d0 * (s0.Trim(ArmOf(d0)) + extra);
        p[^1] += d1 * (s1.Trim(ArmOf(d1)) + extra);
        return p;
    }

    void Roads()
    {
        // Runs on through all roads, so the choice of lamps with a real light does not restart at
        // each one.
        int lampIndex = 0;
        foreach (var r in map.roads)
        {
            if (dropped.Contains(r)) continue;
            var p = Trimmed(r);
            // Pavements are cut back further than the asphalt, because the junction corners and
            // closing slabs already fill that depth.
            var walk = Trimmed(r, Pavement);
            float h = Half(r), w = r.width * 0.5f;
            // Length laid so far, passed to Strip so that the asphalt pattern carries on from one
            // segment to the next.
            float v = 0f;
            for (int i = 0; i + 1 < p.Count; i++)
            {
                Vector2 a = p[i], b = p[i + 1];
                var mid = (a + b) * 0.5f;
                float len = Vector2.Distance(a, b);
                if (len < 0.5f) continue;
                var f = (b - a) / len;
                Strip(batch.At(mats.asphalt, mid), a, b, -h, h, 0f, White, 6f, 6f, v);
                Markings(r, a, b, f, len, mid, w);

                // Pavements start where the junction corners end.
                Vector2 wa = i == 0 ? walk[0] : a, wb = i + 2 == p.Count ? walk[^1] : b;
                Slab(wa, wb, -h - Pavement, -h, mid);
                Slab(wa, wb, h, h + Pavement, mid);
                StreetFurniture(r, wa, wb, h, ref lampIndex);
                v += len;
            }
        }
    }

    void Markings(MapRoad r, Vector2 a, Vector2 b, Vector2 f, float len, Vector2 mid, float w)
    {
        // Just above the asphalt at 0, so the paint does not flicker against it.
        const float y = 0.012f;
        var white = batch.At(mats.marking, mid);
        var yellow = batch.At(mats.yellowMarking, mid);
        Strip(white, a, b, -w + 0.2f, -w + 0.35f, y, White);
        Strip(white, a, b, w - 0.35f, w - 0.2f, y, White);
        // Two-way roads from 12 wide get a double yellow line, and from 14 also lane dashes
        // halfway across each side: a width of 16 puts them at -4 and 4. Narrower or one-way roads
        // get a dashed middle line.
        if (r.kind == MapRoadKind.TwoWay && r.width >= 12f)
        {
            Strip(yellow, a, b, -0.28f, -0.14f, y, White);
            Strip(yellow, a, b, 0.14f, 0.28f, y, White);
            if (r.width >= 14f)
            {
                Dashes(white, a, f, len, -w * 0.5f, y);
                Dashes(white, a, f, len, w * 0.5f, y);
            }
        }
        else
        {
            Dashes(white, a, f, len, 0f, y);
        }
        // Parking bays: a tick every 6 m across the lane.
        for (float s = 3f; s + 0.15f < len; s += 6f)
        {
            var p0 = a + f * s;
            var p1 = a + f * (s + 0.15f);
            // Positive offsets lie to the right of the road's direction; the tick ends 0.2 before
            // the kerb.
            if (r.parkRight) Strip(white, p0, p1, w, w + ParkingLane - 0.2f, y, White);
            if (r.parkLeft) Strip(white, p0, p1, -w - ParkingLane + 0.2f, -w, y, White);
        }
    }

    static void Dashes(MeshBuilder b, Vector2 a, Vector2 f, float len, float offset, float y)
    {
        // Dashes are 3 long and start every 9. On a segment 13 long the second starts at 10.5 and
        // is cut at 12, which keeps 1 clear before the end.
        for (float s = 1.5f; s < len - 1f; s += 9f)
            Strip(b, a + f * s, a + f * MathF.Min(s + 3f, len - 1f), offset - 0.075f, offset + 0.075f, y, White);
    }

    /// <summary>A raised pavement strip between two offsets across a line, with kerb faces on both long sides.</summary>
    void Slab(Vector2 a, Vector2 b, float left, float right, Vector2 chunkAt)
    {
        var d = b - a;
        float len = d.Length();
        // Also guards the division below against a line with no length.
        if (len < 0.1f) return;
        var f = d / len;
        var r = RightOf(f);
        // The caller names the chunk, so a pavement is batched with the road or park it belongs
        // to.
        Strip(batch.At(mats.paving, chunkAt), a, b, left, right, Kerb, White, 2f, 2f);
        var kerb = batch.At(mats.kerb, chunkAt);
        Wall(kerb, a + r * left, b + r * left, 0f, Kerb, -V3(r, 0f), White, 1f, 1f);
        Wall(kerb, a + r * right, b + r * right, 0f, Kerb, V3(r, 0f), White, 1f, 1f);
    }

    /// <summary>A raised pavement rectangle on the level with kerbs on all four sides.</summary>
    void SlabRect(Vector2 min, Vector2 max)
    {
        var at = (min + max) * 0.5f;
        Flat(batch.At(mats.paving, at), min, max, Kerb, White, 2f);
        var kerb = batch.At(mats.kerb, at);
        Wall(kerb, new(min.X, min.Y), new(max.X, min.Y), 0f, Kerb, -Vector3.UnitZ, White, 1f, 1f);
        Wall(kerb, new(min.X, max.Y), new(max.X, max.Y), 0f, Kerb, Vector3.UnitZ, White, 1f, 1f);
        Wall(kerb, new(min.X, min.Y), new(min.X, max.Y), 0f, Kerb, -Vector3.UnitX, White, 1f, 1f);
        Wall(kerb, new(max.X, min.Y), new(max.X, max.Y), 0f, Kerb, Vector3.UnitX, White, 1f, 1f);
    }

    static readonly Mesh LampPole = Primitives.Cylinder(0.09f, 7f, 8);
    static readonly Mesh TrunkMesh = Primitives.Cylinder(0.2f, 3.2f, 7);
    static readonly Mesh CrownMesh = Primitives.Sphere(1f, 9, 6);

    /// <summary>Street lamps on both sides, staggered; trees between them on wide two-way roads.</summary>
    void StreetFurniture(MapRoad r, Vector2 a, Vector2 b, float h, ref int lampIndex)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 10f) return;
        var f = d / len;
        var right = RightOf(f);
        for (float s = 8f; s < len - 6f; s += 22f)
        {
            // Sides alternate with each step: on a segment 60 long the lamps stand at 8 on the
            // right, 30 on the left and 52 on the right.
            float side = ((int)(s / 22f) % 2 == 0) ? 1f : -1f;
            var p = a + f * s + right * (side * (h + 0.5f));
            // The index moves on for lamps that are really placed, not for those skipped under
            // cover, so one placed lamp in four carries a light.
            if (!UnderCover(p)) Lamp(p, -right * side, lampIndex++ % 4 == 0);
            if (r.kind == MapRoadKind.TwoWay && r.width >= 12f)
            {
                var t = a + f * (s + 11f) + right * (side * (h + Pavement - 1.3f));
                // Halfway to the next lamp but on this lamp's side, and on top of the pavement,
                // hence the Kerb ground height.
                if (s + 11f < len - 4f && !UnderCover(t)) Tree(t, 0.8f + 0.3f * Hash(t.X, t.Y, 3), Kerb);
            }
        }
    }

    /// <summary>A street lamp at <paramref name="p"/> whose head leans over the road along <paramref name="toRoad"/>.</summary>
    void Lamp(Vector2 p, Vector2 toRoad, bool withLight)
    {
        lampCount++;
        var metal = batch.At(mats.metal, p);
        // Half the pole's 7 plus the kerb, so its foot rests on the pavement.
        TownGeometry.Mesh(metal, LampPole, Matrix4x4.CreateTranslation(V3(p, 3.5f + Kerb)), White);
        var head = p + toRoad * 1.4f;
        Box(metal, metal, (p + head) * 0.5f, new Vector2(0.12f, 1.5f), HeadingOf(toRoad), 7f, 7.12f, White);
        Box(batch.At(mats.lampHead, p), null, head + toRoad * 0.2f, new Vector2(0.35f, 0.8f), HeadingOf(toRoad), 6.95f, 7.1f, White);
        Box(null, batch.At(mats.metal, p), head + toRoad * 0.2f, new Vector2(0.4f, 0.85f), HeadingOf(toRoad), 7.1f, 7.22f, White);
        // The lamp's lit underside.
        var lit = batch.At(mats.lampHead, p);
        var hc = head + toRoad * 0.2f;
        var fr = RightOf(toRoad) * 0.17f;
        var fw = toRoad * 0.4f;
        Quad(lit, V3(hc - fr - fw, 6.95f), V3(hc + fr - fw, 6.95f), V3(hc + fr + fw, 6.95f), V3(hc - fr + fw, 6.95f), -Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, White);
        // Lamps without a light still show their bright head; the rest of the method adds the real
        // light source.
        if (!withLight) return;
        var go = Child("Street light", lightsRoot.transform, V3(hc, 6.8f));
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.82f, 0.58f);
        l.intensity = 1.6f;
        l.range = 16f;
    }

    /// <summary>
    /// Whichever of Lamp and Tunnels needs it first makes it, so root must be set before either
    /// runs.
    /// </summary>
    GameObject? lightsRootObject;
    GameObject lightsRoot => lightsRootObject ??= new GameObject("Lights", root.transform);

    /// <summary>A round broadleaf tree on the ground at <paramref name="p"/>.</summary>
    void Tree(Vector2 p, float scale, float ground = 0f)
    {
        treeCount++;
        // One draw sets the crown's size, part of its colour and the direction of the second
        // crown, so these vary together.
        float k = Hash(p.X, p.Y, 11);
        TownGeometry.Mesh(batch.At(mats.trunk, p), TrunkMesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(V3(p, ground + 1.6f * scale)), White);
        var green = new Color(Lerp(0.28f, 0.45f, k), Lerp(0.5f, 0.62f, Hash(p.X, p.Y, 12)), Lerp(0.18f, 0.26f, k));
        var leaves = batch.At(mats.leaves, p);
        float r = Lerp(2.1f, 3f, k) * scale;
        TownGeometry.Mesh(leaves, CrownMesh, Matrix4x4.CreateScale(r, r * 0.9f, r) * Matrix4x4.CreateTranslation(V3(p, ground + (3.2f + r * 0.6f) * scale)), Color32.From(green));
        // The second crown is 0.7 of the first, shifted sideways by 0.45 of its radius and a
        // little lighter, so the tree looks less like a plain ball.
        var off = Heading(k * 360f) * (r * 0.45f);
        float r2 = r * 0.7f;
        TownGeometry.Mesh(leaves, CrownMesh, Matrix4x4.CreateScale(r2, r2 * 0.9f, r2) * Matrix4x4.CreateTranslation(V3(p + off, ground + (3.4f + r * 1.1f) * scale)), Shade(green, 1.12f));
    }
}
