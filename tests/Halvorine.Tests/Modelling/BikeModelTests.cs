/*
 * Builds each bike design and checks that its geometry, attachment points and optional parts agree
 * with the design, then seats a rider and measures how closely hands and feet meet grips and pegs.
 * Designs supplies the ids, Design turns an id back into its data, and a single theory does the
 * building and mounting. The two Assert helpers at the end measure the gaps in world space.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Characters;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Modelling;

public class BikeModelTests
{
    /// <summary>
    /// Passes ids instead of whole designs, so each test case is named by its bike and a design
    /// added to BikeDesigns.All is covered without further work.
    /// </summary>
    public static TheoryData<string> Designs()
    {
        var data = new TheoryData<string>();
        foreach (var d in BikeDesigns.All) data.Add(d.id);
        return data;
    }

    /// <summary>
    /// Find returns null for an unknown id. The null is suppressed because the theory gets its ids
    /// from the same array.
    /// </summary>
    static BikeDesign Design(string id) => Array.Find(BikeDesigns.All, d => d.id == id)!;

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_bike_builds_with_wheels_on_the_ground_and_its_rider_in_place(string id)
    {
        TestHost.Create();
        var design = Design(id);
        // The bike is moved off the origin and turned by 40 degrees, so code that confuses local
        // with world space fails. The height stays 0, which lets the checks below compare world
        // height directly with the wheel radius.
        var parts = BikeModelBuilder.Build(design, null, new Vector3(3f, 0f, -2f), Transform.FromEuler(0, 40f, 0));

        // Wheel centres sit one radius above the ground, a wheelbase apart.
        Assert.Equal(design.frontWheelRadius, parts.frontWheelCenter.Position.Y, 3);
        Assert.Equal(design.rearWheelRadius, parts.rearWheelCenter.Position.Y, 3);
        Assert.Equal(design.wheelbase, Vector3.Distance(parts.frontWheelCenter.Position, parts.rearWheelCenter.Position), 2);
        // The visual wheels start where the colliders are.
        Assert.True(Vector3.Distance(parts.frontWheel.Position, parts.frontWheelCenter.Position) < 1e-3f);
        Assert.True(Vector3.Distance(parts.rearWheel.Position, parts.rearWheelCenter.Position) < 1e-3f);
        // Grips left and right of the middle, pegs below the seat, the seat above the pegs.
        var local = parts.root;
        // Left and right only have meaning in the bike's own space, as the root is turned; hence
        // the conversion before X is compared.
        Assert.True(local.InverseTransformPoint(parts.leftGrip.Position).X < -0.2f);
        Assert.True(local.InverseTransformPoint(parts.rightGrip.Position).X > 0.2f);
        Assert.True(parts.leftPeg.Position.Y < parts.seatPoint.Position.Y - 0.3f);
        Assert.Equal(design.passengerSeat, parts.passengerSeatPoint != null);
        Assert.NotNull(parts.headLight);
        Assert.NotNull(parts.brakeLight);
        Assert.All(parts.indicators, Assert.NotNull);
        Assert.NotEmpty(parts.bodyMats);
        Assert.NotNull(parts.rimMat);
        Assert.Equal(design.lightBar, parts.policeLights != null);

        var renderers = new List<MeshRenderer>();
        parts.root.gameObject.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var mesh = r.mesh;
            Assert.NotNull(mesh);
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all three.
            foreach (var v in mesh!.Vertices) Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{r.gameObject.name} has a bad vertex");
        }

        // The rider's hands reach the grips and the feet the pegs.
        var pose = BikeRiders.Mount(parts, RiderLooks.Riders[0], RiderLooks.Passengers[0], out var passenger);
        var b = pose.bones!;
        AssertReached(b.handL, parts.leftGrip, "left hand");
        AssertReached(b.handR, parts.rightGrip, "right hand");
        AssertFoot(b.footL, parts.leftPeg, "left foot");
        AssertFoot(b.footR, parts.rightPeg, "right foot");
        // A passenger look is handed to Mount for every design, yet a passenger may appear only
        // where the design has a seat for one.
        Assert.Equal(design.passengerSeat, passenger != null);
    }

    static void AssertReached(Transform hand, Transform grip, string what)
    {
        // The hand bone sits at the wrist, not at the grip's centre, so the target is the grip
        // position plus an offset turned with the grip. Measuring to the grip itself would report
        // a miss for a correct pose.
        var wrist = grip.Position + Vector3.Transform(HumanFigureBuilder.WristInGrip, grip.Rotation);
        float miss = Vector3.Distance(hand.Position, wrist);
        Assert.True(miss < 0.03f, $"{what} is {miss:0.000} m from its grip");
    }

    static void AssertFoot(Transform foot, Transform peg, string what)
    {
        // The ball of the foot rests on the peg, not the ankle, so the point is taken from foot
        // space into world space before the distance is measured.
        var ball = foot.TransformPoint(HumanFigureBuilder.FootBall);
        float miss = Vector3.Distance(ball, peg.Position);
        Assert.True(miss < 0.04f, $"{what} is {miss:0.000} m from its peg");
    }
}
