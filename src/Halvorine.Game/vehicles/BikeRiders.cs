using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Game.Characters;
using Halvorine.Game.Modelling;

namespace Halvorine.Game.Vehicles;

/// <summary>Puts a rider (and optionally a passenger) on a built bike, posed to its seat, bars and pegs.</summary>
public static class BikeRiders
{
    public static RiderPose Mount(BikeParts parts, RiderLook rider, RiderLook? passenger) =>
        Mount(parts, rider, passenger, out _);

    /// <summary>
    /// The figures hang under the bike's chassis, so they lean with it. A passenger is only seated
    /// when the bike has a passenger seat; it holds the rider's hips.
    /// </summary>
    public static RiderPose Mount(BikeParts parts, RiderLook rider, RiderLook? passenger, out RiderPose? passengerPose)
    {
        var bones = HumanFigureBuilder.Build("Rider", rider, parts.chassis);
        var pose = Posed(bones);
        pose.seat = parts.seatPoint;
        pose.leftHandTarget = parts.leftGrip;
        pose.rightHandTarget = parts.rightGrip;
        pose.leftFootTarget = parts.leftPeg;
        pose.rightFootTarget = parts.rightPeg;
        pose.torsoLean = parts.design.torsoLean;
        pose.footPitch = parts.design.floorBoards ? 0f : parts.design.pegZ > 0.2f ? -5f : 10f;
        pose.FitLean(parts.design.torsoLean);

        passengerPose = null;
        if (passenger == null) return pose;
        if (parts.passengerSeatPoint == null)
        {
            Log.Warning($"bike '{parts.design.id}' has no passenger seat; the passenger stays off");
            return pose;
        }
        var pp = MountPassenger(parts, passenger, bones.hipHoldL, bones.hipHoldR);
        passengerPose = pp;
        return pose;
    }

    /// <summary>Seats a passenger on a bike that has a pillion seat, its hands on the given holds.</summary>
    public static RiderPose MountPassenger(BikeParts parts, RiderLook passenger, Transform? leftHold, Transform? rightHold)
    {
        var pb = HumanFigureBuilder.Build("Passenger", passenger, parts.chassis);
        var pp = Posed(pb);
        pp.seat = parts.passengerSeatPoint;
        pp.leftHandTarget = leftHold ?? parts.passengerLeftHold;
        pp.rightHandTarget = rightHold ?? parts.passengerRightHold;
        pp.leftFootTarget = parts.passengerLeftPeg;
        pp.rightFootTarget = parts.passengerRightPeg;
        pp.torsoLean = MathF.Max(5f, parts.design.torsoLean * 0.7f);
        pp.footPitch = 12f;
        pp.Pose();
        return pp;
    }

    /// <summary>An animator on the figure's bones and a seated pose writing its goals.</summary>
    static RiderPose Posed(HumanBones bones)
    {
        var go = bones.root.gameObject;
        var animator = go.AddComponent<Animator>();
        animator.rig = bones.rig;
        var pose = go.AddComponent<RiderPose>();
        pose.bones = bones;
        pose.animator = animator;
        return pose;
    }

    /// <summary>
    /// Makes a seated passenger ride <paramref name="bike"/>: it sways, looks about and holds on by
    /// itself (the pose keeps only its back and head). Left inactive; the bike's look shows it.
    /// </summary>
    public static FriendAnimation Ride(RiderPose pose, BikeParts parts, CarController bike, Transform lookPoint)
    {
        var go = pose.gameObject;
        go.SetActive(false);
        var friend = go.AddComponent<FriendAnimation>();
        friend.friendRoot = parts.chassis;
        friend.motorbike = parts.root;
        friend.bike = bike;
        friend.BikeScript = bike;
        friend.pose = pose;
        friend.animator = pose.animator;
        friend.lookPoint = lookPoint;
        friend.holdRider = true;
        friend.throwSideSpeed = 1.1f;
        friend.throwBackSpeed = 1.2f;
        friend.IKPoints = new IKPointsClass
        {
            sitPoint = parts.passengerSeatPoint,
            leftHand = pose.leftHandTarget,
            rightHand = pose.rightHandTarget,
            leftFoot = parts.passengerLeftPeg,
            rightFoot = parts.passengerRightPeg,
        };
        pose.placeRoot = false;
        pose.leftHandTarget = pose.rightHandTarget = pose.leftFootTarget = pose.rightFootTarget = null;
        return friend;
    }

    /// <summary>
    /// Gives a seated rider skin its riding pose points, made from the seat pose it has now (the back's
    /// turn, the pegs), and goals that the figure eases toward them and the seated pose follows.
    /// </summary>
    public static SkinPoints SeatPoints(BikeAnimation figure, BikeParts parts)
    {
        var go = figure.gameObject;
        var points = go.GetComponent<SkinPoints>() ?? go.AddComponent<SkinPoints>();
        var pose = figure.pose;
        var spine = pose?.bones?.spine;
        var seatSpine = spine == null ? null : Marker("Seat spine", parts.chassis, spine);
        points.ridePoints = new[] { new RidePoints { name = "Seat", spine = seatSpine, leftFoot = parts.leftPeg, rightFoot = parts.rightPeg } };
        figure.skinPoints = points;
        figure.poseIndex = 0;
        figure.spineTarget = seatSpine == null ? null : Marker("Spine goal", parts.chassis, seatSpine);
        figure.leftFootTarget = Marker("Left foot goal", parts.chassis, parts.leftPeg);
        figure.rightFootTarget = Marker("Right foot goal", parts.chassis, parts.rightPeg);
        if (pose != null)
        {
            pose.spineTarget = figure.spineTarget;
            pose.leftFootTarget = figure.leftFootTarget;
            pose.rightFootTarget = figure.rightFootTarget;
        }
        return points;
    }

    static Transform Marker(string name, Transform parent, Transform at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.SetPositionAndRotation(at.Position, at.Rotation);
        return t;
    }

    /// <summary>Display riders (the garage's) hold the bars through their own component rather than the seated pose.</summary>
    public static void HoldBars(GameObject[] riders)
    {
        for (int i = 0; i < riders.Length; i++)
        {
            var go = riders[i];
            var pose = go?.GetComponent<RiderPose>();
            if (go == null || pose == null || go.GetComponent<PlayerAnimation>() != null) continue;
            var hold = go.AddComponent<PlayerAnimation>();
            hold.player = go.transform;
            hold.animator = pose.animator;
            hold.rightHandObj = pose.rightHandTarget;
            hold.leftHandObj = pose.leftHandTarget;
            pose.leftHandTarget = pose.rightHandTarget = null;
            go.AddComponent<IKControl>();
        }
    }
}
