using System.Diagnostics;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;

namespace Halvorine.Bench;

/// <summary>
/// The ride scene on the headless host with the autopilot riding: frame cost (logic and physics, no
/// drawing), allocation, memory, and how the ride went. <c>ride-long</c> rides 30 simulated minutes.
/// </summary>
static class RideSuite
{
    const float Frame = 1f / 60f;

    /// <summary>Times a simulation stage it wraps, so the frame's cost splits into physics, audio and the rest.</summary>
    sealed class Timed(ISimulationStage inner) : ISimulationStage, IInterpolatedStage
    {
        public long ticks, bytes;

        public void Step(float dt)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.Step(dt);
            ticks += Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        public void Interpolate(float alpha)
        {
            if (inner is IInterpolatedStage i) i.Interpolate(alpha);
        }
    }

    public static void Run() => Ride("ride", 120f);

    public static void RunLong() => Ride("ride_long", 30f * 60f);

    static void Ride(string prefix, float seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, Frame);
        Log.ToConsole = false;
        int warnings = 0;
        using var listen = Log.Listen((level, _) => { if (level != LogLevel.Information) warnings++; });
        var loadClock = Stopwatch.StartNew();
        GameSetup.Start(host.loop, "2", 1, autopilot: true);
        host.RunUntil(static () => GameObject.FindObjectOfType<Autopilot>()?.target != null, 2000);
        double loadSeconds = loadClock.Elapsed.TotalSeconds;
        var bike = AIControl.CurrentVehicle;
        var pilot = GameObject.FindObjectOfType<Autopilot>();
        if (bike == null || pilot == null)
        {
            Console.Error.WriteLine($"{prefix}: the ride did not start with an autopilot (bike {bike?.name ?? "none"}, scene {SceneManager.GetActiveScene().name})");
            return;
        }
        host.RunFrames(120); // settle, first contacts, pools filled

        var physics = new Timed(host.loop.Physics!);
        host.loop.Physics = physics;
        ISimulationStage? audioStage = host.loop.Audio;
        Timed? audio = audioStage != null ? new Timed(audioStage) : null;
        if (audio != null) host.loop.Audio = audio;

        int frames = (int)MathF.Round(seconds / Frame);
        var times = new double[frames];
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var last = bike.transform.Position;
        double distance = 0, speedSum = 0, latSum = 0;
        float maxSpeed = 0f;
        int crashesBefore = bike.crashCount;
        var total = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = (Stopwatch.GetTimestamp() - t0) * tickMs;
            var p = bike.transform.Position;
            distance += Vector3.Distance(p, last);
            last = p;
            speedSum += bike.speed;
            latSum += pilot.lateralError * (double)pilot.lateralError;
            if (bike.speed > maxSpeed) maxSpeed = bike.speed;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        double rss = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        int score = Halvorine.Game.Ride.GameUI.manage?.totalDriftCoins ?? 0;
        Array.Sort(times);
        GameSetup.Shutdown();
        Log.ToConsole = true;

        double real = total.Elapsed.TotalSeconds;
        double totalMs = total.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{prefix}.load_seconds: {loadSeconds:0.00}");
        Console.WriteLine($"{prefix}.simulated_seconds: {seconds:0}");
        Console.WriteLine($"{prefix}.sim_speed_x: {seconds / real:0.0}");
        Console.WriteLine($"{prefix}.frame_ms_p50: {times[frames / 2]:0.000}");
        Console.WriteLine($"{prefix}.frame_ms_p99: {times[(int)(frames * 0.99)]:0.000}");
        Console.WriteLine($"{prefix}.frame_ms_max: {times[^1]:0.000}");
        Console.WriteLine($"{prefix}.physics_share: {physics.ticks * tickMs / totalMs:0.00}");
        if (audio != null) Console.WriteLine($"{prefix}.audio_share: {audio.ticks * tickMs / totalMs:0.00}");
        Console.WriteLine($"{prefix}.alloc_bytes_per_frame: {allocated / frames}");
        Console.WriteLine($"{prefix}.alloc_bytes_physics: {physics.bytes}");
        if (audio != null) Console.WriteLine($"{prefix}.alloc_bytes_audio: {audio.bytes}");
        Console.WriteLine($"{prefix}.alloc_bytes_total: {allocated}");
        Console.WriteLine($"{prefix}.gen0_collections: {gcs}");
        Console.WriteLine($"{prefix}.rss_mb: {rss:0}");
        Console.WriteLine($"{prefix}.distance_km: {distance / 1000.0:0.00}");
        Console.WriteLine($"{prefix}.mean_speed_kmh: {speedSum / frames:0.0}");
        Console.WriteLine($"{prefix}.max_speed_kmh: {maxSpeed:0.0}");
        Console.WriteLine($"{prefix}.lane_error_rms_m: {Math.Sqrt(latSum / frames):0.00}");
        Console.WriteLine($"{prefix}.junctions: {pilot.junctionsPassed}");
        Console.WriteLine($"{prefix}.crashes: {bike.crashCount - crashesBefore}");
        Console.WriteLine($"{prefix}.recoveries: {pilot.recoveries}");
        Console.WriteLine($"{prefix}.wheelies: {pilot.wheelies}");
        Console.WriteLine($"{prefix}.stoppies: {pilot.stoppies}");
        Console.WriteLine($"{prefix}.score: {score}");
        Console.WriteLine($"{prefix}.log_warnings: {warnings}");
    }
}
