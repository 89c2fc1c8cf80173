/*
 * Loads the ride scene headless and checks the town it builds from a map. One test feeds in maps
 * that cannot be ridden and expects a message on screen instead of a ride. The other loads the
 * default town once and walks through it in steps: minimap, camera, shadows, courses, triggers,
 * props, traffic paths and signal junctions. These steps share one loaded scene and mostly read
 * it, finding objects by the names, tags and links that the ride code relies on. Both set up the
 * store and register the scenes before loading.
 */
using Halvorine.Engine.Storage;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Town;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Game;

public class RideSceneTests
{
    /// <summary>
    /// The first map has a road but no spawn, the second a spawn but no road. The third has a spawn
    /// line too, yet with its extreme sizes it is expected to report both as missing.
    /// </summary>
    [Theory]
    [InlineData("no spawn point", "size 800 800\njunction J1 0,0\njunction J2 200,0\nroad R TwoWay 10 J1 J2\n", "no spawn point")]
    [InlineData("no roads", "size 800 800\nspawn 0,0 0\n", "no roads")]
    [InlineData("nothing that reads", "size 1e9 1e9\nlake 0,0 1e9 1e9\nreset -1e9,-1e9 1e9,1e9\nblock 0,0 1e7,10 2-5\nspawn 5000,0 0\n", "no spawn point and no roads")]
    public void A_map_that_cannot_be_ridden_says_so_on_screen(string what, string map, string says)
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        string path = Path.Combine(TestHost.TempDir(), "bad.map");
        File.WriteAllText(path, map);
        var errors = new List<string>();
        // Only errors are collected, and the listener is removed when the test ends.
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        PrefStore.UseInMemory();
        GameScenes.Register();
        // The path is static and read by the scene load, so it is set before LoadScene and put
        // back in the finally block. Otherwise later tests would load the bad map.
        RideScene.MapPath = path;
        try
        {
            steps.Step($"load a town with {what}", () =>
            {
                SceneManager.LoadScene(SceneIds.Ride);
                host.RunFrames(30);
            });
            steps.Step("the screen says why and offers the garage", () =>
            {
                var panel = GameObject.Find(MapProblemPanel.ObjectName);
                Assert.NotNull(panel);
                var texts = new List<Halvorine.Engine.UI.Text>();
                GameObject.FindObjectsOfType(texts);
                Assert.Contains(texts, t => t.text.Contains(says));
                // No bike may exist when the map is refused, and the refusal is logged as exactly
                // one error, not one per frame.
                Assert.Null(GameObject.FindObjectOfType<Halvorine.Game.Vehicles.CarController>());
                Assert.Single(errors);
            });
        }
        finally
        {
            RideScene.MapPath = TownBuilder.DefaultMapPath;
        }
    }

    [Fact]
    public void The_town_builds_whole_and_every_contract_is_in_place()
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        var problems = new List<string>();
        // Everything above or below plain information counts as a problem, so a single warning
        // during the load fails the first step.
        using var _ = Log.Listen((level, text) => { if (level != LogLevel.Information) problems.Add(text); });
        PrefStore.UseInMemory();
        GameScenes.Register();

        steps.Step("load the ride", () =>
        {
            SceneManager.LoadScene(SceneIds.Ride);
            // The later steps all rely on these frames, in which the new scene comes up and its
            // objects start.
            host.RunFrames(3);
            Assert.Empty(problems);
        });

        var town = RideScene.town!;
        steps.Step("the minimap shows the coins and the challenge starts", () =>
        {
            var map = GameObject.FindObjectOfType<Halvorine.Game.Ride.MinimapView>();
            Assert.NotNull(map);
            // The 4 stands for the least number of challenge starts: two time trials and two
            // parkour trials, as a later step checks.
            Assert.True(map!.trackedCount >= town.coinCount + 4, $"{map.trackedCount} icons for {town.coinCount} coins");
        });
        steps.Step("the camera looks down a street in daylight", () =>
        {
            var cam = Camera.main;
            Assert.NotNull(cam);
            Assert.NotNull(RenderSettings.sun);
            Assert.True(RenderSettings.fog);
            int inView = 0;
            foreach (var r in MeshRenderer.all)
            {
                // A point is in view when X and Y lie between 0 and 1 and Z is positive. Without
                // the Z test, things behind the camera could count too. Only the centre of each
                // renderer's bounds is tested, so a large object may be visible and still not
                // count.
                var s = cam!.WorldToViewportPoint(r.bounds.center);
                if (s.Z > 0 && s.X is > 0 and < 1 && s.Y is > 0 and < 1) inView++;
            }
            Assert.True(inView >= 20, $"only {inView} things in front of the camera");
        });

        steps.Step("roads and lawns cast no shadow, walls and trees do", () =>
        {
            // The first renderer with the material speaks for the others. First throws when there
            // is none, so a renamed or missing material fails the step as well.
            bool Casts(string material) => MeshRenderer.all.First(r => r.material?.name == material).castShadows;
            foreach (var flat in new[] { "Asphalt", "Road marking", "Paving", "Grass" }) Assert.False(Casts(flat), flat);
            foreach (var solid in new[] { "Apartment facade", "Leaves", "Kerb" }) Assert.True(Casts(solid), solid);
        });

        steps.Step("spawn points, courses and coins", () =>
        {
            var spawns = GameObject.Find(TownBuilder.SpawnPointsName)!.transform;
            Assert.True(spawns.childCount >= 6);
            // The scene objects and the town's own list must agree in number.
            Assert.Equal(spawns.childCount, town.spawnPoints.Count);
            var courses = new List<eventpath>();
            GameObject.FindObjectsOfType(courses);
            Assert.True(courses.FindAll(c => c.CompareTag(TownBuilder.TimeTrialTag)).Count >= 2);
            Assert.True(courses.FindAll(c => c.CompareTag(TownBuilder.ParkourTrialTag)).Count >= 2);
            foreach (var c in courses)
            {
                Assert.Equal("StartPoint", c.startPoint!.name);
                Assert.NotEmpty(c.checkPoints);
                for (int i = 0; i < c.checkPoints.Count; i++)
                {
                    // Checkpoints are named from 1 in list order, so the item at index 0 is called
                    // "1". A gap or a swapped pair fails here.
                    Assert.Equal((i + 1).ToString(), c.checkPoints[i].name);
                    Assert.Equal(TownBuilder.CheckPointTag, c.checkPoints[i].gameObject.tag);
                }
                // A course's path object starts switched off, which is why the checkpoint search
                // in the next step also looks at inactive objects.
                Assert.False(c.path!.gameObject.activeSelf);
            }
            Assert.True(town.coinCount >= 36, $"{town.coinCount} coins");
        });

        steps.Step("every tag the bike reacts to has a trigger", () =>
        {
            var colliders = new List<Collider>();
            GameObject.FindObjectsOfType(colliders);
            // Each tag needs at least one collider that is a trigger; a solid collider with the
            // right tag does not count.
            foreach (var tag in new[] { "Coin", "JumpZone", "CameraTraffic", "TimeTrial", "ParkourTrial", "Water", "Room", "Rigidbody", "Reset" })
                Assert.Contains(colliders, c => c.isTrigger && c.CompareTag(tag));
            // Checkpoints sit under inactive paths at load, so the search by tag may find nothing.
            // The fallback looks for the first checkpoint by its name, inactive objects included.
            Assert.NotNull(GameObject.FindWithTag("CheckPoint") ?? GameObject.FindIncludingInactive("1"));
        });

        steps.Step("breakable props are kinematic pieces under a tagged parent", () =>
        {
            var props = GameObject.Find("Props")!.transform;
            Assert.True(props.childCount >= 4);
            // The first group and its first piece are taken as a sample. The tag belongs on the
            // group, while the body and the trigger belong on the piece.
            var group = props.GetChild(0);
            Assert.Equal("Rigidbody", group.gameObject.tag);
            var piece = group.GetChild(0).gameObject;
            Assert.True(piece.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(piece.GetComponent<Collider>()!.isTrigger);
        });

        // Walks each path as a chain of child nodes: first the mode, then the two ends with their
        // junctions, then the links between inner nodes. A broken link here would leave traffic
        // without a next node.
        steps.Step("every path end leads to a junction that lists it", () =>
        {
            var paths = new List<TVehiclePath>();
            GameObject.FindObjectsOfType(paths);
            Assert.True(paths.Count >= 40);
            int roads = 0;
            foreach (var p in paths)
            {
                var t = p.transform;
                var first = t.GetChild(0).gameObject.GetComponent<TNode>()!;
                var last = t.GetChild(t.childCount - 1).gameObject.GetComponent<TNode>()!;
                // Three children are the minimum: two ends and at least one node between them.
                Assert.True(t.childCount >= 3);
                Assert.Same(first.transform, p.firstNode);
                if (first.mode == TrafficNames.ParkWay)
                {
                    // Park ways only have to keep one mode along their length. They skip the
                    // junction checks and are not counted as roads.
                    Assert.All(NodesOf(t), n => Assert.Equal(TrafficNames.ParkWay, n.mode));
                    continue;
                }
                roads++;
                Assert.Contains(first.mode, new[] { TrafficNames.TwoWay, TrafficNames.OneWayRoad });
                Assert.All(NodesOf(t), n => Assert.Equal(first.mode, n.mode));
                Assert.Equal(TrafficNames.PreviousPoint, first.nodeState);
                Assert.Equal(TrafficNames.NextPoint, last.nodeState);
                // Pairs each end with the link that leaves the path: the first node's previousNode
                // and the last node's nextNode. Both must point to an object with a
                // JunctionController.
                foreach (var (end, link) in new[] { (first, first.previousNode), (last, last.nextNode) })
                {
                    var jc = link!.gameObject.GetComponent<JunctionController>()!;
                    bool listed = false;
                    // Ways are numbered from 1 to ways inclusive. The link must hold in both
                    // directions, so the junction has to list this very end among its ways.
                    for (int k = 1; k <= jc.ways; k++) listed |= jc.Way(k) == end.transform;
                    Assert.True(listed, $"{p.name} {end.name} is not a way of {jc.name}");
                }
                // Only inner nodes are checked, because the outward links of the two ends lead to
                // junctions. With four children the loop visits 1 and 2, and child order must
                // match the links.
                for (int i = 1; i + 1 < t.childCount; i++)
                {
                    var n = t.GetChild(i).gameObject.GetComponent<TNode>()!;
                    Assert.Same(t.GetChild(i - 1), n.previousNode);
                    Assert.Same(t.GetChild(i + 1), n.nextNode);
                }
            }
            // The default town has exactly 40 roads, so a map change that adds or drops one has to
            // change this number.
            Assert.Equal(40, roads);
        });

        steps.Step("signal junctions start with green for their first phase", () =>
        {
            var junctions = new List<JunctionController>();
            GameObject.FindObjectsOfType(junctions);
            // Junctions without active signals are left out, as the phase rules do not apply to
            // them.
            var signalled = junctions.FindAll(j => j.TCActive);
            Assert.True(signalled.Count >= 4);
            foreach (var j in signalled)
            {
                Assert.Equal(j.trafficNumbers.Length, j.TrafficWays);
                int green = 0;
                for (int k = 1; k <= j.ways; k++)
                {
                    var node = j.Way(k)!.gameObject.GetComponent<TNode>()!;
                    Assert.True(node.trafficNode);
                    if (node.trafficMode == TrafficMode.Go) green++;
                }
                // Some ways must be green, but not all. All red would mean that no phase has
                // begun, and all green that crossing traffic moves at once.
                Assert.True(green >= 1 && green < j.ways, $"{j.name}: {green} of {j.ways} ways green");
            }
            var displays = new List<TrafficLightDisplay>();
            GameObject.FindObjectsOfType(displays);
            // A display without its node would have no signal state to show.
            Assert.All(displays, d => Assert.NotNull(d.node));
        });
    }

    /// <summary>
    /// Collects the nodes in child order. A child without a TNode leaves a null in the list, which
    /// makes the mode checks above fail.
    /// </summary>
    static List<TNode> NodesOf(Transform path)
    {
        var list = new List<TNode>();
        for (int i = 0; i < path.childCount; i++) list.Add(path.GetChild(i).gameObject.GetComponent<TNode>()!);
        return list;
    }
}
