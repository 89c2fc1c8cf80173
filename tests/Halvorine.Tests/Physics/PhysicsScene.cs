/*
 * Creates the host and the simple objects that the physics tests share. Call Host before building
 * anything, because a new loop begins with an empty world. Ground has a collider and no body, so
 * it stays put, while Ball and Crate add a Rigidbody and return it for the test to steer.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;

namespace Halvorine.Tests.Physics;

/// <summary>Small builders for physics tests: one frame of the host is one 0.02 s physics step.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Host() => TestHost.Create(0.02f);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float size = 40f)
    {
        var go = new GameObject("ground");
        // The box is 1 m thick, so its centre lies 0.5 below the wanted top.
        go.transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Ball(Vector3 at, float radius = 0.5f, float mass = 1f, string name = "ball")
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Crate(Vector3 at, Vector3 size, float mass = 1f, string name = "crate")
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// The bound itself passes, and a NaN fails because its comparison is false.
    /// </summary>
    public static void Near(float expected, float actual, float eps, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"{what}: expected {expected} ± {eps}, got {actual}");
}
