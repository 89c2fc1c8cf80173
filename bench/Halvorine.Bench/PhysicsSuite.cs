/*
 * Times 1000 frames of the proving ground with a scripted bike and 50 props, then runs
 * PhysicsLayerBench. The host's frame is Time.fixedDeltaTime long, so the results are printed per
 * step, though they cover the whole frame and not the physics stage alone. The scene has to be
 * started before the props are added and the bike is looked up, and the long settling run has to
 * come before the counters are read.
 */
using System.Diagnostics;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;
using Halvorine.Game.Scenes;
using Halvorine.Game.Vehicles;

namespace Halvorine.Bench;

/// <summary>Cost of a physics step on the proving ground: the bike riding circles among 50 dynamic props.</summary>
public static class PhysicsSuite
{
    /// <summary>Holds the throttle and a little steering, as a rider circling the yard would.</summary>
    sealed class Circler : Component
    {
        public CarController? bike;

        protected internal override void Update()
        {
            if (bike == null) return;
            bike.externalController = true;
            // Easing off at 45 holds the speed near that value instead of letting it climb through
            // the run.
            bike.gasInput = bike.speed < 45f ? 0.8f : 0.2f;
            bike.steerInput = 0.35f;
        }
    }

    public static void Run()
    {
        // A new folder name per run keeps data left by an earlier run from affecting this one.
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(data, Time.fixedDeltaTime);
        Log.ToConsole = false;
        GameSetup.Start(host.loop, ProvingGroundScene.Name, 1);
        host.RunFrames(5);
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("prop" + i);
            // Ten to a row and five rows high, with a small stagger in Z: prop 23 starts at
            // (-35.5, 3.4, -29.4). Even ones are boxes, odd ones spheres, with masses of 5, 6 or
            // 7.
            go.transform.Position = new Vector3(-40f + (i % 10) * 1.5f, 1f + (i / 10) * 1.2f, -30f + (i % 7) * 0.3f);
            go.transform.Rotation = Transform.FromEuler(i * 11f, i * 17f, 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.6f, 1f);
            else go.AddComponent<SphereCollider>().radius = 0.4f;
            go.AddComponent<Rigidbody>().mass = 5f + i % 3;
        }
        var bike = GameObject.FindObjectOfType<CarController>();
        // A missing bike is tolerated: the script then does nothing and the speed prints as 0.
        new GameObject("Rider script").AddComponent<Circler>().bike = bike;

        host.RunFrames(1500); // 30 s: settle, first contacts, the physics library's own stores grown
        const int steps = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(steps);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GameSetup.Shutdown();
        Log.ToConsole = true;
        Console.WriteLine($"physics.step_ms: {sw.Elapsed.TotalMilliseconds / steps:0.000}");
        Console.WriteLine($"physics.alloc_bytes_per_step: {allocated / steps}");
        Console.WriteLine($"physics.bike_speed_kmh: {bike?.speed ?? 0f:0.0}");
        PhysicsLayerBench.Run();
    }
}
