using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Characters;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>The rider's jointed limbs: riding along on the seat, falling apart from the bike in a crash, and back.</summary>
public sealed class RagdollTests
{
    static (Transform child, Transform parent, float length)[] Links(HumanBones b) => new[]
    {
        (b.forearmL, b.upperArmL, b.upperArmLength), (b.forearmR, b.upperArmR, b.upperArmLength),
        (b.shinL, b.thighL, b.thighLength), (b.shinR, b.thighR, b.thighLength),
    };

    [Fact]
    public void WhileRidingTheLimbsAreKinematicFollowTheSeatAndTouchNothing()
    {
        var f = new BikeFixture();
        var rider = f.bike.biker!;
        f.Hold(Engine.Input.KeyCode.UpArrow);
        f.Seconds(1.5f);
        var rig = rider.ragdollRig!;
        Assert.Equal(11, rig.limbCount);
        for (int i = 0; i < rig.limbCount; i++)
        {
            var body = rig.GetBody(i);
            Assert.True(body.isKinematic, $"{body.name} is dynamic while riding");
            Assert.False(rig.GetCollider(i).enabled, $"{body.name} collides while riding");
            // A kinematic limb is where its transform was posed at the last step (the bike moves ~0.2 m a step here).
            Assert.True(Vector3.Distance(body.position, body.transform.Position) < 0.5f, $"{body.name} left behind");
        }
        Assert.Same(rider.transform, rider.pose!.bones!.root);
        Assert.True(f.bike.speed > 10f, "the bike rides on with its rider");
    }

    [Fact]
    public void ThrownOffTheLimbsFallStayJointedComeToRestAndTheRiderIsReseated()
    {
        bool autoReset = CarPackageSettings.autoReset;
        CarPackageSettings.autoReset = false;
        try
        {
            var f = new BikeFixture();
            var rider = f.bike.biker!;
            var bones = rider.pose!.bones!;
            var spine = bones.chest.Parent;
            f.Place(new Vector3(0f, 1.4f, 0f), new Vector3(75f, 0f, 0f), new Vector3(0f, 0f, 8f));
            Assert.True(f.Within(2f, () => f.bike.crashing), "no crash");
            var rig = rider.ragdollRig!;
            Assert.True(rig.isRagdoll);
            Assert.Same(rider.transform, bones.chest.Parent);

            float worstGap = 0f, lowest = float.MaxValue, slowest = float.MaxValue;
            bool finite = true;
            int frames = 0;
            f.Within(5f, () =>
            {
                finite &= rig.IsFinite();
                // The bike creeps on afterwards and may nudge the figure; it only has to have come to rest once.
                if (++frames > 120) slowest = MathF.Min(slowest, rig.MaxSpeed());
                foreach (var (child, parent, length) in Links(bones))
                    worstGap = MathF.Max(worstGap, Vector3.Distance(child.Position, parent.TransformPoint(new Vector3(0, -length, 0))));
                for (int i = 0; i < rig.limbCount; i++) lowest = MathF.Min(lowest, rig.GetBody(i).position.Y);
                return false;
            });
            Assert.True(finite, "a limb went to NaN");
            Assert.True(worstGap < 0.08f, $"a joint came apart by {worstGap} m");
            Assert.True(lowest > -0.1f, $"a limb sank to {lowest}");
            for (int i = 0; i < rig.limbCount; i++)
                Assert.True(rig.GetBody(i).position.Y < 0.7f, $"{rig.GetBody(i).name} is not on the ground ({rig.GetBody(i).position.Y})");
            Assert.True(slowest < 0.05f, $"never came to rest (slowest {slowest} m/s)");

            f.bike.ResetCarManual();
            f.bike.BikeCrash(false);
            f.Seconds(0.2f);
            Assert.False(rig.isRagdoll);
            Assert.Same(spine, bones.chest.Parent);
            Assert.True(rig.pelvisBody!.isKinematic);
            var seat = rider.pose.seat!;
            var hips = seat.TransformPoint(new Vector3(0, bones.sitHeight, rider.pose.seatForward));
            Assert.True(Vector3.Distance(bones.pelvis.Position, hips) < 0.02f, "the rider is not on the seat");
            Assert.True(Vector3.Distance(rig.pelvisBody.position, bones.pelvis.Position) < 0.3f, "the pelvis body stayed where it fell");
            Assert.True(f.Finite());
        }
        finally
        {
            CarPackageSettings.autoReset = autoReset;
        }
    }
}
