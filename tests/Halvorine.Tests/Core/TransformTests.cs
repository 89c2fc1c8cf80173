/*
 * Pins down Transform's rotation convention, parent and child pose arithmetic, LookAt and the
 * refusal of cycles. Each test calls TestHost.Create() before it touches a transform, then
 * compares world or local results with values worked out by hand. Vectors are compared through
 * Near, because the trigonometry leaves small rounding errors.
 */
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_axes_follow_the_house_convention()
    {
        TestHost.Create();
        // Positive yaw turns +Z toward +X; positive pitch tips +Z down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(90, 0, 0)));
        // Z is applied first, then X, then Y.
        var q = Transform.FromEuler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this spells out Z, then X,
        // then Y.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Mathx.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathx.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Mathx.Deg2Rad);
        // Three different components make a swapped axis or a wrong sign show up in the result.
        Near(Vector3.Transform(new Vector3(1, 2, 3), manual), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 5)]
    [InlineData(45, 270, 300)]
    [InlineData(80, 0, 179)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        TestHost.Create();
        var q = Transform.FromEuler(x, y, z);
        // The angles themselves are not compared, since different triples can describe one
        // rotation; converting back compares the rotations.
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // q and -q are the same rotation, so the dot product may be near 1 or near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_pose()
    {
        TestHost.Create();
        var parent = new GameObject("parent");
        parent.transform.Position = new Vector3(10, 0, 0);
        parent.transform.EulerAngles = new Vector3(0, 90, 0);
        parent.transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept");
        kept.transform.Position = new Vector3(10, 0, 5);
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(10, 0, 5), kept.transform.Position);
        // The world offset is (0, 0, 5); undoing the 90 degree yaw gives (-5, 0, 0), and undoing
        // the scale of 2 gives -2.5.
        Near(new Vector3(-2.5f, 0, 0), kept.transform.LocalPosition);

        var local = new GameObject("local");
        local.transform.LocalPosition = new Vector3(0, 0, 1);
        local.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.transform.LocalPosition);
        // Local (0, 0, 1) is scaled to 2, turned onto +X and moved by the parent's 10, which makes
        // 12.
        Near(new Vector3(12, 0, 0), local.transform.Position);

        var p = new Vector3(1, 2, 3);
        Near(p, parent.transform.InverseTransformPoint(parent.transform.TransformPoint(p)));
        // A direction takes the parent's rotation but not its scale of 2, so the length stays 1.
        Near(Vector3.UnitX, parent.transform.TransformDirection(Vector3.UnitZ));

        // Moving the parent moves the children.
        parent.transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), local.transform.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        TestHost.Create();
        var go = new GameObject("eye");
        go.transform.Position = new Vector3(1, 1, 1);
        go.transform.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, go.transform.Forward);
        go.transform.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, go.transform.Forward);
        // The target is level with the eye, so the turn must add no roll.
        Near(Vector3.UnitY, go.transform.Up);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        TestHost.Create();
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        // b already hangs below a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
