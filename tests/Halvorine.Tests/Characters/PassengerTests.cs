/*
 * Tests a passenger on a bike that never drives itself: the constructor builds bike, rider and
 * passenger, and each test sets speed and direction by hand. Running frames then lets the
 * passenger's animation lean it, turn its head and place hands and feet, and the results are read
 * from bones, animator goals and ragdoll bodies. The hands hold on to points on the rider's hips,
 * so the rider has to be mounted first. The crash test also needs the seated positions that the
 * constructor stores on the bike.
 */
using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;
using Halvorine.Game.Characters;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Characters;

/// <summary>A built bike held still, its rider and a riding passenger; the test sets the bike's measures.</summary>
public sealed class PassengerTests
{
    readonly HeadlessHost host = TestHost.Create();
    readonly BikeParts parts;
    readonly CarController bike;
    readonly FriendAnimation friend;
    readonly HumanBones bones;

    public PassengerTests()
    {
        // The bike stands off the origin and turned by 30 degrees, so code that mixes up local and
        // world space gives a wrong result instead of passing by chance.
        parts = BikeModelBuilder.Build(BikeDesigns.Sport, null, new Vector3(3f, 0f, -2f), Transform.FromEuler(0f, 30f, 0f));
        var body = parts.root.gameObject.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity or contacts, so the measures set by a test are
        // the only input.
        body.isKinematic = true;
        bike = parts.root.gameObject.AddComponent<CarController>();
        var rider = BikeRiders.Mount(parts, RiderLooks.Riders[0], null);
        var riding = rider.gameObject.AddComponent<BikeAnimation>();
        riding.bike = bike;
        riding.pose = rider;
        riding.animator = rider.animator;
        riding.bikerRoot = parts.chassis;
        bike.biker = riding;
        bike.bikerPos = rider.transform.LocalPosition;
        // The passenger's grips are the rider's own hip bones' hold points, so they follow the
        // rider's pose.
        var seated = BikeRiders.MountPassenger(parts, RiderLooks.Passengers[0], rider.bones!.hipHoldL, rider.bones.hipHoldR);
        bones = seated.bones!;
        var look = new GameObject("Look point").transform;
        look.SetParent(parts.root, false);
        friend = BikeRiders.Ride(seated, parts, bike, look);
        bike.friend = friend;
        // Recovery after a crash puts the passenger back at this local position, so it is taken
        // while the passenger sits properly.
        bike.friendPos = friend.transform.LocalPosition;
        friend.gameObject.SetActive(true);
        // One frame runs the components once, so every test starts from a posed passenger.
        host.RunFrame();
    }

    void Ride(float speed, int direction = 1)
    {
        bike.speed = speed;
        bike.direction = direction;
        bike.grounded = true;
    }

    /// <summary>
    /// The lean grows to 15 degrees at 150, is 30 at 400, and stays at zero in reverse even with
    /// speed on the bike.
    /// </summary>
    [Theory]
    [InlineData(150f, 1, 15f)]
    [InlineData(400f, 1, 30f)]
    [InlineData(50f, -1, 0f)]
    public void The_passenger_leans_back_with_speed(float speed, int direction, float degrees)
    {
        Ride(speed, direction);
        host.RunFrames(2);
        Assert.Equal(degrees, FriendAnimation.TiltDegrees(friend.speed), 3);
        var seat = parts.passengerSeatPoint!;
        // Taking the seat's rotation out leaves only the passenger's own lean, whatever way the
        // bike faces.
        var upInSeat = Vector3.Transform(friend.transform.Up, Quaternion.Inverse(seat.Rotation));
        // Leaning back tips the up axis toward negative Z. At 15 degrees it is about (0, 0.966,
        // -0.259), and atan2(0.259, 0.966) gives 15 again.
        float back = MathF.Atan2(-upInSeat.Z, upInSeat.Y) * Mathx.Rad2Deg;
        Assert.Equal(degrees, back, 1);
        Assert.True(Vector3.Distance(friend.transform.Position, seat.Position) < 1e-4f);
    }

    [Fact]
    public void At_a_standstill_the_head_wanders_and_from_speed_five_it_comes_back_ahead()
    {
        Ride(0f);
        float dt = host.frameTime;
        var seen = new List<float>();
        float last = friend.repeatHead;
        int targets = 0;
        bool wasRepeating = friend.repeating;
        // 2400 frames make 40 seconds at 60 frames a second, long enough for several wander
        // targets.
        for (int i = 0; i < 60 * 40; i++)
        {
            host.RunFrame();
            Assert.InRange(friend.repeatHeadRnd, -5f, 5f);
            // At most one frame time of turn per frame; the small extra allows for float rounding.
            Assert.True(MathF.Abs(friend.repeatHead - last) <= dt + 1e-5f, "the head turns one unit a second");
            // Counts only the change from false to true, so a wander lasting many frames is one
            // target.
            if (friend.repeating && !wasRepeating) targets++;
            wasRepeating = friend.repeating;
            last = friend.repeatHead;
            seen.Add(last);
        }
        Assert.True(targets >= 3, $"only {targets} wander targets in 40 s");
        Assert.True(seen.Max() - seen.Min() > 2f);

        // Turned away from straight ahead, the head looks off to the side of the bike.
        friend.repeatHead = -2.5f;
        // Value and target are set alike, so the head holds still for the frame in which its
        // direction is read.
        friend.repeatHeadRnd = -2.5f;
        host.RunFrame();
        var headIn = Vector3.Transform(bones.head.Forward, Quaternion.Inverse(parts.root.Rotation));
        Assert.True(headIn.X < -0.2f, $"head forward {headIn}");

        Ride(20f);
        // The way from -2.5 to 2.5 is five units, which would take five seconds at the wandering
        // pace; arriving within two shows that riding brings the head back faster.
        host.RunSeconds(2f);
        Assert.Equal(2.5f, friend.repeatHead, 2);
        var d = parts.root.Forward;
        // The look point lies 20 units along the bike's heading and one below its root; the
        // heading's own height is left out.
        var expect = parts.root.Position + new Vector3(20f * d.X, -1f, 20f * d.Z);
        Assert.True(Vector3.Distance(friend.lookPoint!.Position, expect) < 0.01f);
    }

