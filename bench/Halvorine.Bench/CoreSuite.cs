/*
 * Measures frame time and allocation for 100, 1000 and 10000 spinning children under one root.
 * Each size gets its own HeadlessHost, created before its objects, and FrameMeasure does the
 * warm-up and timing on that host.
 */
using System.Diagnostics;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Bench;

/// <summary>Cost of the bare frame loop with many objects that update, step and move every frame.</summary>
public static class CoreSuite
{
    sealed class Spinner : Component
    {
        float angle;

        protected internal override void Update()
        {
            // The rate is scaled by frame time: with the host's 1/60 s frame, 90 a second adds 1.5
            // per update.
            angle += 90f * Time.deltaTime;
            transform.LocalRotation = Transform.FromEuler(0, angle, 0);
        }

        /// <summary>
        /// Runs on the fixed-step path, so the transform is written from both paths.
        /// </summary>
        protected internal override void FixedUpdate() => transform.LocalPosition += new Vector3(0, 0, 0.01f);
    }

    public static void Run()
    {
        foreach (int count in new[] { 100, 1000, 10000 })
        {
            var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "halvorine-bench"), 1f / 60f);
            var root = new GameObject("root");
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("spinner", root.transform);
                go.AddComponent<Spinner>();
            }
            var (ms, bytes) = FrameMeasure.Run(host);
            Console.WriteLine($"core.frame_ms_{count}: {ms:0.000}");
            Console.WriteLine($"core.alloc_bytes_per_frame_{count}: {bytes}");
        }
    }
}
