/*
 * Checks the steering, braking and route choices of TrafficAIVehicle without real driving. Each
 * test places cars, nodes and obstacles by hand, runs frames of the headless host and reads the
 * outputs the driver would hand to a car, such as AIBrake, AIAccel and RearGear; a few call
 * RandomWay or widthDistanceRefrash directly. With no wheels the cars stay where they are put, so
 * distances can be worked out from the set-up. The host, the traffic manager and a player far away
 * are made afresh for every case.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Traffic;

/// <summary>
/// The driver on a bare flat world: cars are boxes with a driver and no wheels, so the rays, the
/// timers and the node following can be watched frame by frame.
/// </summary>
public class TrafficDriverTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// The host is a field initialiser, so it exists before the constructor body creates the first
    /// game object.
    /// </summary>
    readonly Halvorine.Engine.Platform.HeadlessHost host = TestHost.Create(Frame);
    readonly AIContoller manager;
    readonly Transform player;

    public TrafficDriverTests()
    {
        // A fixed seed makes the random ways, offsets and waiting times repeat from run to run.
        GameRandom.Seed(7);
        manager = new GameObject("Traffic").AddComponent<AIContoller>();
        player = new GameObject("Player").transform;
        // At 500 m behind the origin the player is out of reach until a test moves it.
        player.Position = new Vector3(0f, 0f, -500f);
        manager.player = player;
    }

    static TrafficAIVehicle Car(Vector3 at, float heading = 0f, bool solid = false)
    {
        var go = new GameObject("AIVehicle");
        go.transform.SetPositionAndRotation(at, Transform.FromEuler(0f, heading, 0f));
        if (solid) go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
        var d = go.AddComponent<TrafficAIVehicle>();
        var eye = new GameObject("RayPoint", go.transform);
        // The solid body is 4.4 m long, so its front face is at 2.2. The ray point at 2.25 lies
        // just outside it, or the rays would start inside the car's own collider.
        eye.transform.LocalPosition = solid ? new Vector3(0f, 0f, 2.25f) : Vector3.Zero;
        d.raycastPoint = eye.transform;
        d.forwardSpeed = 10f;
        d.horn = new GameObject("Horn", go.transform).AddComponent<AudioSource>();
        // The horn must be silent at first, so that isPlaying shows the driver blew it.
        d.horn.playOnAwake = false;
        d.horn.clip = new AudioClip("beep", new float[4800], 1, 48000);
        return d;
    }

    static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.Position = at;
        return t;
    }

    static void Box(Vector3 centre, Vector3 size) => new GameObject("Obstacle") { transform = { Position = centre } }.AddComponent<BoxCollider>().size = size;

    [Fact]
    public void Something_just_ahead_of_the_left_ray_backs_off_and_the_swerve_reaches_full_lock()
    {
        var car = Car(Vector3.Zero);
        car.nextNode = Point("ahead", new Vector3(0f, 0f, 200f));
        // The left ray starts 1 m to the left and leans outward by 1 in 7. The box centre is 0.4 m
        // along it and its near face about 0.3 m.
        var dir = Vector3.Normalize(new Vector3(-1f, 0f, 7f));
        Box(new Vector3(-1f, 0f, 0f) + dir * 0.4f, new Vector3(0.2f, 0.2f, 0.2f));
        host.RunFrame();

        // The value grows as the obstacle gets nearer: 10 less the 0.3 m to the hit gives 9.7.
        Assert.InRange(car.LeftHitDistance, 9.6f, 9.8f);
        Assert.True(car.RearGear);
        Assert.InRange(car.waitingTime, 2f, 5f);
        Assert.True(car.horn!.isPlaying);
        Assert.True(car.raycastSteer > 0f);
        // The bias chases +485 but decays every frame too, so it settles to a steady hard right.
        host.RunFrames(120);
        Assert.InRange(car.targetAngle, 35f, 65f);
        Assert.True(car.RearGear);
    }

    [Theory]
    [InlineData(6f, false)]
    [InlineData(4f, true)]
    public void The_centre_ray_swerves_right_and_backs_off_only_when_close(float ahead, bool backsOff)
    {
        var car = Car(Vector3.Zero);
        car.nextNode = Point("ahead", new Vector3(0f, 0f, 200f));
        // Half of the 0.2 m depth is added to the centre, so the near face lies exactly at the
        // given distance. The box reaches only 0.5 m to each side and stays clear of the left ray.
        Box(new Vector3(0f, 0f, ahead + 0.1f), new Vector3(1f, 1f, 0.2f));
        host.RunFrame();

        // A centre hit is entered as a left hit of 5 whether the obstacle is at 6 m or 4 m, which
        // is what turns the swerve to the right.
        Assert.Equal(5f, car.LeftHitDistance);
        Assert.Equal(0f, car.RightHitDistance);
        Assert.Equal(backsOff, car.RearGear);
        if (backsOff) Assert.InRange(car.waitingTime, 5f, 10f);
        else Assert.Equal(0f, car.waitingTime);
        Assert.True(car.raycastSteer > 0f);
    }

    // The bike is too narrow for the rays: between the centre ray and the side rays a car ran into it.
    [Theory]
    [InlineData(0.5f, 4f, false, true)]
    [InlineData(-1.2f, 3f, false, true)]
    [InlineData(0.5f, 12f, false, false)]
    [InlineData(2.5f, 4f, false, false)]
    [InlineData(0.5f, -2f, false, false)]
    [InlineData(0.5f, 4f, true, false)]
    public void The_riders_bike_in_the_cars_path_makes_it_brake(float across, float ahead, bool chasing, bool seen)
    {
        var car = Car(Vector3.Zero);
        car.nextNode = Point("ahead", new Vector3(0f, 0f, 200f));
        car.fallowMe = chasing;
        // The player is a bare transform without a collider, so only a check of its position can
        // make the car brake. The cases place it in the path, too far ahead, to the side and
        // behind; a car that is chasing must not brake for it.
        player.Position = new Vector3(across, 0f, ahead);
        host.RunFrame();

        Assert.Equal(seen, car.AIBrake);
        // An unhindered car gets its speed over 50 as throttle, so 10 gives 0.2.
        Assert.Equal(seen ? 0f : car.currentFwdSpeed / 50f, car.AIAccel);
        // It waits behind the bike, neither swerving round it nor backing off.
        Assert.Equal(0f, car.LeftHitDistance);
        Assert.False(car.RearGear);
    }

    [Fact]
    public void A_red_last_node_holds_the_car_until_green_and_the_car_behind_queues()
    {
        var junction = Point("Junction", new Vector3(0f, 0f, 300f));
        var last = Point("5", new Vector3(0f, 0f, 0f)).gameObject.AddComponent<TNode>();
        last.nextNode = junction;
        last.nodeState = TrafficNames.NextPoint;
        last.trafficMode = TrafficMode.Stop;
        last.mode = TrafficNames.TwoWay;

        // The front car stands 1 m short of the node. At a height of 0.7 the 1.4 m tall box rests
        // at ground level.
        var front = Car(new Vector3(2.5f, 0.7f, -1f), solid: true);
        front.wayMove = WayMove.Right;
        front.myStatue = TrafficNames.PreviousPoint;
        front.nextNode = last.transform;
        // This car heads for the junction and has no red node of its own, so only the car in front
        // can stop it. Its rays start at z -10.25 and the other car's tail is at -3.2, about 7 m
        // on.
        var behind = Car(new Vector3(2.5f, 0.7f, -12.5f), solid: true);
        behind.wayMove = WayMove.Center;
        behind.nextNode = junction;
        // The front car needs these frames to reach the node and take it as its current one.
        host.RunFrames(2);

        for (int f = 0; f < 30; f++)
        {
            host.RunFrame();
            Assert.Same(last.transform, front.currentNode);
            Assert.True(front.trafficStop);
            Assert.True(front.AIBrake);
            Assert.Equal(-1f, front.currentFwdSpeed);
            Assert.True(behind.AIBrake, "the car behind does not queue");
            Assert.False(behind.RearGear);
        }

        last.trafficMode = TrafficMode.Go;
        // A second and a half is enough for the set speed to climb from the held -1 to nearly 10,
        // which gives a throttle just under 0.2.
        host.RunFrames(90);
        Assert.False(front.trafficStop);
        Assert.False(front.AIBrake);
        Assert.InRange(front.currentFwdSpeed, 9.9f, 10f);
        Assert.True(front.AIAccel > 0.19f);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void A_junction_never_sends_a_car_back_the_way_it_came(int ways, int cameFrom)
    {
        var junction = Point("Junction", Vector3.Zero).gameObject.AddComponent<JunctionController>();
        // An end named 1 is entered at the start of its road and any other at its far end, which
        // decides both nodeState and the expected wayMove.
        string[] names = { "1", "7", "1", "12" };
        for (int k = 1; k <= ways; k++)
        {
            var end = Point(names[k - 1], new Vector3(k * 10f, 0f, 0f)).gameObject.AddComponent<TNode>();
            end.nodeState = names[k - 1] == "1" ? TrafficNames.PreviousPoint : TrafficNames.NextPoint;
            // The way mode is k % 2, so ways 2 and 4 get mode 0 and must be taken as one-way.
            junction.SetWay(k, end.transform, k % 2);
        }
        var car = Car(new Vector3(0f, 0f, -5f));
        car.currentNode = junction.transform;
        car.lastNode = junction.Way(cameFrom);

        var seen = new HashSet<Transform>();
        for (int i = 0; i < 200; i++)
        {
            var way = car.RandomWay(junction.transform, ways)!;
            Assert.NotSame(car.lastNode, way);
            seen.Add(way);
            Assert.Equal(way.name == "1" ? WayMove.Right : WayMove.Left, car.wayMove);
            Assert.Equal(way.gameObject.GetComponent<TNode>()!.nodeState, car.myStatue);
            // The way's number is found again from its transform, because the mode is looked up by
            // number.
            int k = 1;
            while (junction.Way(k) != way) k++;
            Assert.Equal(junction.WayMode(k) == 0, car.oneWay);
        }
        // Over 200 draws every way but the one it came from must turn up, so a choice stuck on one
        // exit fails too.
        Assert.Equal(ways - 1, seen.Count);

        // A dead end keeps the junction itself as the target.
        Assert.Same(junction.transform, car.RandomWay(junction.transform, 1));
    }

    /// <summary>
    /// On a two-way road the offset runs from 2 to 2 less than the half width: 5 gives 2 to 3 and 8
    /// gives 2 to 6. On a one-way road it runs over the full width, -5 to 5.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 2f, 3f)]
    [InlineData(false, 8f, 2f, 6f)]
    [InlineData(true, 5f, -5f, 5f)]
    public void Lane_offsets_stay_in_the_right_hand_half_or_anywhere_on_a_one_way_road(bool oneWay, float half, float min, float max)
    {
        var car = Car(Vector3.Zero);
        car.oneWay = oneWay;
        var node = Point("3", Vector3.Zero).gameObject.AddComponent<TNode>();
        node.widthDistance = half;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            // An offset is drawn only when the width differs from the remembered one, so -1 forces
            // a new draw each time.
            car.maxWidthDistance = -1f;
            car.widthDistanceRefrash(node);
            Assert.InRange(car.widthDistance, min, max);
            lo = MathF.Min(lo, car.widthDistance);
            hi = MathF.Max(hi, car.widthDistance);
        }
        Assert.True(hi - lo > (max - min) * 0.8f, "the offsets do not spread over the lane");

        // The same width again draws nothing new.
        float kept = car.widthDistance;
        car.widthDistanceRefrash(node);
        Assert.Equal(kept, car.widthDistance);
    }

    [Theory]
    [InlineData(130f, true)]
    [InlineData(100f, false)]
    public void A_police_car_chases_a_bike_passing_at_130(float speed, bool chases)
    {
        var bike = player.gameObject.AddComponent<CarController>();
        player.Position = new Vector3(0f, 0f, 20f);
        var car = Car(Vector3.Zero);
        car.vehicleStatus = VehicleStatus.Police;
        car.police.tons = new[] { Clip("a"), Clip("b"), Clip("c"), Clip("d") };
        car.police.startTone = Clip("start");
        var lights = new GameObject("Lights");
        // The lights start switched off, so finding them on shows that the chase did it.
        lights.SetActive(false);
        car.police.lights = lights;
        var drive = car.gameObject.AddComponent<TrafficCarDrive>();
        drive.carSounds.horn = new GameObject("Start", car.transform).AddComponent<AudioSource>();
        car.nextNode = Point("ahead", new Vector3(0f, 0f, 200f));

        bike.speed = speed;
        // The bike is 20 m ahead, and only its speed differs between the two cases.
        host.RunFrames(2);
        Assert.Equal(chases, car.fallowMe);
        Assert.Equal(chases ? 1 : 0, manager.PoliceCars.Count);
        if (!chases) return;
        Assert.Same(car.transform, manager.PoliceCars[0]);
        Assert.Same(car.police.startTone, drive.carSounds.horn.clip);
        Assert.Same(player, car.nextNode);
        Assert.Equal(0f, car.widthDistance);
        // The set speed is 25 while the bike is 20 m away and drops to 0 once it is within 10 m.
        Assert.Equal(25f, car.forwardSpeed);
        Assert.True(lights.activeSelf);
        Assert.True(car.horn!.isPlaying && car.horn.loop);
        Assert.Contains(car.horn.clip, car.police.tons);
        Assert.Equal(20f, car.waitTimer);

        player.Position = new Vector3(0f, 0f, 10f);
        host.RunFrame();
        Assert.Equal(0f, car.forwardSpeed);
        // Further frames of the same chase must not enter the car a second time, since each entry
        // counts as a chaser.
        Assert.Single(manager.PoliceCars);
    }

    static AudioClip Clip(string name) => new(name, new float[48000], 1, 48000);

    [Fact]
    public void A_parked_car_only_lets_its_set_point_run_down()
    {
        var car = Car(Vector3.Zero);
        car.vehicleStatus = VehicleStatus.Empty;
        car.forwardSpeed = 1f;
        // The node lies to the right, so a car under way would steer; a parked one must keep its
        // steering at 0.
        car.nextNode = Point("ahead", new Vector3(5f, 0f, 20f));
        host.RunFrames(30);
        Assert.False(car.AIActive);
        Assert.Equal(0f, car.AIAccel);
        Assert.Equal(0f, car.AISteer);
        // The set speed falls by 1 a second, so 30 frames take it from 1 to 0.5.
        Assert.InRange(car.forwardSpeed, 0.49f, 0.51f);
    }
}
