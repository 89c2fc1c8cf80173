/*
 * Crashes a bike carrying two figures, either where it stands or against a wall, and after four
 * seconds checks where their limbs ended up. Clearance measures each limb capsule against the
 * bike's colliders and against the other figure's limbs, while Under catches a limb that lies
 * clear of the bike but beneath its body. The passenger has to be seated before the crash starts.
 * The static autoReset setting is off during the test and put back in finally, so the figures stay
 * where they fell.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Characters;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>Rider and passenger thrown off a bike that stops dead: they land beside it and apart, never in it, under it or in each other.</summary>
public sealed class ThrownFigureTests
{
    /// <summary>Jitter lets resting shapes sink about a centimetre into each other.</summary>
    const float Sink = 0.02f;

    public static TheoryData<string> Stops => new() { "at a standstill", "into a wall" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Thrown_off_a_bike_that_stops_dead_both_figures_end_outside_it_and_apart(string stop)
    {
        bool autoReset = CarPackageSettings.autoReset;
        CarPackageSettings.autoReset = false;
        try
        {
            var f = new BikeFixture();
            var bike = f.bike;
            // The passenger's object is switched on and handed to the bike as its friend, then 0.3
            // s is run so that both figures are riding when the crash comes.
            var seat = bike.VP!.Friends[0];
            seat.SetActive(true);
            bike.friend = seat.GetComponent<FriendAnimation>();
            f.Seconds(0.3f);
            if (stop == "at a standstill") bike.BikeCrash(true);
            else
            {
                var wall = new GameObject("wall");
                // The wall's centre is 6 m ahead and it is 0.5 m thick, so its near face stands
                // 5.75 m from the bike's position.
                wall.transform.Position = bike.transform.Position + new Vector3(0f, 1.5f, 6f);
                wall.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 0.5f);
                f.Place(bike.transform.Position + new Vector3(0f, 0.05f, 0f), Vector3.Zero, new Vector3(0f, 0f, 13f));
            }
            Assert.True(f.Within(2f, () => bike.crashing), "no crash");
            f.Seconds(4f);

            var rider = bike.biker!.ragdollRig!;
            var passenger = bike.friend!.ragdollRig!;
            var box = bike.BikeCollider!.GetComponent<BoxCollider>()!;
            // Clearance is tested against all colliders on this object, whereas Under needs only
            // the box, whose outline stands for the bike's body.
            var shapes = bike.BikeCollider.GetComponents<Collider>();
            foreach (var rig in new[] { rider, passenger })
                for (int i = 0; i < rig.limbCount; i++)
                {
                    var limb = rig.GetCollider(i);
                    foreach (var s in shapes)
                        Assert.True(Clearance(limb, s) > -Sink, $"{rig.name}'s {limb.name} is in the bike's {s.GetType().Name} ({Clearance(limb, s):0.000} m)");
                    Assert.False(Under(box, limb.transform.Position), $"{rig.name}'s {limb.name} lies under the bike");
                }
            for (int i = 0; i < rider.limbCount; i++)
                for (int k = 0; k < passenger.limbCount; k++)
                {
                    float c = Clearance(rider.GetCollider(i), passenger.GetCollider(k));
                    Assert.True(c > -Sink, $"the rider's {rider.GetCollider(i).name} is in the passenger's {passenger.GetCollider(k).name} ({c:0.000} m)");
                }
        }
        finally
        {
            CarPackageSettings.autoReset = autoReset;
        }
    }

    /// <summary>How far the capsule's surface is from the other collider; negative inside it.</summary>
    static float Clearance(CapsuleCollider limb, Collider other)
    {
        var t = limb.transform;
        var axis = limb.direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        // Half the length of the capsule's inner segment, as height includes both round caps.
        // Height 0.4 and radius 0.1 give 0.1; a capsule shorter than its two caps gives 0 and is
        // treated as a sphere.
        float half = MathF.Max(0f, limb.height * 0.5f - limb.radius);
        float least = float.MaxValue;
        for (int i = 0; i <= 8; i++)
        {
            // Nine points from one end of the segment to the other: i = 0 gives -1, 4 gives 0 and
            // 8 gives 1. The 4f keeps the division from being cut to whole numbers.
            var p = t.TransformPoint(limb.center + axis * (half * (i / 4f - 1f)));
            // The distance from the axis less the radius is the gap at the surface. With radius
            // 0.1, a point 0.09 away gives -0.01, which Sink still allows. Where ClosestPoint
            // hands back p itself the result is -radius, the lowest value possible.
            least = MathF.Min(least, Vector3.Distance(p, other.ClosestPoint(p)) - limb.radius);
        }
        return least;
    }

    /// <summary>Below the bike's body box, within its outline: where a figure that dropped through it lies.</summary>
    static bool Under(BoxCollider box, Vector3 point)
    {
        // Measured in the box's own axes, so the outline turns with the bike. With a box 0.6 high,
        // a point inside the outline at Y -0.35 counts as under it, and one at -0.25 does not.
        var p = box.transform.InverseTransformPoint(point) - box.center;
        var h = box.size * 0.5f;
        return MathF.Abs(p.X) < h.X && MathF.Abs(p.Z) < h.Z && p.Y < -h.Y;
    }
}
