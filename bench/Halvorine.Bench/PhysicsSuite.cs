using System.Diagnostics;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;

namespace Halvorine.Bench;

/// <summary>Cost of a physics step: flat ground, 50 props settling, a four-wheeled body driving in circles.</summary>
public static class PhysicsSuite
{
    sealed class Driver : Component
    {
        public WheelCollider[] wheels = Array.Empty<WheelCollider>();

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                wheels[i].motorTorque = i >= 2 ? 250f : 0f;
                wheels[i].steerAngle = i < 2 ? 15f : 0f;
            }
        }
    }

    public static void Run()
    {
        var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "halvorine-bench"), 0.02f);
        var ground = new GameObject("ground");
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("prop" + i);
            go.transform.Position = new Vector3(-20f + (i % 10) * 1.5f, 1f + (i / 10) * 1.2f, 10f + (i % 7) * 0.3f);
            go.transform.Rotation = Transform.FromEuler(i * 11f, i * 17f, 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.6f, 1f);
            else go.AddComponent<SphereCollider>().radius = 0.4f;
            go.AddComponent<Rigidbody>().mass = 5f + i % 3;
        }

        var car = new GameObject("car");
        car.transform.Position = new Vector3(20, 0.8f, 0);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        car.AddComponent<Rigidbody>().mass = 1000f;
        var wheels = new WheelCollider[4];
        var mounts = new[] { new Vector3(-0.8f, -0.25f, 1.3f), new Vector3(0.8f, -0.25f, 1.3f), new Vector3(-0.8f, -0.25f, -1.3f), new Vector3(0.8f, -0.25f, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("wheel" + i, car.transform);
            w.transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].radius = 0.35f;
        }
        car.AddComponent<Driver>().wheels = wheels;

        host.RunFrames(150); // settle, first contacts, pools filled
        const int steps = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(steps);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics.step_ms: {sw.Elapsed.TotalMilliseconds / steps:0.000}");
        Console.WriteLine($"physics.alloc_bytes_per_step: {allocated / steps}");
        Console.WriteLine($"physics.car_speed_kmh: {car.GetComponent<Rigidbody>()!.velocity.Length() * 3.6f:0.0}");
    }
}
