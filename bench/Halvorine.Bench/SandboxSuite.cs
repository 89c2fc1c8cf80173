/*
 * Measures frame time and allocation of the sandbox sport-bike scene while the bike circles under
 * fixed inputs. Run starts the scene, finds the control hub, keyboard component and bike, and
 * stops with an error line if one is missing. It then sets the inputs once, lets the ride settle
 * for 600 frames and measures 1800 more. Results are printed after the shutdown, from values
 * gathered while the scene was up.
 */
using System.Diagnostics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Sandbox;
using Halvorine.Game.Scenes;

namespace Halvorine.Bench;

/// <summary>
/// A sandbox riding scene on the headless host: the sport bike circling the pad at a steady throttle
/// (no skids, so no marks are made) with its sound, rider and readout. Frame cost and allocation.
/// </summary>
static class SandboxSuite
{
    const float Frame = 1f / 60f;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, Frame);
        Log.ToConsole = false;
        int warnings = 0;
        // Counts every level except Information, so errors are included in the figure printed as
        // log_warnings.
        using var listen = Log.Listen((level, _) => { if (level != LogLevel.Information) warnings++; });
        GameSetup.Start(host.loop, SandboxNames.Sport);
        host.RunFrames(30);
        var hub = GameObject.Find(controlHub.ObjectName)?.GetComponent<controlHub>();
        var keys = GameObject.FindObjectOfType<KeyboardControls>();
        var bike = GameObject.FindObjectOfType<BikeController>();
        if (hub == null || keys == null || bike == null)
        {
            Console.Error.WriteLine($"sandbox: the riding scene did not come up (scene {SceneManager.GetActiveScene().name})");
            return;
        }
        // The keyboard component is disabled before the hub is written, and the two inputs are set
        // only once for the whole run.
        keys.enabled = false;
        hub.Vertical = 0.5f;
        hub.Horizontal = 0.35f;
        host.RunFrames(600); // up to speed, into the circle, every cache filled

        const int frames = 1800;
        // Created before allocBefore is read, which keeps the array out of the allocation figure.
        var times = new double[frames];
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        float speedSum = 0f;
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = (Stopwatch.GetTimestamp() - t0) * tickMs;
            speedSum += bike.bikeSpeed;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Read while the scene still exists, since the shutdown follows.
        bool crashed = bike.crashed;
        Array.Sort(times);
        GameSetup.Shutdown();
        Log.ToConsole = true;

        Console.WriteLine($"sandbox.frame_ms_p50: {times[frames / 2]:0.000}");
        // Index 1782 of the 1800 sorted times, leaving the 17 slowest frames above it.
        Console.WriteLine($"sandbox.frame_ms_p99: {times[(int)(frames * 0.99)]:0.000}");
        Console.WriteLine($"sandbox.frame_ms_max: {times[^1]:0.000}");
        Console.WriteLine($"sandbox.alloc_bytes_per_frame: {allocated / frames}");
        Console.WriteLine($"sandbox.alloc_bytes_total: {allocated}");
        Console.WriteLine($"sandbox.mean_speed_kmh: {speedSum / frames:0.0}");
        Console.WriteLine($"sandbox.crashed: {(crashed ? 1 : 0)}");
        Console.WriteLine($"sandbox.log_warnings: {warnings}");
    }
}
