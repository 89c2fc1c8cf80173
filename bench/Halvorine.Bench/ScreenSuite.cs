/*
 * Measures the boot and menu scenes one after the other, each on a new headless host with its own
 * data folder, and prints frame time and allocated bytes per frame.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Scenes;

namespace Halvorine.Bench;

/// <summary>Frame cost and steady-state allocation of the game's screens on the headless host, audio mixed.</summary>
static class ScreenSuite
{
    public static void Run()
    {
        foreach (var (name, scene) in new[] { ("boot", "0"), ("menu", "1") })
        {
            var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
            var host = new HeadlessHost(data, 1f / 60f);
            // Console logging stays off until Shutdown returns, keeping log lines out of the
            // printed figures.
            Log.ToConsole = false;
            GameSetup.Start(host.loop, scene, 1);
            var (ms, bytes) = FrameMeasure.Run(host, warmup: 180);
            GameSetup.Shutdown();
            Log.ToConsole = true;
            Console.WriteLine($"screen.{name}.frame_ms: {ms:0.000}");
            Console.WriteLine($"screen.{name}.alloc_bytes_per_frame: {bytes}");
        }
    }
}
