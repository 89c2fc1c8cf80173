using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Content;
using Halvorine.Game.Traffic;

namespace Halvorine.Bench;

/// <summary>The ride scene on the headless host with traffic at the manager's default caps (eight cars, eight people).</summary>
static class TrafficSuite
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, 1f / 60f);
        Log.ToConsole = false;
        TrafficSetup.enabled = Environment.GetEnvironmentVariable("NO_TRAFFIC") == null;
        GameSetup.Start(host.loop, "2", 1);
        var (ms, bytes) = FrameMeasure.Run(host, warmup: 600, frames: 900);
        var m = AIContoller.manager;
        int cars = m?.currentVehicles ?? 0, people = m?.currentHumans ?? 0;
        GameSetup.Shutdown();
        Log.ToConsole = true;
        Console.WriteLine($"traffic.cars: {cars}");
        Console.WriteLine($"traffic.people: {people}");
        Console.WriteLine($"traffic.frame_ms_8: {ms:0.000}");
        Console.WriteLine($"traffic.alloc_bytes_per_frame: {bytes}");
    }
}
