/*
 * Checks the two-bone solver as plain geometry, with no scene or host. Solve takes the root,
 * target, pole and two bone lengths, returns the end joint and hands out the middle joint and a
 * bend direction. The tests cover targets within reach, the side the middle joint bends to,
 * targets too far away and degenerate input.
 */
using System.Numerics;
using Halvorine.Engine.Animation;

namespace Halvorine.Tests.Animation;

public class TwoBoneIkTests
{
    [Theory]
    [InlineData(0.3f, -0.4f, 0.2f)]
    [InlineData(0.05f, 0.1f, 0.5f)]
    [InlineData(-0.2f, -0.2f, -0.1f)]
    public void A_reachable_target_is_reached_with_both_bones_at_their_length(float x, float y, float z)
    {
        // The root is off the origin, so a solver that mixed up absolute and relative positions
        // would miss. The offsets are about 0.54, 0.51 and 0.3 long, between the 0.03 and 0.57
        // that bones of 0.3 and 0.27 can span.
        var root = new Vector3(1f, 2f, 3f);
        var target = root + new Vector3(x, y, z);
        var end = TwoBoneIk.Solve(root, target, new Vector3(0, 0, 1), 0.3f, 0.27f, out var mid, out _);
        Assert.True(Vector3.Distance(end, target) < 0.01f);
        Assert.Equal(0.3f, Vector3.Distance(root, mid), 3);
        Assert.Equal(0.27f, Vector3.Distance(mid, end), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]     // knee forward
    [InlineData(0f, 0f, -1f)]    // elbow back
    [InlineData(1f, 0.5f, 0.2f)] // out to the side, the pole not square to the reach
    public void The_middle_joint_bends_toward_the_pole(float px, float py, float pz)
    {
        var pole = new Vector3(px, py, pz);
        var target = new Vector3(0, -0.6f, 0);
        TwoBoneIk.Solve(Vector3.Zero, target, pole, 0.44f, 0.43f, out var knee, out var bend);
        // Off the line to the target, on the pole's side of it.
        var off = knee - target * (Vector3.Dot(knee, target) / target.LengthSquared());
        // With the target 0.6 away and bones of 0.44 and 0.43, the knee stands about 0.31 off the
        // line, well clear of this bound.
        Assert.True(off.Length() > 0.1f);
        Assert.True(Vector3.Dot(off, pole) > 0f);
        Assert.True(Vector3.Dot(bend, pole) > 0f);
    }

    [Fact]
    public void An_unreachable_target_gets_the_straight_limb_pointing_at_it()
    {
        var root = new Vector3(0, 1, 0);
        // (0.6, -0.8, 0) has length 1, so the target is 3 away against a full reach of 0.57.
        var target = root + new Vector3(0.6f, -0.8f, 0) * 3f;
        var end = TwoBoneIk.Solve(root, target, new Vector3(0, 0, 1), 0.3f, 0.27f, out var mid, out _);
        var dir = Vector3.Normalize(target - root);
        Assert.Equal(0.57f, Vector3.Distance(root, end), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(end - root), dir) > 0.9999f);
        // The looser bound than the end joint's leaves room for a slight bend in the middle.
        Assert.True(Vector3.Dot(Vector3.Normalize(mid - root), dir) > 0.999f);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 0f, 1f)]          // far out of reach
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]          // on the root
    [InlineData(0f, -2f, 0f, 0f, -1f, 0f)]        // pole along the reach
    [InlineData(float.NaN, 0f, 0f, 0f, 0f, 0f)]   // garbage in
    public void Bad_targets_give_finite_joints(float tx, float ty, float tz, float px, float py, float pz)
    {
        var end = TwoBoneIk.Solve(Vector3.Zero, new Vector3(tx, ty, tz), new Vector3(px, py, pz), 0.3f, 0.27f, out var mid, out var bend);
        // A NaN or infinity in one component carries into the sum, so one check covers all three.
        Assert.True(float.IsFinite(end.X + end.Y + end.Z));
        Assert.True(float.IsFinite(mid.X + mid.Y + mid.Z));
        Assert.True(float.IsFinite(bend.X + bend.Y + bend.Z));
        var q = TwoBoneIk.LimbRotation(end - mid, -bend);
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
        // The limit is 0.3 + 0.27 plus rounding slack; a NaN target only has to give finite
        // joints.
        if (float.IsFinite(tx)) Assert.True(end.Length() <= 0.5701f);
    }
}
