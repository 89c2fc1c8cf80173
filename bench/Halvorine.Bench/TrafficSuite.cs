using System.Diagnostics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;

namespace Halvorine.Bench;

/// <summary>
/// The ride scene on the headless host with traffic at the manager's default caps (eight cars, eight
/// people), and again with room for 32, 50 and a hundred cars, to see the cost grow with the number
/// of cars: the mean frame, its median and its 99th percentile, and the physics step's share.
/// </summary>
static class TrafficSuite
{
    static readonly int[] Crowds = { 32, 50, 100 };

    public static void Run()
    {
        TrafficSetup.enabled = Environment.GetEnvironmentVariable("NO_TRAFFIC") == null;
        var first = Measure(maxCars: null);
        Console.WriteLine($"traffic.cars: {first.cars}");
        Console.WriteLine($"traffic.people: {first.people}");
        Print("8", first);
        Console.WriteLine($"traffic.alloc_bytes_per_frame: {first.bytes}");
        var last = first;
        foreach (int cap in Crowds)
        {
            last = Measure(cap);
            Console.WriteLine($"traffic.cars_{cap}: {last.cars}");
            Print(cap.ToString(), last);
            Console.WriteLine($"traffic.alloc_bytes_per_frame_{cap}: {last.bytes}");
        }
        if (first.mean > 0) Console.WriteLine($"traffic.scaling_ratio: {last.mean / first.mean:0.00}");
        if (first.cars > 0 && last.cars > first.cars && first.mean > 0)
            Console.WriteLine($"traffic.ms_per_car_growth: {(last.mean - first.mean) / (last.cars - first.cars) / (first.mean / first.cars):0.00}");
    }

    static void Print(string n, Result r)
    {
        Console.WriteLine($"traffic.frame_ms_{n}: {r.mean:0.000}");
        Console.WriteLine($"traffic.frame_ms_p50_{n}: {r.p50:0.000}");
        Console.WriteLine($"traffic.frame_ms_p99_{n}: {r.p99:0.000}");
        Console.WriteLine($"traffic.physics_share_{n}: {r.physicsShare:0.00}");
    }

    record struct Result(double mean, double p50, double p99, double physicsShare, long bytes, int cars, int people);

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

    static Result Measure(int? maxCars)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, 1f / 60f);
        Log.ToConsole = false;
        GameSetup.Start(host.loop, "2", 1);
        if (maxCars is int cap) Crowd(host, cap);
        host.RunFrames(600);
        var physics = new TimedStage(host.loop.Physics!);
        host.loop.Physics = physics;

        const int frames = 1800;
        var times = new double[frames];
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = (Stopwatch.GetTimestamp() - t0) * tickMs;
        }
        double totalMs = (Stopwatch.GetTimestamp() - start) * tickMs;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        var m = AIContoller.manager;
        int cars = m?.currentVehicles ?? 0, people = m?.currentHumans ?? 0;
        GameSetup.Shutdown();
        Log.ToConsole = true;
        return new Result(totalMs / frames, times[frames / 2], times[(int)(frames * 0.99)], physics.ticks * tickMs / totalMs, bytes, cars, people);
    }
}
