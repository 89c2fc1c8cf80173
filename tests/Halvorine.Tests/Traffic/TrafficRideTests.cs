/*
 * Tests traffic in motion. The first test loads the real ride scene, drives the bike for 150
 * simulated seconds and compares the manager's counters with the objects actually found after each
 * second. The second builds one pedestrian on flat ground and follows it from walking to falling.
 * Both depend on the host's fixed time step, which turns frame counts into seconds.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Traffic;

public class TrafficRideTests
{
    [Fact]
    public void A_ride_of_some_minutes_with_traffic_keeps_its_counts_true()
    {
        var host = TestHost.Create(1f / 30f);
        var steps = new SceneSteps(host);
        var problems = new List<string>();
        // Listening starts before the scene loads, so errors from loading count as well, and the
        // using ends it with the test.
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) problems.Add(text); });
        PrefStore.UseInMemory();
        GameScenes.Register();
        // A fixed seed, set before the scene loads, makes the random draws repeat from run to run.
        GameRandom.Seed(1);
        steps.Step("load the ride", () =>
        {
            SceneManager.LoadScene(SceneIds.Ride);
            host.RunFrames(3);
        });
        var manager = AIContoller.manager!;
        var bike = AIControl.CurrentVehicle!;
        bike.externalController = true;
        var cars = new List<TrafficAIVehicle>();
        var people = new List<Pedestrian>();
        int most = 0, moving = 0, peopleSeen = 0;
        for (int second = 0; second < 150; second++)
        {
            // Ride the bike around a little so the rings move.
            bike.gasInput = second % 40 < 25 ? 0.6f : 0f;
            bike.steerInput = second % 20 < 3 ? 0.5f : 0f;
            host.RunFrames(30);
            cars.Clear();
            people.Clear();
            GameObject.FindObjectsOfType(cars);
            GameObject.FindObjectsOfType(people);
            // Exact equality each second catches a missed or doubled count close to the moment it
            // happens, where a check at the end might see errors cancel out.
            Assert.Equal(cars.Count, manager.currentVehicles);
            Assert.Equal(people.Count, manager.currentHumans);
            most = Math.Max(most, cars.Count);
            peopleSeen = Math.Max(peopleSeen, people.Count);
            // Adds one per fast car per second, so the limit of 20 below is in car-seconds: one
            // car driving for 21 s would pass.
            foreach (var c in cars) if (c.vehicleSpeed > 5f) moving++;
        }
        Assert.Empty(problems);
        Assert.True(most >= 3, $"only {most} cars at once");
        Assert.True(moving > 20, $"cars hardly moved ({moving})");
        Assert.True(peopleSeen >= 2);
    }

    [Fact]
    public void A_pedestrian_walks_its_pavement_swinging_its_legs_and_topples_when_hit()
    {
        var host = TestHost.Create(1f / 60f);
        new GameObject("Ground").AddComponent<Halvorine.Engine.Physics.BoxCollider>().size = new Vector3(100f, 0.2f, 100f);
        var go = TrafficTemplates.BuildPedestrian(TrafficTemplates.PedestrianLooks[0], new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        Assert.Equal("Human", go.tag);
        var walker = go.GetComponent<Pedestrian>()!;
        walker.Walk(new[] { new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.1f, 20f) }, 0, true);
        var thigh = walker.bones!.thighL;
        var swings = new HashSet<int>();
        for (int f = 0; f < 120; f++)
        {
            host.RunFrame();
            // Sorts the thigh's rotation into steps of 0.1, so 0.23 becomes 2 and -0.14 becomes
            // -1. A still leg gives one value; a swinging one must give at least four.
            swings.Add((int)MathF.Round(thigh.LocalRotation.X * 10f));
        }
        // 120 frames are 2 s, so this accepts a walking pace of 0.75 to 1.75 units a second.
        Assert.InRange(go.transform.Position.Z, 1.5f, 3.5f);
        Assert.True(swings.Count >= 4, "the legs do not swing");

        walker.Fall(new Vector3(0f, 0f, -8f));
        host.RunFrames(120);
        Assert.True(walker.fallen);
        Assert.False(walker.body!.isKinematic);
        // A dot product under 0.5 means the figure leans more than 60 degrees from upright.
        Assert.True(Vector3.Dot(go.transform.Up, Vector3.UnitY) < 0.5f, "the figure is still upright");
    }
}
