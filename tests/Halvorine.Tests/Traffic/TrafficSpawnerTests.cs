/*
 * Tests where and what the TrafficSpawner places, on a hand-built road with the player at its near
 * end. The constructor lays out ground, manager, templates, nodes and spawner for each test, then
 * leaves the spawner disabled so that nothing appears until a test calls Step or
 * InstantiateVehicle. Cars are recognised by their TrafficAIVehicle, and the template drawn is
 * read from the spawner after each call. The road has no path component, so its flags and links
 * are set by hand.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Traffic;

/// <summary>A straight road of nodes every 30 units over flat ground, and plain box cars that say which template made them.</summary>
public class TrafficSpawnerTests
{
    readonly Halvorine.Engine.Platform.HeadlessHost host = TestHost.Create();
    readonly AIContoller manager;
    readonly TrafficSpawner spawner;
    readonly Transform player;
    readonly List<TNode> nodes = new();

    public TrafficSpawnerTests()
    {
        // Seeded before anything is drawn, so the same cars and nodes come up on each run.
        GameRandom.Seed(3);
        new GameObject("Ground").AddComponent<BoxCollider>().size = new Vector3(1000f, 0.2f, 1000f);
        manager = new GameObject("Traffic").AddComponent<AIContoller>();
        player = new GameObject("Bike").transform;
        manager.player = player;
        manager.maxVehicles = 100;
        var templates = new Template[8];
        for (int i = 0; i < templates.Length; i++)
        {
            // Templates 0 to 5 are ordinary cars, and 6 and 7 at the end of the array are police.
            // The name is declared inside the loop, so each build function keeps its own.
            string name = i >= 6 ? "Police " + i : "Car " + i;
            templates[i] = new Template(name, (p, r) =>
            {
                var go = new GameObject(name) { tag = TrafficSpawner.VehicleTag };
                go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
                go.AddComponent<TrafficAIVehicle>();
                return go;
            });
        }
        manager.vehicleTemplates = templates;
        var path = new GameObject("Path Long");
        for (int n = 0; n < 15; n++)
        {
            var go = new GameObject((n + 1).ToString(), path.transform);
            // Nodes run from z = -40 to z = 380 with the player at 0. That leaves nodes 1 to 4, at
            // -10, 20, 50 and 80, for the first wave; node 0 is in range too but is ruled out as
            // the first of its path.
            go.transform.Position = new Vector3(0f, 0.5f, -40f + n * 30f);
            var node = go.AddComponent<TNode>();
            node.mode = TrafficNames.TwoWay;
            node.firistNode = n == 0;
            node.lastNode = n == 14;
            var s = go.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.isTrigger = true;
            nodes.Add(node);
        }
        // A second loop, because a node can link forward only once the next one exists.
        for (int n = 0; n < 15; n++)
        {
            if (n > 0) nodes[n].previousNode = nodes[n - 1].transform;
            if (n < 14) nodes[n].nextNode = nodes[n + 1].transform;
        }
        spawner = new GameObject("Spawner").AddComponent<TrafficSpawner>();
        spawner.createHumans = false;
        spawner.playerOverride = player;
        // Keeps the frame below, and later ones, from stepping the spawner, so the tests alone
        // decide when a wave comes.
        spawner.enabled = false;
        host.RunFrame();
    }

    List<TrafficAIVehicle> Cars()
    {
        var list = new List<TrafficAIVehicle>();
        GameObject.FindObjectsOfType(list);
        return list;
    }

    [Fact]
    public void The_first_wave_fills_5_to_100_and_later_waves_only_140_to_190()
    {
        spawner.Step(0.02f);
        host.RunFrame();
        var first = Cars();
        Assert.NotEmpty(first);
        Assert.Equal(first.Count, manager.currentVehicles);
        foreach (var c in first)
        {
            Assert.Equal(TrafficSpawner.VehicleName, c.gameObject.name);
            float d = Vector3.Distance(c.currentNode!.Position, player.Position);
            Assert.InRange(d, 5f, 100f);
            Assert.False(c.currentNode.gameObject.GetComponent<TNode>()!.firistNode);
            // Each car stands to its own right of the centre line by the half-width minus 1.
            var side = c.transform.InverseTransformPoint(c.currentNode.Position);
            // Measured in the car's own space, so it holds for either driving direction: the node
            // lies 4 units to the car's left, which is a half-width of 5 minus 1.
            Assert.InRange(side.X, -4.1f, -3.9f);
        }
        for (int i = 0; i < first.Count; i++)
            for (int j = i + 1; j < first.Count; j++)
                Assert.NotSame(first[i].currentNode, first[j].currentNode);
        // The near limit rises from 5 to 140 after the first wave, so that later cars don't appear
        // close by.
        Assert.Equal(140f, spawner.minDist);

        // Ride on down the road; every new car appears beyond the usual view.
        var known = new HashSet<TrafficAIVehicle>(first);
        for (int wave = 0; wave < 6; wave++)
        {
            player.Position += new Vector3(0f, 0f, 30f);
            // Clears the wait between waves, so the short step that follows can place cars at
            // once.
            spawner.vehicleTimer = 0f;
            spawner.Step(0.02f);
            host.RunFrame();
            foreach (var c in Cars())
            {
                // Add returns false for a car already seen, so each is measured only in the wave
                // that brought it. Older cars get nearer as the player moves up and would fail the
                // range.
                if (!known.Add(c)) continue;
                Assert.InRange(Vector3.Distance(c.currentNode!.Position, player.Position), 140f, 190f);
                Assert.False(c.currentNode.gameObject.GetComponent<TNode>()!.lastNode);
            }
        }
        Assert.True(known.Count > first.Count, "no later wave placed anything");
    }

    [Fact]
    public void Once_four_police_cars_chase_no_police_template_is_picked()
    {
        var node = nodes[5];
        for (int i = 0; i < 4; i++) manager.PoliceCars.Add(new GameObject("Chaser").transform);
        var seen = new HashSet<string>();
        // With six templates and 300 draws, missing one by chance is next to impossible, so the
        // count of 6 below also shows that no ordinary car is left out.
        for (int i = 0; i < 300; i++)
        {
            spawner.InstantiateVehicle(node);
            seen.Add(spawner.AIVehicle!.name);
        }
        Assert.DoesNotContain(seen, n => n.StartsWith("Police", StringComparison.Ordinal));
        Assert.Equal(6, seen.Count);

        // With three chasing the police cars are back in the pool.
        manager.PoliceCars.RemoveAt(0);
        seen.Clear();
        for (int i = 0; i < 300; i++)
        {
            spawner.InstantiateVehicle(node);
            seen.Add(spawner.AIVehicle!.name);
        }
        Assert.Contains(seen, n => n.StartsWith("Police", StringComparison.Ordinal));
    }

    [Fact]
    public void A_parking_node_gets_a_parked_car_with_its_driver_hidden()
    {
        var park = nodes[4];
        // The quarter turn set below matters: with the default rotation, a car that ignored its
        // node's heading would pass as well.
        park.mode = TrafficNames.ParkWay;
        park.transform.Rotation = Transform.FromEuler(0f, 90f, 0f);
        // Replaces the box cars, which have no driver figure to hide.
        manager.vehicleTemplates = new[]
        {
            new Template("Parked", (p, r) =>
            {
                var go = new GameObject("Parked") { tag = TrafficSpawner.VehicleTag };
                var d = go.AddComponent<TrafficAIVehicle>();
                d.driverSkin = new GameObject("Driver", go.transform).transform;
                return go;
            }),
        };
        spawner.InstantiateVehicle(park);
        var car = spawner.AiVehicleCreated!.GetComponent<TrafficAIVehicle>()!;
        Assert.Equal(VehicleStatus.Empty, car.vehicleStatus);
        // Only the driving component is switched off; the car itself stays in the scene.
        Assert.False(car.enabled);
        Assert.False(car.driverSkin!.gameObject.activeSelf);
        // An exact match: a parked car gets no sideways shift, unlike those on the road, which
        // stand 4 units from their node.
        Assert.Equal(park.transform.Position, car.transform.Position);
        Assert.Equal(park.transform.Rotation, car.transform.Rotation);
    }
}
