/*
 * Takes a bike and its rider through riding, crashing and reseating, and checks the rider's limb
 * bodies, colliders and bones along the way. Both crash tests switch the static
 * CarPackageSettings.autoReset off first, so that the bike is not stood up again while they watch,
 * and restore it in a finally block because the setting outlives the test. They wait for the
 * crashing flag before measuring anything. Within also serves as a sampler: a callback that
 * returns false keeps it running for the full time, while locals gather the worst values seen.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Characters;
using Halvorine.Game.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>The rider's jointed limbs: riding along on the seat, falling apart from the bike in a crash, and back.</summary>
public sealed class RagdollTests
{
    /// <summary>
    /// Pairs the elbows and knees with the bone above them and that bone's length. The child joint
    /// belongs at (0, -length, 0) in the parent's space, so the distance from that point tells how
    /// far the joint has been pulled apart.
    /// </summary>
    static (Transform child, Transform parent, float length)[] Links(HumanBones b) => new[]
    {
        (b.forearmL, b.upperArmL, b.upperArmLength), (b.forearmR, b.upperArmR, b.upperArmLength),
        (b.shinL, b.thighL, b.thighLength), (b.shinR, b.thighR, b.thighLength),
    };

    [Fact]
    public void While_riding_the_limbs_are_kinematic_follow_the_seat_and_touch_nothing()
    {
        var f = new BikeFixture();
        var rider = f.bike.biker!;
        f.Hold(Engine.Input.KeyCode.UpArrow);
        f.Seconds(1.5f);
        var rig = rider.ragdollRig!;
        // The exact count matters because the loop below runs to limbCount; an empty rig would
        // otherwise pass without checking a limb.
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

    /// <summary>Crashes the bike with recovery off; "on the rider" then stands the fallen bike over the lying figure.</summary>
    public static TheoryData<string> Falls => new() { "thrown ahead", "on the rider" };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_crashed_bike_lies_still_beside_its_rider_and_its_wheels_do_not_stand_on_him(string fall)
    {
        bool autoReset = CarPackageSettings.autoReset;
        CarPackageSettings.autoReset = false;
        try
        {
            var f = new BikeFixture();
            var rig = f.bike.biker!.ragdollRig!;
            if (fall == "thrown ahead") f.Place(new Vector3(0f, 1.4f, 0f), new Vector3(75f, 0f, 0f), new Vector3(0f, 0f, 8f));
            else f.bike.BikeCrash(true);
            Assert.True(f.Within(2f, () => f.bike.crashing), "no crash");
            // Thrown ahead, the bike rolls out for about three seconds.
            f.Seconds(3.5f);
            var wheels = new[] { f.bike.FrontWheelCollider!, f.bike.RearWheelCollider! };
            // Stays null while no wheel has rested on a limb. The ??= below keeps the first
            // contact, so a later one does not overwrite the name in the failure message.
            string? onLimb = null;
            // The callback returns false on purpose, so Within samples the wheels for the whole
            // time instead of stopping early. Its result is of no use here and is dropped.
            void Watch(float seconds) => f.Within(seconds, () =>
            {
                foreach (var w in wheels)
                    if (w.hasHit && w.hit.collider?.CompareTag(Ragdoll.HumanTag) == true) onLimb ??= $"{w.name} on {w.hit.collider.name}";
                return false;
            });
            if (fall == "on the rider")
            {
                // Stood up facing +Z with its front wheel on the chest.
                var chest = rig.GetBody(1).position;
                // The front axle's offset along the bike, needed because Place positions the
                // bike's origin and not its wheel. With the chest at Z 5 and an axle offset of
                // 0.7, the bike goes to Z 4.3 and the wheel comes down at 5.
                float axle = f.bike.transform.InverseTransformPoint(f.bike.FrontWheelCollider!.transform.Position).Z;
                f.Place(new Vector3(chest.X, 0.05f, chest.Z - axle), Vector3.Zero);
                Watch(2.5f);
            }
            // The reference pose is taken only after the fall, or the drop onto the figure, has
            // had time to settle. The limits below therefore measure creep during the next 8
            // seconds and not the crash itself.
            var at = f.bike.transform.Position;
            var facing = f.bike.transform.Rotation;
            Watch(8f);
            Assert.Null(onLimb);
            float moved = Vector3.Distance(at, f.bike.transform.Position);
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // there because q and -q are the same rotation, and Min because rounding can lift the
            // dot just above 1, where Acos gives NaN. A dot of 0.99996 comes out at about 1
            // degree, the limit below.
            float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(facing, f.bike.transform.Rotation)))) * Mathx.Rad2Deg;
            Assert.True(moved < 0.01f, $"the bike crept {moved:0.000} m");
            Assert.True(turned < 1f, $"the bike turned {turned:0.0} degrees");
            // A bike perched motionless on the rider would pass both checks above, so its height
            // is checked too.
            Assert.True(f.bike.transform.Position.Y < 0.05f, $"the bike rests {f.bike.transform.Position.Y:0.00} m up, not on the ground");
        }
        finally
        {
            CarPackageSettings.autoReset = autoReset;
        }
    }

    [Fact]
    public void Thrown_off_the_limbs_fall_stay_jointed_come_to_rest_and_the_rider_is_reseated()
    {
        bool autoReset = CarPackageSettings.autoReset;
        CarPackageSettings.autoReset = false;
        try
        {
            var f = new BikeFixture();
            var rider = f.bike.biker!;
            var bones = rider.pose!.bones!;
            // Read before the crash, which hangs the chest directly under the rider's transform.
            // The end of the test compares against it to see that the skeleton was put back
            // together.
            var spine = bones.chest.Parent;
            f.Place(new Vector3(0f, 1.4f, 0f), new Vector3(75f, 0f, 0f), new Vector3(0f, 0f, 8f));
            Assert.True(f.Within(2f, () => f.bike.crashing), "no crash");
            var rig = rider.ragdollRig!;
            Assert.True(rig.isRagdoll);
            Assert.Same(rider.transform, bones.chest.Parent);

            // Each extreme starts where the first sample must replace it. If slowest is never
            // sampled it stays at float.MaxValue, and the rest check fails instead of passing
            // unseen.
            float worstGap = 0f, lowest = float.MaxValue, slowest = float.MaxValue;
            bool finite = true;
            int frames = 0;
            f.Within(5f, () =>
            {
                // The &= latches: one frame with a non-finite limb fails the test even if later
                // frames are finite again.
                finite &= rig.IsFinite();
                // Thrown limbs bounce a while; they only have to have come to rest once.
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

            // Recovery by hand, as autoReset is off: the bike is reset first, then the crash is
            // ended, and a few frames run before the rider is inspected.
            f.bike.ResetCarManual();
            f.bike.BikeCrash(false);
            f.Seconds(0.2f);
            Assert.False(rig.isRagdoll);
            Assert.Same(spine, bones.chest.Parent);
            Assert.True(rig.pelvisBody!.isKinematic);
            var seat = rider.pose.seat!;
            // Where the hips belong, worked out from the seat: sitHeight up and seatForward along
            // its Z axis. The bone must match within 2 cm; the physics body gets 30 cm, since it
            // holds the pose of the last step.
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
