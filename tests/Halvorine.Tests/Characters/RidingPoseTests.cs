/*
 * Tests how a rider moves between the riding poses listed in its SkinPoints. The constructor
 * builds a complete bike from the template and holds it still, then runs a few frames so that the
 * rider has settled in its seat pose. Tests change the pose table or poseIndex, run frames, and
 * compare the rider's targets and spine with the chosen pose's points.
 */
using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;
using Halvorine.Game.Characters;
using Halvorine.Game.Scenes;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Characters;

/// <summary>A bike from its template held still: its rider skin carries riding poses and the rider eases into the chosen one.</summary>
public sealed class RidingPoseTests
{
    readonly HeadlessHost host = TestHost.Create();
    readonly CarController bike;
    readonly BikeAnimation rider;
    readonly SkinPoints points;

    public RidingPoseTests()
    {
        bike = BikeTemplates.Standard.Build(new Vector3(2f, 0f, 1f), Transform.FromEuler(0f, 20f, 0f)).GetComponent<CarController>()!;
        // Frozen body and disabled controller together keep the bike in place, so any movement
        // measured comes from the rider's pose.
        bike.rigid!.constraints = RigidbodyConstraints.FreezeAll;
        bike.enabled = false;
        rider = bike.biker!;
        points = rider.GetComponent<SkinPoints>()!;
        host.RunFrames(3);
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value; the cap at 1
    /// keeps rounding from making Acos return NaN. Two rotations 30 degrees apart have a dot
    /// product of cos 15, about 0.966, which gives 30 back.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathx.Rad2Deg;

    [Fact]
    public void Every_rider_skin_rides_in_its_seat_pose_on_the_pegs()
    {
        var vp = bike.GetComponent<VehicleProperties>()!;
        foreach (var skin in vp.bikers) Assert.Single(skin.GetComponent<SkinPoints>()!.ridePoints);
        var seat = points.ridePoints[0];
        Assert.Same(bike.transform.Find("Chassis"), seat.spine!.Parent);
        Assert.True(Angle(rider.pose!.bones!.spine.Rotation, seat.spine!.Rotation) < 0.1f, "the back keeps its seated turn");
        Assert.True(Vector3.Distance(rider.animator!.GetIKPosition(AvatarIKGoal.LeftFoot), seat.leftFoot!.Position) < 1e-3f);
        Assert.True(Vector3.Distance(rider.animator.GetIKPosition(AvatarIKGoal.RightFoot), seat.rightFoot!.Position) < 1e-3f);
    }

    [Fact]
    public void The_goals_ease_toward_the_chosen_pose_by_five_times_the_frame_time()
    {
        var seat = points.ridePoints[0];
        var chassis = seat.spine!.Parent!;
        // Makes a pose point under the same chassis as the seat's, shifted and turned in world
        // space, so that the distance to the seat pose is known.
        Transform Moved(string name, Transform from, Vector3 by, float turn)
        {
            var t = new GameObject(name).transform;
            t.SetParent(chassis, false);
            t.SetPositionAndRotation(from.Position + by, Quaternion.CreateFromAxisAngle(Vector3.UnitX, turn * Mathx.Deg2Rad) * from.Rotation);
            return t;
        }
        var tuck = new RidePoints
        {
            name = "Tuck",
            spine = Moved("Tuck spine", seat.spine!, Vector3.Zero, 30f),
            leftFoot = Moved("Tuck left", seat.leftFoot!, new Vector3(0f, 0.1f, -0.1f), 0f),
            rightFoot = Moved("Tuck right", seat.rightFoot!, new Vector3(0f, 0.1f, -0.1f), 0f),
        };
        points.ridePoints = new[] { seat, tuck };
        rider.poseIndex = 1;
        // Measured before the frame runs, as the targets start to move in it.
        float gap = Vector3.Distance(rider.leftFootTarget!.Position, tuck.leftFoot.Position);

        host.RunFrame();
        // At 60 frames a second the share is 5/60, about 0.083, so the 30 degree turn has 27.5
        // degrees left after one frame.
        float share = host.frameTime * BikeAnimation.PoseFollowRate;
        Assert.Equal(gap * (1f - share), Vector3.Distance(rider.leftFootTarget.Position, tuck.leftFoot.Position), 4);
        Assert.Equal(30f * (1f - share), Angle(rider.spineTarget!.Rotation, tuck.spine.Rotation), 1);

        // A long frame gets all the way there, no further.
        host.frameTime = 0.5f;
        host.RunFrame();
        Assert.True(Vector3.Distance(rider.rightFootTarget!.Position, tuck.rightFoot.Position) < 1e-4f);
        Assert.True(Angle(rider.pose!.bones!.spine.Rotation, tuck.spine.Rotation) < 0.1f, "the back follows its goal");
    }

    [Fact]
    public void A_pose_index_outside_the_table_takes_the_first_pose_and_says_so_once()
    {
        var warnings = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Warning) warnings.Add(text); });
        // The table holds a single pose, so index 7 lies outside it.
        rider.poseIndex = 7;
        host.RunFrames(30);
        // The bad index stays for 30 frames, so a warning in each frame would fail here.
        Assert.Single(warnings, w => w.Contains("riding pose 7"));
        Assert.True(Vector3.Distance(rider.leftFootTarget!.Position, points.ridePoints[0].leftFoot!.Position) < 1e-4f);
    }
}
