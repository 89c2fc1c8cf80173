/*
 * Rides the game's ride scene on a headless host under the autopilot and prints timing,
 * allocation, memory and ride figures. Ride does the work for both entry points: it loads the
 * scene, lets it settle, wraps the physics and audio stages in TimedStage, and measures frame by
 * frame. SoakRide keeps the ride's tallies and needs AfterFrame called after every measured frame.
 * The short ride ends with AfterReload, which restarts the game and counts again on the same host
 * and the same physics wrapper.
 */
using System.Diagnostics;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;
using Halvorine.Soak;

namespace Halvorine.Bench;

/// <summary>
/// The ride scene on the headless host with the autopilot riding: frame cost (logic and physics, no
/// drawing), allocation, memory, and how the ride went. <c>ride-long</c> rides 30 simulated minutes.
/// </summary>
static class RideSuite
{
    const float Frame = 1f / 60f;

    public static void Run() => Ride("ride", 120f);

    /// <summary>
    /// Restarts the ride as a player would, lets the new one warm up for half a minute and counts what
    /// its next minute allocates, in all and in the physics stage.
    /// </summary>
    static (long all, long physics) AfterReload(HeadlessHost host, SoakRide soak, TimedStage physics)
    {
        // Taken before the restart, so the wait below can tell a new ride from the one still
        // running.
        int reloads = soak.reloads;
        Halvorine.Game.Ride.GameUI.manage?.RestartGame();
        // The condition also serves as the per-frame hook that keeps soak up to date. It gives up
        // after about 1800 frames; without a GameUI no restart is asked for here, and a wait that
        // runs out returns the -1 pair.
        if (!host.RunUntil(() =>
            {
                soak.AfterFrame();
                return soak.reloads > reloads && soak.Riding;
            }, (int)(30f / Frame)))
            return (-1, -1);
        RideFor(host, soak, 30f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long physicsBefore = physics.bytes;
        RideFor(host, soak, 60f);
        return (GC.GetAllocatedBytesForCurrentThread() - before, physics.bytes - physicsBefore);
    }

    static void RideFor(HeadlessHost host, SoakRide soak, float seconds)
    {
        // Rounded, not truncated, because 1f / 60f is inexact and the quotient can land just under
        // a whole number: 60 s has to give 3600 frames.
        for (int f = 0, n = (int)MathF.Round(seconds / Frame); f < n; f++)
        {
            host.RunFrame();
            soak.AfterFrame();
        }
    }

    public static void RunLong() => Ride("ride_long", 30f * 60f);

    static void Ride(string prefix, float seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, Frame);
        Log.ToConsole = false;
        int warnings = 0, errors = 0;
        using var listen = Log.Listen((level, _) =>
        {
            if (level == LogLevel.Warning) warnings++;
            else if (level == LogLevel.Error) errors++;
        });
        var loadClock = Stopwatch.StartNew();
        GameSetup.Start(host.loop, "2", 1, autopilot: true);
        // Waits up to 2000 frames for the autopilot to get a target. The load time covers this
        // wait as well as Start.
        host.RunUntil(static () => GameObject.FindObjectOfType<Autopilot>()?.target != null, 2000);
        double loadSeconds = loadClock.Elapsed.TotalSeconds;
        if (AIControl.CurrentVehicle == null || GameObject.FindObjectOfType<Autopilot>() == null)
        {
            Console.Error.WriteLine($"{prefix}: the ride did not start with an autopilot (scene {SceneManager.GetActiveScene().name})");
            return;
        }
        host.RunFrames(120); // settle, first contacts, pools filled

        // Wrapped only after loading and settling, so the stage's ticks and bytes leave those out.
        // The loop must have a physics stage, while audio may be absent, in which case its lines
        // are not printed.
        var physics = new TimedStage(host.loop.Physics!);
        host.loop.Physics = physics;
        ISimulationStage? audioStage = host.loop.Audio;
        TimedStage? audio = audioStage != null ? new TimedStage(audioStage) : null;
        if (audio != null) host.loop.Audio = audio;

        int frames = (int)MathF.Round(seconds / Frame);
        // A long ride also rides again now and then, as a player would, so reloads are measured too.
        var soak = new SoakRide { rideAgainFrames = seconds > 600f ? (int)(600f / Frame) : 0 };
        // Called once ahead of the loop so that soak has seen the current state before the first
        // frame asks whether it is riding.
        soak.AfterFrame();
        // Allocated before the counter is read, so the array itself is not counted as the ride's
        // allocation.
        var times = new double[frames];
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        double rssStart = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        var total = Stopwatch.StartNew();
        // Allocation while riding on, leaving out the frames that end one ride and build the next.
        long ridingAlloc = 0;
        int ridingFrames = 0;
        long allocHalfway = 0, physicsHalfway = 0;
        for (int f = 0; f < frames; f++)
        {
            // Marks the start of the second half: a 120 s ride has 7200 frames, so this falls at
            // frame 3600. For an odd count the later half is one longer, which is why its average
            // divides by frames - frames / 2.
            if (f == frames / 2)
            {
                allocHalfway = GC.GetAllocatedBytesForCurrentThread();
                physicsHalfway = physics.bytes;
            }
            bool riding = soak.Riding;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            // The clock and the b1 reading both stop before soak's own bookkeeping. That work
            // still falls within the overall allocation total and the loop's total time.
            times[f] = (Stopwatch.GetTimestamp() - t0) * tickMs;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            soak.AfterFrame();
            // A frame counts as riding only if soak says so both before and after it, which drops
            // the frames where a ride ends or begins.
            if (!riding || !soak.Riding) continue;
            ridingAlloc += b1 - b0;
            ridingFrames++;
        }
        total.Stop();
        soak.Finish();
        long allocEnd = GC.GetAllocatedBytesForCurrentThread();
        long allocated = allocEnd - allocBefore;
        long allocLate = allocEnd - allocHalfway; // the second half: what is left once the first-time growth is done
        int gcs = GC.CollectionCount(0) - gcBefore;
        double rss = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        int score = Halvorine.Game.Ride.GameUI.manage?.totalDriftCoins ?? 0;
        // Sorting in place turns positions into percentiles: of 7200 times, index 3600 is the
        // median and 7128 the 99th percentile. The frame order is lost from here on.
        Array.Sort(times);

        double real = total.Elapsed.TotalSeconds;
        double totalMs = total.Elapsed.TotalMilliseconds;
        // At least 1, so that the averages below do not divide by zero when no frame was ridden.
        int ridden = Math.Max(1, soak.framesRidden);
        Console.WriteLine($"{prefix}.load_seconds: {loadSeconds:0.00}");
        Console.WriteLine($"{prefix}.simulated_seconds: {seconds:0}");
        Console.WriteLine($"{prefix}.minutes_ridden: {soak.MinutesRidden(Frame):0.0}");
        // Simulated time over wall time: 120 s ridden in 4 s prints 30.0.
        Console.WriteLine($"{prefix}.sim_speed_x: {seconds / real:0.0}");
        Console.WriteLine($"{prefix}.frame_ms_p50: {times[frames / 2]:0.000}");
        Console.WriteLine($"{prefix}.frame_ms_p99: {times[(int)(frames * 0.99)]:0.000}");
        Console.WriteLine($"{prefix}.frame_ms_max: {times[^1]:0.000}");
        // Stage time as a fraction of the whole measured loop, so 0.25 means a quarter of it.
        Console.WriteLine($"{prefix}.physics_share: {physics.ticks * tickMs / totalMs:0.00}");
        if (audio != null) Console.WriteLine($"{prefix}.audio_share: {audio.ticks * tickMs / totalMs:0.00}");
        Console.WriteLine($"{prefix}.alloc_bytes_per_frame: {allocated / frames}");
        Console.WriteLine($"{prefix}.alloc_bytes_per_riding_frame: {ridingAlloc / Math.Max(1, ridingFrames)}");
        Console.WriteLine($"{prefix}.alloc_bytes_physics: {physics.bytes}");
        Console.WriteLine($"{prefix}.alloc_bytes_second_half: {allocLate}");
        Console.WriteLine($"{prefix}.alloc_bytes_physics_second_half: {physics.bytes - physicsHalfway}");
        Console.WriteLine($"{prefix}.alloc_bytes_per_frame_second_half: {allocLate / (double)(frames - frames / 2):0.0}");
        if (audio != null) Console.WriteLine($"{prefix}.alloc_bytes_audio: {audio.bytes}");
        Console.WriteLine($"{prefix}.alloc_bytes_total: {allocated}");
        Console.WriteLine($"{prefix}.gen0_collections: {gcs}");
        Console.WriteLine($"{prefix}.rss_mb_start: {rssStart:0}");
        Console.WriteLine($"{prefix}.rss_mb: {rss:0}");
        // Needs at least one recorded load. With just one, the first and last figures are the
        // same.
        Console.WriteLine($"{prefix}.heap_mb_first_load: {soak.heapAfterLoad[0] / (1024.0 * 1024.0):0.0}");
        Console.WriteLine($"{prefix}.heap_mb_last_load: {soak.heapAfterLoad[^1] / (1024.0 * 1024.0):0.0}");
        Console.WriteLine($"{prefix}.distance_km: {soak.distance / 1000.0:0.00}");
        Console.WriteLine($"{prefix}.mean_speed_kmh: {soak.speedSum / ridden:0.0}");
        Console.WriteLine($"{prefix}.max_speed_kmh: {soak.maxSpeed:0.0}");
        Console.WriteLine($"{prefix}.lane_error_rms_m: {Math.Sqrt(soak.laneSquares / ridden):0.00}");
        Console.WriteLine($"{prefix}.junctions: {soak.junctions}");
        Console.WriteLine($"{prefix}.crashes: {soak.crashes}");
        Console.WriteLine($"{prefix}.recoveries: {soak.recoveries}");
        Console.WriteLine($"{prefix}.arrests: {soak.arrests}");
        Console.WriteLine($"{prefix}.reloads: {soak.reloads}");
        Console.WriteLine($"{prefix}.wheelies: {soak.wheelies}");
        Console.WriteLine($"{prefix}.stoppies: {soak.stoppies}");
        Console.WriteLine($"{prefix}.score: {score}");
        Console.WriteLine($"{prefix}.log_warnings: {warnings}");
        Console.WriteLine($"{prefix}.log_errors: {errors}");
        // The long ride has been through reloads already; its riding figure covers them.
        var (afterReload, physicsAfterReload) = seconds > 600f ? (-1L, -1L) : AfterReload(host, soak, physics);
        // A -1 means the reload was skipped or did not come in time, and both lines are then left
        // out. The reload runs after the other figures are printed because it moves the host and
        // physics.bytes on.
        if (afterReload >= 0)
        {
            Console.WriteLine($"{prefix}.alloc_bytes_after_reload: {afterReload}");
            Console.WriteLine($"{prefix}.alloc_bytes_physics_after_reload: {physicsAfterReload}");
        }
        GameSetup.Shutdown();
        Log.ToConsole = true;
    }
}
