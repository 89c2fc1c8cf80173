/*
 * Checks that joints hold bodies together, keep to their limits and come and go with the bodies
 * they link. Rods are built with their origin at the top end, so a rod placed at the lower end of
 * another meets it exactly where the joint belongs. A joint without a connectedBody ties its body
 * to the world. Errors are mostly measured as the worst value over many frames, since a joint may
 * give way for a moment and look sound again at the end.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

public class JointTests
{
    /// <summary>A 1 m rod along −Y from its top at <paramref name="top"/>.</summary>
    static Rigidbody Rod(Vector3 top, string name)
    {
        var go = new GameObject(name);
        go.transform.Position = top;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.08f;
        c.height = 1f;
        // Shifts the capsule down by half its height, so that the object's origin is the top of
        // the rod and the other end is at (0, −1, 0).
        c.center = new Vector3(0, -0.5f, 0);
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_chain_of_two_rods_hangs_from_the_world_and_stays_connected()
    {
        var host = Host();
        var upper = Rod(new Vector3(0, 5f, 0), "upper");
        var lower = Rod(new Vector3(0, 4f, 0), "lower");
        upper.gameObject.AddComponent<CharacterJoint>().axis = -Vector3.UnitY; // to the world at its top
        var j = lower.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = upper;
        j.axis = -Vector3.UnitY;
        j.swingLimit = 60f;
        // A sideways kick makes the chain swing; the joints must hold it together all the same.
        lower.velocity = new Vector3(3f, 0, 1f);
        float worstGap = 0f, worstTop = 0f;
        for (int i = 0; i < 250; i++)
        {
            host.RunFrame();
            // The upper rod's lower end and the lower rod's origin are the two sides of the joint,
            // and their distance is how far it has opened.
            var bottomOfUpper = upper.transform.TransformPoint(new Vector3(0, -1f, 0));
            worstGap = MathF.Max(worstGap, Vector3.Distance(bottomOfUpper, lower.transform.Position));
            worstTop = MathF.Max(worstTop, Vector3.Distance(upper.transform.Position, new Vector3(0, 5f, 0)));
        }
        // The final height is a coarse check that the chain still hangs: the lower rod's top
        // starts at 4 and a broken chain would be far below 3.5 after 5 s. The swing may pass its
        // 60° limit by 2°, as the limit is not perfectly stiff.
        Assert.True(j.isConnected);
        Assert.True(worstGap < 0.05f, $"the rods came apart by {worstGap} m");
        Assert.True(worstTop < 0.05f, $"the chain left its hook by {worstTop} m");
        Assert.True(lower.transform.Position.Y < 4.05f && lower.transform.Position.Y > 3.5f, $"lower rod at {lower.transform.Position}");
        // The jointed rods overlap at the joint but never push each other apart.
        Assert.InRange(j.swingAngle, 0f, 62f);
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_within_its_limits()
    {
        var host = Host();
        // A door hung on a vertical hinge at its left edge, pushed hard round.
        var door = Crate(new Vector3(0.5f, 2f, 0), new Vector3(1f, 1f, 0.1f), 5f, "door");
        door.useGravity = false;
        var hinge = door.gameObject.AddComponent<HingeJoint>();
        // The door is 1 m wide and centred at x = 0.5, so this local point is its left edge, at
        // (0, 2, 0) in the world.
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-30f, 40f);
        // Most of the spin is about the hinge; the 0.5 about X and Z tries to tip the door and has
        // to be taken up by the joint.
        door.angularVelocity = new Vector3(0.5f, 6f, 0.5f);
        float most = 0f, least = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.RunFrame();
            most = MathF.Max(most, hinge.angle);
            least = MathF.Min(least, hinge.angle);
            var up = door.transform.Up;
            Assert.True(up.Y > 0.99f, $"the door tipped off its axis: up {up}");
        }
        // Without this check a jammed door would pass the limit tests below, as it would stay at
        // 0.
        Assert.True(MathF.Abs(most) > 25f || MathF.Abs(least) > 25f, $"the door barely turned ({least}..{most})");
        Assert.InRange(most, -1f, 43f);
        Assert.InRange(least, -33f, 1f);
        Assert.True(Vector3.Distance(door.transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 2f, 0)) < 0.03f, "the hinge moved");
    }

    [Fact]
    public void A_joint_goes_with_either_body_comes_back_with_it_and_can_break()
    {
        var host = Host();
        var a = Rod(new Vector3(0, 5f, 0), "a");
        a.isKinematic = true;
        var b = Rod(new Vector3(0, 4f, 0), "b");
        var j = b.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = a;
        host.RunFrame();
        Assert.True(j.isConnected);

        // Switching off the other body must release the joint though b itself is untouched. Ten
        // frames of free fall cover about 0.2 m, which takes b from 4 to below 3.9.
        a.enabled = false;
        host.RunFrames(10);
        Assert.False(j.isConnected);
        Assert.True(b.transform.Position.Y < 3.9f, "b falls once its anchor is gone");
        a.enabled = true;
        // The rod has fallen meanwhile, so it is put back at a's lower end and stopped before the
        // joint forms again.
        b.position = new Vector3(0, 4f, 0);
        b.velocity = Vector3.Zero;
        host.RunFrame();
        Assert.True(j.isConnected);

        j.breakForce = 5f; // less than the rod's own weight
        host.RunFrames(3);
        // The broken joint is taken off its object, yet the reference held here can still be read
        // for its state.
        Assert.True(j.broken);
        Assert.Null(b.GetComponent<CharacterJoint>());
        host.RunFrames(10);
        Assert.True(b.transform.Position.Y < 3.9f, "b falls once the joint broke");
    }

    [Fact]
    public void A_new_loop_starts_without_the_old_joints_and_stepping_joints_allocates_nothing()
    {
        var host = Host();
        var upper = Rod(new Vector3(0, 5f, 0), "upper");
        var lower = Rod(new Vector3(0, 4f, 0), "lower");
        upper.gameObject.AddComponent<HingeJoint>().axis = Vector3.UnitZ;
        var j = lower.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = upper;
        // A finite limit far above any load in this scene, so break forces are in play without the
        // joint giving way.
        j.breakForce = 1e6f;
        lower.velocity = new Vector3(2f, 0, 0);
        // These frames let one-off allocations happen before the count begins. The counter covers
        // the current thread only.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 60 steps");

        var next = Host();
        var solo = Rod(new Vector3(0, 5f, 0), "solo");
        next.RunFrames(25);
        // In 25 steps, 0.5 s, a free rod falls about 1.2 m from 5. It starts where the old upper
        // rod was hinged, so a joint left behind could show by holding it up.
        Assert.True(solo.transform.Position.Y < 4f, "a body in the new loop falls freely");
    }
}
