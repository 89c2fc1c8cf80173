/*
 * Builds small scenes in a headless host and reads back the state of traffic nodes, junctions,
 * signal lamps and despawning objects. A vehicle path numbers and links its child nodes, a
 * junction writes way kinds and signal modes onto the nodes at its ends, and lamps read a node's
 * mode. Some tests call the stepping methods directly, so nothing depends on frame timing. Others
 * run host frames because distance to the player, taken from the AIContoller, decides the result.
 * The host is created before the first GameObject in each test.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Traffic;

public class TrafficNetworkTests
{
    static GameObject PathOf(params string[] children)
    {
        // The children are made without a TNode, so the tests also show that the path supplies the
        // component itself.
        var path = new GameObject("Road");
        foreach (var c in children) new GameObject(c, path.transform);
        path.AddComponent<TVehiclePath>();
        return path;
    }

    /// <summary>
    /// The index is the child order from 0, while the node names count from 1, so Node(path, 0) is
    /// the node called "1". Ask only after NumberNodes or a host frame has run, because the
    /// null-forgiving mark hides a missing TNode.
    /// </summary>
    static TNode Node(GameObject path, int i) => path.transform.GetChild(i).gameObject.GetComponent<TNode>()!;

    [Fact]
    public void Numbering_names_flags_and_links_settle_over_two_passes()
    {
        TestHost.Create();
        var path = new GameObject("Road");
        path.AddComponent<TVehiclePath>();
        foreach (var c in new[] { "a", "b", "c" }) new GameObject(c, path.transform);
        var p = path.GetComponent<TVehiclePath>()!;

        // One pass renames the nodes, sets their flags and links each one back to its predecessor,
        // but the forward links are still null. Code that follows nextNode therefore can't rely on
        // a single call.
        p.NumberNodes();
        Assert.Equal(new[] { "1", "2", "3" }, new[] { Node(path, 0).name, Node(path, 1).name, Node(path, 2).name });
        Assert.True(Node(path, 0).firistNode);
        Assert.False(Node(path, 0).lastNode);
        Assert.True(Node(path, 2).lastNode);
        Assert.Equal("Road", Node(path, 1).parentPath);
        Assert.Null(Node(path, 0).previousNode);
        Assert.Same(Node(path, 0).transform, Node(path, 1).previousNode);
        Assert.Same(Node(path, 1).transform, Node(path, 2).previousNode);
        Assert.Null(Node(path, 0).nextNode);
        Assert.Null(Node(path, 1).nextNode);

        // The second pass fills the forward links. Node 3 has no successor, so its link stays
        // null.
        p.NumberNodes();
        Assert.Same(Node(path, 1).transform, Node(path, 0).nextNode);
        Assert.Same(Node(path, 2).transform, Node(path, 1).nextNode);
        Assert.Null(Node(path, 2).nextNode);
    }

    [Fact]
    public void A_single_node_is_first_not_last_and_authored_junction_links_stay()
    {
        TestHost.Create();
        var single = PathOf("x");
        // With one child, index 0 is both ends of the path. The first flag wins and the last flag
        // stays false.
        single.GetComponent<TVehiclePath>()!.NumberNodes();
        Assert.True(Node(single, 0).firistNode);
        Assert.False(Node(single, 0).lastNode);
        Assert.Null(Node(single, 0).nextNode);
        Assert.Null(Node(single, 0).previousNode);

        var junction = new GameObject("Junction");
        var path = new GameObject("Road");
        new GameObject("1", path.transform);
        // This link leads out of the path from its last node, where numbering has no successor to
        // offer. Both passes are run because the second is the one that writes forward links, and
        // it must leave this one alone while still setting previousNode.
        new GameObject("2", path.transform).AddComponent<TNode>().nextNode = junction.transform;
        var p = path.AddComponent<TVehiclePath>();
        p.NumberNodes();
        p.NumberNodes();
        Assert.Same(junction.transform, Node(path, 1).nextNode);
        Assert.Same(Node(path, 0).transform, Node(path, 1).previousNode);
    }

    /// <summary>
    /// "OnWay" and "OneWay" are two different kinds, one letter apart: way mode 0 gives the first,
    /// and a path that no junction touches gets the second. A wayMode of -1 is only this test's
    /// signal to build no junction.
    /// </summary>
    [Theory]
    [InlineData(1, "TwoWay")]
    [InlineData(0, "OnWay")]
    [InlineData(-1, "OneWay")]
    public void Scene_start_spreads_the_kind_a_junction_wrote_on_node_1(int wayMode, string expected)
    {
        var host = TestHost.Create();
        var path = PathOf("1", "2", "3");
        if (wayMode >= 0)
        {
            // Configured before it wakes, as a scene's junction is.
            var jo = new GameObject("Junction");
            jo.SetActive(false);
            var jc = jo.AddComponent<JunctionController>();
            jc.ways = 1;
            // Ways count from 1, and the kind is written for child 0 only. The loop below finds it
            // on all three nodes, so the path must have copied it along during the frame.
            jc.SetWay(1, path.transform.GetChild(0), wayMode);
            jo.SetActive(true);
        }
        host.RunFrame();
        for (int i = 0; i < 3; i++) Assert.Equal(expected, Node(path, i).mode);
        Assert.Same(path.transform.GetChild(0), path.GetComponent<TVehiclePath>()!.firstNode);
    }

    /// <summary>A four-way junction: phase 1 greens ways 1 and 3, phase 2 ways 2 and 4.</summary>
    static (JunctionController jc, TNode[] ends) Crossroads(bool signals)
    {
        var jo = new GameObject("Junction");
        jo.SetActive(false);
        var jc = jo.AddComponent<JunctionController>();
        var ends = new TNode[4];
        for (int k = 1; k <= 4; k++)
        {
            // These ends belong to no path, so whatever trafficMode they show was written by the
            // junction.
            ends[k - 1] = new GameObject("1").AddComponent<TNode>();
            jc.SetWay(k, ends[k - 1].transform, 1);
        }
        jc.ways = 4;
        jc.TCActive = signals;
        // Bit k - 1 stands for way k: 0b0101 has bits 0 and 2 set, so ways 1 and 3 are green, and
        // 0b1010 does the same for ways 2 and 4. TrafficWays below equals the number of masks.
        jc.trafficNumbers = new[] { 0b0101, 0b1010 };
        jc.TrafficWays = 2;
        jc.TrafficTime = 10f;
        // Woken last, so the ways, masks and times are in place when the junction starts.
        jo.SetActive(true);
        return (jc, ends);
    }

    /// <summary>
    /// Joins the modes in way order, 1 to 4, so one string shows the whole junction and a failure
    /// prints it readably.
    /// </summary>
    static string Modes(TNode[] ends) => string.Join(",", Array.ConvertAll(ends, e => e.trafficMode.ToString()));

    [Fact]
    public void A_phase_is_green_then_amber_then_hands_over()
    {
        TestHost.Create();
        var (jc, ends) = Crossroads(true);
        // Each dt adds to the time before it, giving totals of 0, 9.9, 10.1, 12.9, 13 and 26 s.
        // Green lasts the TrafficTime of 10 s and amber about 3 s more, so a phase takes 13 s.
        // During amber all four ways wait, also those that were stopped. The last row crosses a
        // whole phase in a single call and must still land on phase 1.
        var cases = new (float dt, int phase, string modes)[]
        {
            (0f, 1, "Go,Stop,Go,Stop"),
            (9.9f, 1, "Go,Stop,Go,Stop"),
            (0.2f, 1, "Wait,Wait,Wait,Wait"),
            (2.8f, 1, "Wait,Wait,Wait,Wait"),
            (0.1f, 2, "Stop,Go,Stop,Go"),
            (13f, 1, "Go,Stop,Go,Stop"),
        };
        foreach (var (dt, phase, modes) in cases)
        {
            jc.Advance(dt);
            // Advance moves the clock and WriteSignals puts the result on the nodes, so the modes
            // are read only after both.
            jc.WriteSignals();
            Assert.Equal(phase, jc.TrafficNumber);
            Assert.Equal(modes, Modes(ends));
        }
        Assert.All(ends, e => Assert.True(e.trafficNode));
    }

    [Fact]
    public void Signals_cycle_only_near_the_player_and_never_when_off()
    {
        var host = TestHost.Create(0.05f);
        var manager = new GameObject("AIContoller").AddComponent<AIContoller>();
        var player = new GameObject("Bike");
        var (jc, ends) = Crossroads(true);
        var (quiet, quietEnds) = Crossroads(false);
        host.RunFrame();
        manager.player = player.transform;

        // The junctions stand at the origin, and the range limit lies between this 301 and the 299
        // used below. Twenty seconds would be enough for a phase change at 13 s, yet phase 1 must
        // hold.
        player.transform.Position = new Vector3(301f, 0f, 0f);
        host.RunSeconds(20f);
        Assert.Equal(1, jc.TrafficNumber);
        Assert.Equal("Go,Stop,Go,Stop", Modes(ends));

        // In range, 14 s passes one change at 13 s but not the next at 26 s, so phase 2 is green.
        // That also shows the time spent out of range was not counted.
        player.transform.Position = new Vector3(299f, 0f, 0f);
        host.RunSeconds(14f);
        Assert.Equal(2, jc.TrafficNumber);
        Assert.Equal("Stop,Go,Stop,Go", Modes(ends));

        // A junction with its signals off leaves its ends on Go and unmarked as traffic nodes,
        // even with the player in range.
        Assert.Equal("Go,Go,Go,Go", Modes(quietEnds));
        Assert.All(quietEnds, e => Assert.False(e.trafficNode));
        _ = quiet;
    }

    [Fact]
    public void Signal_lamps_light_one_colour_near_the_player()
    {
        var host = TestHost.Create();
        var manager = new GameObject("AIContoller").AddComponent<AIContoller>();
        var node = new GameObject("1").AddComponent<TNode>();
        // The materials carry names because the test tells a lamp's state by the name of the
        // material on its renderer.
        var off = new Material { name = "off" };
        var on = new[] { new Material { name = "red" }, new Material { name = "amber" }, new Material { name = "green" } };
        var display = new GameObject("Signal").AddComponent<TrafficLightDisplay>();
        MeshRenderer Lamp()
        {
            var go = new GameObject("Lamp");
            go.AddComponent<MeshFilter>().mesh = Primitives.Cube();
            return go.AddComponent<MeshRenderer>();
        }
        (display.node, display.redLamp, display.yellowLamp, display.greenLamp) = (node, Lamp(), Lamp(), Lamp());
        (display.redOn, display.yellowOn, display.greenOn, display.lampOff) = (on[0], on[1], on[2], off);
        // The manager has no player yet, and without one the lamps must all show the off material.
        host.RunFrame();
        string Lit() => $"{display.redLamp!.material!.name},{display.yellowLamp!.material!.name},{display.greenLamp!.material!.name}";
        Assert.Equal("off,off,off", Lit());

        manager.player = new GameObject("Bike").transform;
        foreach (var (mode, expected) in new[] { (TrafficMode.Stop, "red,off,off"), (TrafficMode.Wait, "off,amber,off"), (TrafficMode.Go, "off,off,green") })
        {
            node.trafficMode = mode;
            host.RunFrame();
            Assert.Equal(expected, Lit());
        }
        // The node is still on Go here, so only the distance of 201 can have put the green lamp
        // out.
        manager.player.Position = new Vector3(0f, 0f, 201f);
        host.RunFrame();
        Assert.Equal("off,off,off", Lit());
    }

    /// <summary>
    /// Removal needs both conditions: the car lies farther off than clearDistance and the camera
    /// does not see it. Row 1 meets both (160 &gt; 150, camera turned away); each other row breaks
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(160f, false, 150f, true)]
    [InlineData(160f, true, 150f, false)]
    [InlineData(160f, false, 250f, false)]
    [InlineData(140f, false, 150f, false)]
    public void Far_unseen_traffic_goes_and_gives_back_its_count(float distance, bool cameraLooks, float clear, bool removed)
    {
        var host = TestHost.Create();
        var manager = new GameObject("AIContoller").AddComponent<AIContoller>();
        manager.player = new GameObject("Bike").transform;
        // The two counters start at different values above zero, so a decrement of the wrong one
        // shows up.
        manager.currentVehicles = 3;
        manager.currentHumans = 2;
        var car = new GameObject("AIVehicle");
        car.transform.Position = new Vector3(0f, 0f, distance);
        car.AddComponent<MeshFilter>().mesh = Primitives.Cube();
        var despawn = car.AddComponent<DespawnByDistance>();
        despawn.myBody = car.AddComponent<MeshRenderer>();
        despawn.myRoot = car;
        // Selects which counter is given back: vehicles fall from 3 to 2 while humans stay at 2.
        despawn.vehicle = true;
        despawn.clearDistance = clear;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // The car lies along +Z, so a yaw of 0 faces it and 180 turns the camera's back to it.
        cam.transform.Rotation = Transform.FromEuler(0f, cameraLooks ? 0f : 180f, 0f);
        host.RunFrames(2);

        Assert.Equal(removed, car.isDestroyed);
        Assert.Equal(removed ? 2 : 3, manager.currentVehicles);
        Assert.Equal(2, manager.currentHumans);
    }
}