    [Fact]
    public void After_the_IK_pass_the_feet_are_on_the_pegs_and_the_hands_on_the_rider()
    {
        Ride(80f);
        host.RunFrames(3);
        // The ball of the foot is compared with the peg, not the ankle bone, as that is the part
        // that has to rest there.
        Within(bones.footL.TransformPoint(HumanFigureBuilder.FootBall), parts.passengerLeftPeg!.Position, 0.01f, "left foot");
        Within(bones.footR.TransformPoint(HumanFigureBuilder.FootBall), parts.passengerRightPeg!.Position, 0.01f, "right foot");
        var rider = bike.biker!.pose!.bones!;
        Within(bones.handL.TransformPoint(HumanFigureBuilder.GripInHand), rider.hipHoldL.Position, 0.01f, "left hand");
        Within(bones.handR.TransformPoint(HumanFigureBuilder.GripInHand), rider.hipHoldR.Position, 0.01f, "right hand");
        Assert.Equal(1f, friend.animator!.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(FriendAnimation.LookWeight, friend.animator.lookAtWeight);
    }

    static void Within(Vector3 a, Vector3 b, float most, string what)
    {
        float miss = Vector3.Distance(a, b);
        Assert.True(miss < most, $"{what} is {miss:0.0000} m off");
    }

    [Fact]
    public void A_missing_limb_point_leaves_its_goal_alone_and_ik_off_clears_only_the_right_hand()
    {
        var a = friend.animator!;
        friend.IKPoints.leftFoot = null;
        // An arbitrary place that no peg would have, so finding it unchanged proves that the frame
        // wrote nothing to this goal.
        var kept = new Vector3(7f, 8f, 9f);
        a.SetIKPosition(AvatarIKGoal.LeftFoot, kept);
        host.RunFrame();
        Assert.Equal(kept, a.GetIKPosition(AvatarIKGoal.LeftFoot));
        // The other foot still reaches its peg, so one missing point does not stop the whole pass.
        Assert.Equal(parts.passengerRightPeg!.Position, a.GetIKPosition(AvatarIKGoal.RightFoot));

        friend.ikActive = false;
        host.RunFrame();
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, a.GetIKRotationWeight(AvatarIKGoal.RightHand));
        // The other limbs keep their full weight from earlier frames; switching IK off releases
        // the right hand only.
        Assert.Equal(1f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, a.GetIKPositionWeight(AvatarIKGoal.RightFoot));
    }

    [Fact]
    public void A_crash_throws_the_passenger_as_a_ragdoll_and_recovery_seats_it_again()
    {
        Ride(60f);
        host.RunFrames(2);
        bike.BikeCrash(true);
        Assert.False(friend.animator!.enabled);
        // The passenger leaves the bike's hierarchy, otherwise the bike would carry the falling
        // body along.
        Assert.Null(friend.transform.Parent);
        Assert.True(friend.ragdollOn);
        var rag = friend.ragdollRig!;
        Assert.True(rag.isRagdoll);
        // The bodies must be free and their colliders on before physics can make the figure fall.
        Assert.False(rag.GetBody(0).isKinematic);
        Assert.True(rag.GetCollider(0).enabled);
        // Thrown off: the seat no longer places it.
        var pelvisBefore = bones.pelvis.Position;
        host.RunFrames(30);
        Assert.True(Vector3.Distance(bones.pelvis.Position, pelvisBefore) > 0.05f, "the passenger falls");

        // The same call with false undoes each step: parent, local position, animator and
        // kinematic bodies.
        bike.BikeCrash(false);
        Assert.Same(parts.chassis, friend.transform.Parent);
        Assert.Equal(bike.friendPos, friend.transform.LocalPosition);
        Assert.True(friend.animator.enabled);
        Assert.False(rag.isRagdoll);
        Assert.True(rag.GetBody(0).isKinematic);
        // The pose is applied by the per-frame update, so the feet are back on the pegs only after
        // frames have run.
        host.RunFrames(2);
        Within(bones.footL.TransformPoint(HumanFigureBuilder.FootBall), parts.passengerLeftPeg!.Position, 0.01f, "left foot after recovery");
    }
}
