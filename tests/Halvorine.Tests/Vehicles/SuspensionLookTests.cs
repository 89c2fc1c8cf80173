using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Characters;
using Halvorine.Game.Scenes;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>Every bike held still over a floor: the drawn wheels ride on the suspension and the shock halves meet.</summary>
public sealed class SuspensionLookTests
{
    public static TheoryData<int, bool> Ends()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < BikeTemplates.All.Length; i++)
        {
            data.Add(i, true);
            data.Add(i, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void At_each_end_of_the_travel_the_wheels_follow_and_the_shock_halves_face_each_other(int bikeIndex, bool compressed)
    {
        var host = TestHost.Create();
        var bike = BikeTemplates.All[bikeIndex].Build(new Vector3(0f, 5f, 0f), Transform.FromEuler(0f, 30f, 0f)).GetComponent<CarController>()!;
        // Held still and upright (its own model would lean it onto its stand); the wheels still work.
        bike.rigid!.constraints = RigidbodyConstraints.FreezeAll;
        bike.enabled = false;
        var front = bike.FrontWheelCollider!.wheelCollider!;
        var rear = bike.RearWheelCollider!.wheelCollider!;
        if (compressed)
        {
            // A floor a little above where the tyres would touch with the suspension fully in.
            float top = 5f + BikeTemplates.Suspension * 0.5f + 0.02f;
            var floor = new GameObject("Floor");
            floor.transform.Position = new Vector3(0f, top - 0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        }
        host.RunFrames(6);

        float end = BikeTemplates.Suspension * 0.5f * (compressed ? 1f : -1f);
        foreach (var wheel in new[] { bike.FrontWheelCollider, bike.RearWheelCollider })
        {
            Assert.True(MathF.Abs(end - wheel.rise) < 0.005f, $"{wheel.name} rises {wheel.rise}");
            wheel.wheelCollider!.GetWorldPose(out var shown, out _);
            // The fork slides along its rake, so the front axle also moves a little along the bike.
            var drawn = wheel.wheelModel!.Position;
            Assert.True(MathF.Abs(shown.Y - drawn.Y) < 0.005f && Vector3.Distance(shown, drawn) < MathF.Abs(wheel.rise) * wheel.forkSlidePerRise + 0.005f,
                $"{wheel.name}: drawn {drawn}, suspension {shown}");
        }

        var springs = bike.GetComponentInChildren<Spring>()!;
        Assert.NotEmpty(springs.SpringsObject);
        foreach (var s in springs.SpringsObject)
        {
            var up = s.SpringUp!;
            var down = s.SpringDown!;
            var between = Vector3.Normalize(down.Position - up.Position);
            Assert.True(Vector3.Dot(up.Forward, between) > 0.9999f, "the upper half points at the lower");
            Assert.True(Vector3.Dot(down.Forward, -between) > 0.9999f, "the lower half points at the upper");
        }
    }

    [Fact]
    public void A_bike_on_show_stands_on_its_suspension_at_rest()
    {
        var host = TestHost.Create();
        var bike = BikeTemplates.Standard.Build(new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        bike.rigid!.isKinematic = true;
        bike.enabled = false;
        host.RunFrames(3);
        var rear = bike.RearWheelCollider!;
        Assert.Equal(0f, rear.rise);
        Assert.True(Vector3.Distance(rear.wheelModel!.Position, bike.transform.TransformPoint(rear.wheelCollider!.transform.LocalPosition) - Vector3.UnitY * (BikeTemplates.Suspension * 0.5f)) < 1e-3f);
    }
}
