using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Content;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Traffic;

public class TrafficRideTests
{
    [Fact]
    public void A_ride_of_some_minutes_with_traffic_keeps_its_counts_true()
    {
        var host = TestHost.Create(1f / 30f);
        var steps = new SceneSteps(host);
        var problems = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) problems.Add(text); });
        PrefStore.UseInMemory();
        GameScenes.Register();
        steps.Step("load the ride", () =>
        {
            SceneManager.LoadScene(GameScenes.Ride);
            host.RunFrames(3);
        });
        var manager = AIContoller.manager!;
        var bike = AIControl.CurrentVehicle!;
        host.RunFrames(30);
        var sp = GameObject.FindObjectOfType<TrafficSpawner>()!;
        var hits = Halvorine.Engine.Physics.Physics.OverlapSphere(bike.transform.Position, 200f, -1, Halvorine.Engine.Physics.QueryTriggerInteraction.Collide);
        int nodes = 0; foreach (var h in hits) if (h.gameObject.GetComponent<TNode>() != null) nodes++;
        Console.WriteLine($"templates {manager.vehicleTemplates.Length} first {sp.firstCeateVehicles} min {sp.minDist} hits {hits.Length} nodes {nodes} cur {manager.currentVehicles} bike {bike.transform.Position} en {sp.isActiveAndEnabled} mgr {AIContoller.manager != null}");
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
            Assert.Equal(cars.Count, manager.currentVehicles);
            Assert.Equal(people.Count, manager.currentHumans);
            most = Math.Max(most, cars.Count);
            peopleSeen = Math.Max(peopleSeen, people.Count);
            foreach (var c in cars) if (c.vehicleSpeed > 5f) moving++;
        }
        Console.WriteLine($"most cars {most}, moving samples {moving}, people {peopleSeen}");
        Assert.Empty(problems);
        Assert.True(most >= 3, $"only {most} cars at once");
        Assert.True(moving > 20, $"cars hardly moved ({moving})");
        Assert.True(peopleSeen >= 2);
    }
}
