/*
 * Adds the things a player rides through, hits or collects: tunnels, ramps, props, coins, speed
 * cameras, spawn points, timed courses and reset zones, each read from its own list in the map.
 * Fixed scenery such as tunnel walls and camera poles is written into the shared batch, while
 * anything that needs its own trigger, tag or place in the scene becomes an object made through
 * Child. The tag tells what kind of zone an object is. The methods do not call one another, but
 * they share root, the batch, the materials and the meshes below, and they leave counts, coinGroup
 * and spawnPoints behind for the rest of the class.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Traffic;
using static Halvorine.Game.Town.TownGeometry;

namespace Halvorine.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>
    /// These strings tie a zone to the code that looks for its tag. Lakes writes out "Water"
    /// itself, so a change to WaterTag has to be made there too.
    /// </summary>
    public const string CoinTag = "Coin", JumpZoneTag = "JumpZone", CameraTrafficTag = "CameraTraffic", CheckPointTag = "CheckPoint",
        TimeTrialTag = "TimeTrial", ParkourTrialTag = "ParkourTrial", WaterTag = "Water", RoomTag = "Room", RigidbodyTag = "Rigidbody", ResetTag = "Reset";

    static readonly Mesh CoinMesh = TownMeshes.Coin();
    static readonly Mesh CrateMesh = Primitives.Cube(1f);
    /// <summary>
    /// Props gives the barrel collider 0.64 by 0.95 by 0.64, twice this radius and the same height;
    /// change them together.
    /// </summary>
    static readonly Mesh BarrelMesh = Primitives.Cylinder(0.32f, 0.95f, 14);
    static readonly Mesh ConeMesh = TownMeshes.Cone();
    /// <summary>
    /// Radius 3 and height 3 match the 6 by 3 by 6 start trigger in Challenges.
    /// </summary>
    static readonly Mesh ZoneMesh = Primitives.Cylinder(3f, 3f, 32);
    /// <summary>
    /// The gate trigger in Challenges has the same width and height but is 2 deep, so a fast rider
    /// is less likely to pass through it between two physics steps.
    /// </summary>
    static readonly Mesh GateMesh = Primitives.Box(new Vector3(7f, 4.5f, 0.3f));

    /// <summary>A covered roadway: side walls, a roof with grass on top, lights along the ceiling and a "Room" zone inside.</summary>
    void Tunnels()
    {
        int n = 0;
        foreach (var t in map.tunnels)
        {
            var d = t.to - t.from;
            float len = d.Length();
            // The two ends of a tunnel must differ, since this divides by their distance.
            var f = d / len;
            var r = RightOf(f);
            var mid = (t.from + t.to) * 0.5f;
            float half = t.width * 0.5f, yaw = HeadingOf(f);
            var concrete = batch.At(mats.concrete, mid);
            var tone = Color32.From(new Color(0.82f, 0.8f, 0.76f));
            // The walls are 1 thick and centred half a unit outside the roadway, so their inner
            // faces lie exactly at half the tunnel width.
            Box(concrete, concrete, mid - r * (half + 0.5f), new Vector2(1f, len), yaw, 0f, t.height, tone, 2f, 2f);
            Box(concrete, concrete, mid + r * (half + 0.5f), new Vector2(1f, len), yaw, 0f, t.height, tone, 2f, 2f);
            Box(concrete, null, mid, new Vector2(t.width + 2f, len), yaw, t.height, t.height + 1f, tone, 2f, 2f);
            // Underside of the roof, facing down into the tunnel.
            var a = mid - f * (len * 0.5f);
            var b = mid + f * (len * 0.5f);
            Quad(concrete, V3(a - r * half, t.height), V3(a + r * half, t.height), V3(b + r * half, t.height), V3(b - r * half, t.height), -Vector3.UnitY,
                Vector2.Zero, new Vector2(t.width / 2f, 0f), new Vector2(t.width / 2f, len / 2f), new Vector2(0f, len / 2f), tone);
            // Laid at the top of the roof slab and across its full width, walls included.
            Strip(batch.At(mats.grass, mid), a, b, -half - 1f, half + 1f, t.height + 1f, Color32.From(new Color(0.8f, 0.95f, 0.7f)), 4f, 4f);
            // A yellow-and-black band over each mouth.
            var warn = batch.At(mats.yellowMarking, mid);
            Wall(warn, a - r * (half + 1f), a + r * (half + 1f), t.height - 0.5f, t.height + 1f, -V3(f, 0f), White, 1f, 1f);
            Wall(warn, b - r * (half + 1f), b + r * (half + 1f), t.height - 0.5f, t.height + 1f, V3(f, 0f), White, 1f, 1f);
            var glow = batch.At(mats.lampHead, mid);
            // A tunnel 40 long gets lamp panels at 5, 15, 25 and 35, in pairs left and right of
            // the middle.
            for (float s = 5f; s < len - 2f; s += 10f)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    var p = a + f * s + r * (side * half * 0.55f);
                    // Hung 0.02 below the ceiling, because two surfaces at the same height would
                    // flicker.
                    Quad(glow, V3(p - f * 1.5f - r * 0.2f, t.height - 0.02f), V3(p + f * 1.5f - r * 0.2f, t.height - 0.02f), V3(p + f * 1.5f + r * 0.2f, t.height - 0.02f), V3(p - f * 1.5f + r * 0.2f, t.height - 0.02f),
                        -Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, White);
                }
                // The panels are plain geometry; a real light goes with one row in three, to keep
                // the number of lights down. In the 40 long tunnel that is the rows at 5 and 35.
                if ((int)(s / 10f) % 3 == 0)
                {
                    var lamp = Child("Tunnel light", lightsRoot.transform, V3(a + f * s, t.height - 0.6f));
                    var l = lamp.AddComponent<Light>();
                    l.type = LightType.Point;
                    l.color = new Color(1f, 0.9f, 0.75f);
                    l.intensity = 1.4f;
                    l.range = 18f;
                }
            }
            // The zone fills the space between the walls from floor to ceiling and is turned with
            // the tunnel, so its z side is the length.
            var zone = Child($"Tunnel {++n}", root.transform, V3(mid, t.height * 0.5f), yaw, RoomTag);
            TownColliders.TriggerBox(zone, new Vector3(t.width, t.height, len));
        }
    }

    /// <summary>Wedges of several heights, each with a jump zone over its lip.</summary>
    void Ramps()
    {
        var parent = new GameObject("Ramps", root.transform);
        int n = 0;
        foreach (var p in map.ramps)
        {
            float len = p.size.X, width = p.size.Y, height = p.size.Z;
            var tone = Color32.From(Hash(p.position.X, p.position.Y, 31) < 0.5f ? new Color(1f, 0.95f, 0.9f) : new Color(0.85f, 0.78f, 0.7f));
            Wedge(batch.At(mats.planks, p.position), p.position, p.heading, len, width, height, tone);
            var f = Heading(p.heading);
            // The ramp's position is its middle, so half the length ahead is the high end.
            var lip = p.position + f * (len * 0.5f);
            // Hazard stripe along the lip.
            var r = RightOf(f);
            // The stripe's middle is 0.225 behind the lip, so it takes the slope's height there
            // plus 0.01 to stay above the planks. A ramp 6 long and 1.5 high gives 1.5 * (1 -
            // 0.0375) + 0.01, about 1.454.
            Strip(batch.At(mats.yellowMarking, p.position), lip - f * 0.4f, lip - f * 0.05f, -width * 0.5f, width * 0.5f, height * (1f - 0.225f / len) + 0.01f, White);
            // With a depth of 6 centred 2.5 past the lip, the zone runs from 0.5 before the lip to
            // 5.5 beyond it, and from the ground to 3 above the lip.
            var zone = Child($"JumpZone {++n}", parent.transform, V3(lip + f * 2.5f, height * 0.5f + 1.5f), p.heading, JumpZoneTag);
            TownColliders.TriggerBox(zone, new Vector3(width + 2f, height + 3f, 6f));
            _ = r;
        }
    }

    /// <summary>Stacks of crates, rows of barrels and lines of cones, each group one breakable prop.</summary>
    void Props()
    {
        var parent = new GameObject("Props", root.transform);
        foreach (var p in map.props)
        {
            // For props, size.X holds the number of pieces; a fraction is dropped.
            int count = (int)p.size.X;
            // An unknown kind is built as cones here and in the switch and piece name below, so a
            // new kind needs a case in all three.
            var name = p.kind switch { "crates" => "Crates", "barrels" => "Barrels", _ => "Cones" };
            var group = Child(name, parent.transform, V3(p.position, Kerb), p.heading, RigidbodyTag);
            var f = Heading(p.heading);
            var r = RightOf(f);
            Vector3 extent = Vector3.Zero;
            for (int i = 0; i < count; i++)
            {
                Vector2 at;
                float y;
                Mesh mesh;
                Material mat;
                Vector3 size;
                float mass;
                switch (p.kind)
                {
                    case "crates":
                        // A pyramid: three on the ground, two on them, one on top, then another pyramid beside.
                        int pile = i / 6, k = i % 6;
                        int layer = k < 3 ? 0 : k < 5 ? 1 : 2;
                        // Slots are -1, 0, 1 on the ground, -0.5 and 0.5 above, and 0 on top.
                        // Piece 9 is pile 1, k = 3, layer 1, slot -0.5: it sits 3.6 - 0.525 =
                        // 3.075 to the side and one crate up.
                        float slot = layer == 0 ? k - 1f : layer == 1 ? k - 3.5f : 0f;
                        at = p.position + r * (slot * 1.05f + pile * 3.6f);
                        y = Kerb + 0.5f + layer * 1.0f;
                        mesh = CrateMesh; mat = mats.planks; size = Vector3.One; mass = 20f;
                        break;
                    case "barrels":
                        // Every second barrel stands 0.3 forward, which makes a zigzag; the 0.75
                        // spacing leaves a little room between barrels 0.64 wide.
                        at = p.position + r * (i * 0.75f) + f * ((i % 2) * 0.3f);
                        y = Kerb + 0.475f;
                        mesh = BarrelMesh; mat = mats.barrelRed; size = new Vector3(0.64f, 0.95f, 0.64f); mass = 30f;
                        break;
                    default:
                        at = p.position + f * (i * 2f);
                        y = Kerb;
                        mesh = ConeMesh; mat = mats.cone; size = new Vector3(0.45f, 0.75f, 0.45f); mass = 3f;
                        break;
                }
                // Turns each piece by -5 to 5 degrees from the group's heading, in a fixed
                // pattern: piece 1 gets 37 % 11 - 5 = -1, piece 2 gets 3.
                var piece = Child(p.kind == "crates" ? "Crate" : p.kind == "barrels" ? "Barrel" : "Cone", group.transform, new Vector3(at.X, y, at.Y), p.heading + (i * 37 % 11 - 5));
                Show(piece, mesh, mat);
                TownColliders.BreakablePiece(piece, size, mass);
                var local = piece.transform.Position - group.transform.Position;
                extent = Vector3.Max(extent, Vector3.Abs(local) + size * 0.5f);
                propCount++;
            }
            TownColliders.TriggerBox(group, extent * 2f + new Vector3(1f, 0.5f, 1f));
        }
    }

    void Coins()
    {
        var parent = new GameObject("Coins", root.transform);
        // Kept so that the rest of the class can reach all coins through their parent.
        coinGroup = parent.transform;
        foreach (var line in map.coins)
        {
            var d = line.to - line.from;
            // A line whose ends coincide has no direction, so its coins face heading 0.
            float yaw = d.LengthSquared() > 1e-4f ? HeadingOf(d) : 0f;
            for (int i = 0; i < line.count; i++)
            {
                // A single coin sits halfway, which also avoids dividing zero by zero. Otherwise
                // both ends are used: five coins stand at 0, 0.25, 0.5, 0.75 and 1.
                float t = line.count == 1 ? 0.5f : i / (float)(line.count - 1);
                var p = Vector2.Lerp(line.from, line.to, t);
                var coin = Child("Coin", parent.transform, V3(p, line.height), yaw, CoinTag);
                Show(coin, CoinMesh, mats.coin);
                TownColliders.TriggerSphere(coin, 0.8f);
                coinCount++;
            }
        }
    }

    /// <summary>A pole with a camera box; the zone it watches lies ahead of it over its side of the road.</summary>
    void SpeedCameras()
    {
        var parent = new GameObject("SpeedCameras", root.transform);
        int n = 0;
        foreach (var c in map.speedCameras)
        {
            var f = Heading(c.heading);
            var metal = batch.At(mats.metal, c.position);
            // The 5.6 pole shrinks to 4.48, so its centre goes 2.24 above the kerb to stand on it.
            // The scale must come first in the product, or it would scale the position as well.
            TownGeometry.Mesh(metal, SignalPoleMesh, Matrix4x4.CreateScale(1.2f, 0.8f, 1.2f) * Matrix4x4.CreateTranslation(V3(c.position, Kerb + 2.24f)), White);
            var head = batch.At(mats.cameraHead, c.position);
            Box(head, head, c.position + f * 0.1f, new Vector2(0.55f, 0.9f), c.heading, 4.4f, 5f, White, 1f, 1f, 0f, bottom: true);
            var lens = batch.At(mats.signalBody, c.position);
            Box(lens, lens, c.position + f * 0.6f, new Vector2(0.3f, 0.12f), c.heading, 4.55f, 4.85f, White);
            var zone = Child($"SpeedCamera {++n}", parent.transform, V3(c.position + f * 15f, 2f), c.heading, CameraTrafficTag);
            // At 15 ahead and 6 deep, the zone covers 12 to 18 in front of the camera, from the
            // ground up to 4.
            TownColliders.TriggerBox(zone, new Vector3(24f, 4f, 6f));
        }
    }

    void SpawnPoints()
    {
        var parent = new GameObject(SpawnPointsName, root.transform);
        int n = 0;
        foreach (var s in map.spawns)
        {
            var go = Child($"SpawnPoint {++n}", parent.transform, V3(s.position, 0.3f), s.heading);
            // Points are added in the map's order, the same order as their numbers.
            spawnPoints.Add(go.transform);
        }
    }

    /// <summary>
    /// Each course: a start zone tagged for its kind carrying the course, and under it an inactive
    /// "Path" whose children are "StartPoint" and the check point gates "1".."n".
    /// </summary>
    void Challenges()
    {
        var parent = new GameObject(ChallengesName, root.transform);
        foreach (var c in map.challenges)
        {
            string tag = c.parkour ? ParkourTrialTag : TimeTrialTag;
            var zone = Child($"{tag} {c.name}", parent.transform, V3(c.start, 1.5f), c.heading, tag);
            Show(zone, ZoneMesh, c.parkour ? mats.parkourZone : mats.timeTrialZone, shadows: false);
            TownColliders.TriggerBox(zone, new Vector3(6f, 3f, 6f));
            var path = new GameObject("Path", zone.transform);
            Child("StartPoint", path.transform, V3(c.start, 0.3f), c.heading);
            // Each gate faces along the line from the gate before it; the first one is measured
            // from the start.
            var previous = c.start;
            for (int i = 0; i < c.checkPoints.Count; i++)
            {
                var p = c.checkPoints[i];
                var d = p - previous;
                // Two points in the same place give no direction, so the course's own heading is
                // used.
                float yaw = d.LengthSquared() > 1e-4f ? HeadingOf(d) : c.heading;
                // The name is the gate's place in the course, counted from 1, and the invariant
                // culture keeps it free of regional number formats. The height of 2.25 is half the
                // gate, so it stands on the ground.
                var cp = Child((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.transform, V3(p, 2.25f), yaw, CheckPointTag);
                Show(cp, GateMesh, mats.checkPoint, shadows: false);
                TownColliders.TriggerBox(cp, new Vector3(7f, 4.5f, 2f));
                previous = p;
            }
            var course = zone.AddComponent<eventpath>();
            course.time = c.time;
            course.rewardCoins = c.reward;
            course.path = path.transform;
            // Done once the whole path is built; the gates stay hidden and inactive until
            // something switches the path on.
            path.SetActive(false);
        }
    }

    /// <summary>
    /// Turns each reset area of the map into a trigger from its bottom to its top; the area's
    /// size.Y runs along world z.
    /// </summary>
    void ResetZones()
    {
        var parent = new GameObject("ResetZones", root.transform);
        int n = 0;
        foreach (var a in map.resets)
        {
            var go = Child($"Reset {++n}", parent.transform, V3(a.center, (a.bottom + a.top) * 0.5f), 0f, ResetTag);
            TownColliders.TriggerBox(go, new Vector3(a.size.X, a.top - a.bottom, a.size.Y));
        }
        // Anything that falls through the world lands here.
        var below = Child("Reset below", parent.transform, new Vector3(0f, -40f, 0f), 0f, ResetTag);
        // Spans heights -50 to -30 and reaches a full map size from the origin in each direction.
        TownColliders.TriggerBox(below, new Vector3(map.size.X * 2f, 20f, map.size.Y * 2f));
    }
}
