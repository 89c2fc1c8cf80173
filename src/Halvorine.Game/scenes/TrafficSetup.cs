using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Town;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Puts traffic into a built town: the car and pedestrian templates on the traffic manager, the
/// spawner beside it, and the pavement lines pedestrians walk, read off the road paths.
/// </summary>
public static class TrafficSetup
{
    /// <summary>Off in tests that want an empty town.</summary>
    public static bool enabled = true;

    public static TrafficSpawner Build(TownBuilder? town, RideState? ride)
    {
        _ = town;
        // The town's objects are only found once the scene starts, so the spawner wires itself then.
        var spawner = new GameObject("Traffic spawner").AddComponent<TrafficSpawner>();
        spawner.vehicleTemplates = TrafficTemplates.Vehicles();
        spawner.humanTemplates = TrafficTemplates.Humans();
        spawner.pavementSource = PavementsOfScene;
        spawner.ride = ride;
        spawner.enabled = enabled;
        return spawner;
    }

    static PavementWalks PavementsOfScene()
    {
        var traffic = AIContoller.manager?.transform ?? GameObject.Find(TownBuilder.TrafficName)?.transform;
        return traffic != null ? Pavements(traffic) : new PavementWalks();
    }

    /// <summary>A line down the middle of each pavement: both sides of every road path, past any parking lane.</summary>
    public static PavementWalks Pavements(Transform traffic)
    {
        var walks = new PavementWalks();
        var paths = traffic.Find("Paths");
        if (paths == null) return walks;
        var parked = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < paths.childCount; i++)
        {
            var name = paths.GetChild(i).gameObject.name;
            if (name.StartsWith("Park ", StringComparison.Ordinal) && name.Length > 7) parked.Add(name.Substring(5, name.Length - 7));
        }
        for (int i = 0; i < paths.childCount; i++)
        {
            var path = paths.GetChild(i);
            var name = path.gameObject.name;
            if (!name.StartsWith("Path ", StringComparison.Ordinal) || path.childCount < 2) continue;
            var first = path.GetChild(0).gameObject.GetComponent<TNode>();
            if (first == null) continue;
            float half = first.widthDistance + (parked.Contains(name.Substring(5)) ? TownBuilder.ParkingLane : 0f);
            float offset = half + TownBuilder.Pavement * 0.5f;
            walks.Add(Side(path, offset));
            walks.Add(Side(path, -offset));
        }
        return walks;
    }

    static Vector3[] Side(Transform path, float offset)
    {
        int n = path.childCount;
        var line = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            var p = path.GetChild(k).Position;
            var a = path.GetChild(Math.Max(0, k - 1)).Position;
            var b = path.GetChild(Math.Min(n - 1, k + 1)).Position;
            var d = b - a;
            d.Y = 0f;
            var along = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
            var right = new Vector3(along.Z, 0f, -along.X);
            var at = p + right * offset;
            line[k] = new Vector3(at.X, TownBuilder.Kerb, at.Z);
        }
        return line;
    }
}
