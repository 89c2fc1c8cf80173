using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>
/// Builds the ride scene's town from a <see cref="TownMap"/>: roads with markings and pavements,
/// junctions with signals, blocks of buildings, parks, the lake, the tunnel, street furniture, the
/// stunt pieces, coins, speed cameras, breakable props, spawn points, challenge courses, reset
/// zones and the traffic network. Static pieces are merged per material and chunk.
/// Phases live in the partial files: Roads, Buildings, Nature, Features, Traffic.
/// </summary>
public sealed partial class TownBuilder
{
    /// <summary>Width of a pavement beside a road.</summary>
    public const float Pavement = 4f;

    /// <summary>Height of a pavement above the road (the kerb).</summary>
    public const float Kerb = 0.15f;

    /// <summary>Width of a parking lane.</summary>
    public const float ParkingLane = 2.5f;

    /// <summary>Root names the ride code may look up.</summary>
    public const string SpawnPointsName = "SpawnPoints";
    public const string ChallengesName = "Challenges";
    public const string TrafficName = "Traffic";

    readonly TownMap map;
    readonly TownBatch batch = new();
    readonly TownMaterials mats = new();
    readonly Dictionary<string, JunctionShape> shapes = new();
    GameObject root = null!, statics = null!;

    /// <summary>The parent of every coin, once built.</summary>
    public Transform? coinGroup { get; private set; }

    /// <summary>Spawn points in map order (position and facing of the bike).</summary>
    public readonly List<Transform> spawnPoints = new();

    public int coinCount, propCount, lampCount, buildingCount, treeCount, staticObjects;

    public TownBuilder(TownMap map) => this.map = map;

    /// <summary>Where the shipped map sits beside the game.</summary>
    public static string DefaultMapPath => Path.Combine(AppContext.BaseDirectory, "town", "maps", "town.map");

    /// <summary>Builds the town a phase per step, yielding progress 0..1.</summary>
    public IEnumerator Build()
    {
        root = new GameObject("Town");
        statics = new GameObject("Static", root.transform);
        Ground();
        yield return 0.05f;
        ShapeJunctions();
        Roads();
        yield return 0.2f;
        Junctions();
        yield return 0.3f;
        Blocks();
        yield return 0.5f;
        Parks();
        Lakes();
        Tunnels();
        yield return 0.6f;
        Ramps();
        Props();
        Coins();
        SpeedCameras();
        yield return 0.7f;
        SpawnPoints();
        Challenges();
        ResetZones();
        TrafficNetwork();
        yield return 0.8f;
        staticObjects = batch.Flush(statics.transform, mats.solid, mats.flat);
        Log.Info($"town built: {map.roads.Count} roads, {map.junctions.Count} junctions, {buildingCount} buildings, {treeCount} trees, {lampCount} lamps, {coinCount} coins, {staticObjects} merged meshes");
        yield return 1f;
    }

    void Ground()
    {
        var go = new GameObject("Ground", root.transform);
        var size = map.size;
        go.AddComponent<MeshFilter>().mesh = Primitives.Plane(size.X, size.Y, 8);
        var grassTiled = new Material(mats.grass) { mainTextureScale = size / 5f };
        var r = go.AddComponent<MeshRenderer>();
        r.material = grassTiled;
        r.castShadows = false;
        go.transform.Position = new Vector3(0f, -0.01f, 0f);
        TownColliders.StaticBox(go, new Vector3(size.X, 0.02f, size.Y));
    }

    /// <summary>Deterministic 0..1 value for a place and a purpose, so the town looks the same every run and seed.</summary>
    static float Hash(float x, float z, int salt)
    {
        uint h = (uint)((int)MathF.Round(x * 10f) * 73856093) ^ (uint)((int)MathF.Round(z * 10f) * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    GameObject Child(string name, Transform parent, Vector3 position, float heading = 0f, string? tag = null)
    {
        var go = new GameObject(name, parent);
        go.transform.Position = position;
        go.transform.Rotation = Transform.FromEuler(0f, heading, 0f);
        if (tag != null) go.tag = tag;
        return go;
    }

    static void Show(GameObject go, Mesh mesh, Material m, bool shadows = true)
    {
        go.AddComponent<MeshFilter>().mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.material = m;
        r.castShadows = shadows;
    }

    /// <summary>True where a tunnel covers the ground (no lamps or trees there).</summary>
    bool UnderCover(Vector2 p)
    {
        foreach (var t in map.tunnels)
        {
            var d = t.to - t.from;
            float len = d.Length();
            var f = d / len;
            var rel = p - t.from;
            float along = Vector2.Dot(rel, f), across = MathF.Abs(Vector2.Dot(rel, TownGeometry.RightOf(f)));
            if (along > -2f && along < len + 2f && across < t.width * 0.5f + 1f) return true;
        }
        return false;
    }
}
