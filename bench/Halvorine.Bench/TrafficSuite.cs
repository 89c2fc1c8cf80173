using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;

namespace Halvorine.Bench;

/// <summary>
/// The ride scene on the headless host with traffic at the manager's default caps (eight cars, eight
/// people), and again with room for a hundred cars, to see the cost grow with the number of cars.
/// </summary>
static class TrafficSuite
{
    public static void Run()
    {
        TrafficSetup.enabled = Environment.GetEnvironmentVariable("NO_TRAFFIC") == null;
        var (ms, bytes, cars, people) = Measure(maxCars: null);
        Console.WriteLine($"traffic.cars: {cars}");
        Console.WriteLine($"traffic.people: {people}");
        Console.WriteLine($"traffic.frame_ms_8: {ms:0.000}");
        Console.WriteLine($"traffic.alloc_bytes_per_frame: {bytes}");
        var (ms100, bytes100, cars100, _) = Measure(maxCars: 100);
        Console.WriteLine($"traffic.cars_100: {cars100}");
        Console.WriteLine($"traffic.frame_ms_100: {ms100:0.000}");
        Console.WriteLine($"traffic.alloc_bytes_per_frame_100: {bytes100}");
        if (cars > 0 && cars100 > cars && ms > 0) Console.WriteLine($"traffic.ms_per_car_growth: {(ms100 - ms) / (cars100 - cars) / (ms / cars):0.00}");
    }

    /// <summary>
    /// Raises the cap and puts cars on nodes all over the town until it is met; they stay however far
    /// they are from the bike, since the rings alone fill only the roads near it.
    /// </summary>
    static void Crowd(HeadlessHost host, int cap)
    {
        host.RunUntil(static () => AIControl.CurrentVehicle != null && AIContoller.manager?.vehicleTemplates.Length > 0, 2000);
        var m = AIContoller.manager;
        var spawner = GameObject.FindObjectOfType<TrafficSpawner>();
        if (m == null || spawner == null) return;
        m.maxVehicles = cap;
        var nodes = new List<TNode>();
        GameObject.FindObjectsOfType(nodes);
        // Every third node first, then the rest, so the cars spread over the town.
        for (int pass = 0; pass < 3 && m.currentVehicles < cap; pass++)
            for (int i = pass; i < nodes.Count && m.currentVehicles < cap; i += 3)
                if (!nodes[i].firistNode && !nodes[i].lastNode) spawner.InstantiateVehicle(nodes[i]);
        var despawners = new List<DespawnByDistance>();
        GameObject.FindObjectsOfType(despawners);
        foreach (var d in despawners) if (d.vehicle) d.clearDistance = 5000f;
    }

    static (double ms, long bytes, int cars, int people) Measure(int? maxCars)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, 1f / 60f);
        Log.ToConsole = false;
        GameSetup.Start(host.loop, "2", 1);
        if (maxCars is int cap) Crowd(host, cap);
        var (ms, bytes) = FrameMeasure.Run(host, warmup: 600, frames: 900);
        var m = AIContoller.manager;
        int cars = m?.currentVehicles ?? 0, people = m?.currentHumans ?? 0;
        GameSetup.Shutdown();
        Log.ToConsole = true;
        return (ms, bytes, cars, people);
    }
}
