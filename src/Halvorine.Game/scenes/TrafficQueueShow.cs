using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Ride;
using Halvorine.Game.Town;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Picks the signalled junction nearest the bike and the road into it with the longest run, holds
/// that road on red, sends cars down it one after another, and puts the camera at the corner.
/// </summary>
public sealed class TrafficQueueShow : Component
{
    public const int Cars = 5;
    const int RunNodes = 4;

    readonly List<JunctionController> junctions = new();
    readonly List<TNode> run = new();
    TrafficSpawner? spawner;
    JunctionController? junction;
    GameObject? lastCar;
    int placed;

    protected override void Update()
    {
        if (junction == null && !Choose()) return;
        HoldRed();
        PlaceCars();
    }

    bool Choose()
    {
        var bike = AIControl.CurrentVehicle;
        spawner ??= GameObject.FindObjectOfType<TrafficSpawner>();
        if (bike == null || spawner == null || AIContoller.manager == null) return false;
        ClearRoads(spawner);
        HideChallengeZones();
        junctions.Clear();
        GameObject.FindObjectsOfType(junctions);
        float best = float.MaxValue;
        var at = bike.transform.Position;
        foreach (var j in junctions)
        {
            if (!j.TCActive) continue;
            float d = Vector3.DistanceSquared(j.transform.Position, at);
            if (d >= best || Approach(j) == 0) continue;
            best = d;
            junction = j;
        }
        Log.Info($"queueing at {junction?.name ?? "no junction"}");
        if (junction == null)
        {
            Log.Warning("no signalled junction with a road long enough to queue on");
            enabled = false;
            return false;
        }
        // Fills the run for the chosen junction again (the search left the last one tried).
        int way = Approach(junction);
        // A phase that leaves this road on red, held far longer than the show lasts.
        for (int p = 0; p < junction.trafficNumbers.Length; p++)
            if ((junction.trafficNumbers[p] & (1 << (way - 1))) == 0) junction.TrafficNumber = p + 1;
        junction.TrafficTime = 100000f;
        junction.phaseTimer = 0f;
        PlaceCamera();
        ParkBike(bike);
        return true;
    }

    /// <summary>Only the queued cars: the usual waves would scatter others through the view.</summary>
    void ClearRoads(TrafficSpawner s)
    {
        s.createVehicles = false;
        var cars = new List<DespawnByDistance>();
        GameObject.FindObjectsOfType(cars);
        foreach (var car in cars)
            if (car.vehicle) car.Remove();
    }

    /// <summary>The challenges' glowing start columns: one stands by the corner the camera watches from, filling half the picture.</summary>
    static void HideChallengeZones()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.FindObjectsOfType(renderers);
        foreach (var r in renderers)
            if (r.gameObject.tag is TownBuilder.TimeTrialTag or TownBuilder.ParkourTrialTag) r.enabled = false;
    }

    /// <summary>A way of <paramref name="j"/> whose two-way road runs at least a few nodes straight back, or 0.</summary>
    int Approach(JunctionController j)
    {
        for (int k = 1; k <= j.ways; k++)
        {
            bool red = false;
            var end = j.Way(k)?.gameObject.GetComponent<TNode>();
            if (end == null || end.mode != TrafficNames.TwoWay) continue;
            for (int p = 0; p < j.trafficNumbers.Length; p++) red |= (j.trafficNumbers[p] & (1 << (k - 1))) == 0;
            if (!red) continue;
            FillRun(j, k);
            if (run.Count >= RunNodes + 1) return k;
        }
        return 0;
    }

    /// <summary>The end node of way <paramref name="k"/> and the nodes behind it, end first.</summary>
    void FillRun(JunctionController j, int k)
    {
        run.Clear();
        var node = j.Way(k)?.gameObject.GetComponent<TNode>();
        bool fromLast = node != null && node.lastNode;
        while (node != null && run.Count < RunNodes + 1)
        {
            run.Add(node);
            var back = fromLast ? node.previousNode : node.nextNode;
            node = back?.gameObject.GetComponent<TNode>();
        }
    }

    void HoldRed()
    {
        if (junction == null) return;
        junction.phaseTimer = 0f;
        // Written here too: a junction far from the bike leaves its lamps as they were.
        junction.WriteSignals();
    }

    /// <summary>One car at a time from a node well back, each once the last has made room.</summary>
    void PlaceCars()
    {
        if (spawner == null || placed >= Cars || run.Count < RunNodes + 1) return;
        var from = run[2];
        if (lastCar != null && !lastCar.isDestroyed && Vector3.Distance(lastCar.transform.Position, from.transform.Position) < spawner.offsetDistance + 2f) return;
        // Toward the junction: to the node after when the road ends there, else to the node before.
        spawner.AiVehicleCreated = null;
        spawner.InstantiateVehicle(from, run[0].lastNode ? 2 : 1);
        if (spawner.AiVehicleCreated == null) return;
        lastCar = spawner.AiVehicleCreated;
        placed++;
    }

    /// <summary>The bike waits by the kerb: traffic lives around it, and far from it cars are cleared away.</summary>
    void ParkBike(CarController bike)
    {
        var end = run[0].transform.Position;
        var along = Along();
        var right = Vector3.Cross(Vector3.UnitY, along);
        var at = end - along * 14f + right * (run[0].widthDistance + 1.2f);
        at.Y = bike.transform.Position.Y;
        if (Physics.Raycast(at + Vector3.UnitY * 5f, -Vector3.UnitY, out var ground, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            at.Y = ground.point.Y;
        var rot = Transform.LookRotation(along, Vector3.UnitY);
        var body = bike.rigid;
        if (body == null)
        {
            bike.transform.SetPositionAndRotation(at, rot);
            return;
        }
        body.position = at;
        body.rotation = rot;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    Vector3 Along()
    {
        var d = run[0].transform.Position - run[1].transform.Position;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    void PlaceCamera()
    {
        var cam = Camera.main;
        if (cam == null || run.Count < 2) return;
        var follow = cam.gameObject.GetComponent<CarCamera>();
        if (follow != null) follow.enabled = false;
        var end = run[0].transform.Position;
        var along = Along();
        var right = Vector3.Cross(Vector3.UnitY, along);
        float half = run[0].widthDistance;
        // Above the centre line behind the queue, toward the stop line and the lamps facing it.
        cam.transform.Position = end - along * 26f - right * 1.2f + Vector3.UnitY * 3.6f;
        cam.transform.LookAt(end + along * 8f + right * (half * 0.5f) + Vector3.UnitY * 2f);
    }
}
