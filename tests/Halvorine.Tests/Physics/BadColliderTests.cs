/*
 * Builds a box too large for the physics library next to an ordinary ball and floor, then runs 100
 * frames. The error log is gathered from before the scene is built, so a complaint raised at any
 * point counts. An exception escaping a frame would fail the test by itself.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Tests.Physics;

/// <summary>Colliders the physics library cannot take are left out whole; nothing escapes the frame.</summary>
public class BadColliderTests
{
    [Theory]
    [InlineData("static box", 1e9f, false)]
    [InlineData("box on a body", 1e9f, true)]
    public void A_collider_the_physics_cannot_take_is_left_out_and_the_rest_rides_on(string what, float size, bool onBody)
    {
        var host = PhysicsScene.Host();
        var errors = new List<string>();
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball(new Vector3(0, 3, 0));
        var go = new GameObject("huge");
        go.transform.Position = new Vector3(0, -50, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        if (onBody) go.AddComponent<Rigidbody>().isKinematic = true;

        for (int i = 0; i < 100; i++) host.RunFrame();

        // A ball of radius 0.5 on a floor topped at 0 rests at 0.5, give or take 0.2.
        Assert.True(ball.transform.Position.Y is > 0.3f and < 0.7f, $"{what}: the ball did not land on the ground ({ball.transform.Position.Y})");
        Assert.Contains(errors, e => e.Contains("huge"));
    }
}
