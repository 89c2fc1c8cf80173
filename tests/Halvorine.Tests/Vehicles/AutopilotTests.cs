using System.Globalization;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;
using Halvorine.Soak;

namespace Halvorine.Tests.Vehicles;

public class AutopilotTests
{
    /// <summary>Simulated minutes of the soak ride (half an hour; HALVORINE_SOAK_MINUTES=3 for a quick look).</summary>
    static int SoakMinutes =>
        int.TryParse(Environment.GetEnvironmentVariable("HALVORINE_SOAK_MINUTES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && m > 0 ? m : 30;

    sealed class Ride : IDisposable
    {
        public readonly HeadlessHost host = TestHost.Create();
        public readonly SceneSteps steps;
        public readonly List<string> problems = new();
        readonly IDisposable listen;
        public CarController bike = null!;
        public Autopilot pilot = null!;

        public Ride(int seed)
        {
            steps = new SceneSteps(host);
            // The save data's own "Game save" / "Game load" lines are written at error level by design.
            listen = Log.Listen((level, text) => { if (level != LogLevel.Information && text is not ("Game save" or "Game load")) problems.Add(text); });
            steps.Step("load the ride with the autopilot", () =>
            {
                GameSetup.Start(host.loop, SceneIds.Ride.ToString(CultureInfo.InvariantCulture), seed, autopilot: true);
                Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<Autopilot>()?.target != null, 600), "the autopilot never found a road");
                bike = AIControl.CurrentVehicle!;
                pilot = GameObject.FindObjectOfType<Autopilot>()!;
                Assert.True(bike.externalController);
            });
        }

        public void Dispose()
        {
            listen.Dispose();
            GameSetup.Shutdown();
            RideScene.autopilot = false;
        }
    }

    [Fact]
    [Trait("Category", "Soak")]
    public void Rides_the_town_for_its_whole_length_without_a_fault()
    {
        using var ride = new Ride(seed: 7);
        // A restart every ten minutes, as a player might, so the reloads are ridden through too.
        var soak = new SoakRide { rideAgainFrames = 10 * 60 * 60 };
        soak.AfterFrame();
        // The soak follows the bike from ride to ride; a reference to the first would keep its scene alive.
        ride.bike = null!;
        ride.pilot = null!;
        var traffic = new List<DespawnByDistance>();
        // Where each moving traffic car last got going, and when: a car held longer than a minute
        // anywhere but at a signal is stuck.
        var still = new Dictionary<TrafficAIVehicle, (Vector3 at, int since)>();
        var cars = new List<TrafficAIVehicle>();
        string? stuck = null;
        int reloadsSeen = 0;

        ride.steps.Step($"ride {SoakMinutes} simulated minutes", () =>
        {
            for (int second = 0; second < SoakMinutes * 60; second++)
            {
                for (int f = 0; f < 60; f++)
                {
                    ride.host.RunFrame();
                    soak.AfterFrame();
                }
                var bike = soak.bike;
                var pilot = soak.pilot;
                if (soak.reloads != reloadsSeen || bike == null)
                {
                    reloadsSeen = soak.reloads;
                    still.Clear();
                }
                if (bike == null || pilot == null) continue; // between two rides
                var p = bike.transform.Position;
                Assert.True(Finite(p) && Finite(bike.rigid!.velocity) && float.IsFinite(bike.speed), $"second {second}: the bike is at {p}");
                foreach (float input in new[] { bike.steerInput, bike.gasInput, bike.brakeInput, bike.frontBrakeInput, bike.wheelieInput, pilot.targetSpeed, pilot.lateralError })
                    Assert.True(float.IsFinite(input), $"second {second}: an input is not finite");

                // Never against a one-way road.
                var target = pilot.target!;
                if (target.mode == TrafficNames.OneWayRoad) Assert.True(pilot.forwardOnPath, $"second {second}: riding {target.parentPath} the wrong way");

                // The traffic manager's counters match the traffic really in the scene: every spawned
                // car and pedestrian carries the despawner that gives its place back.
                var manager = AIContoller.manager!;
                traffic.Clear();
                GameObject.FindObjectsOfType(traffic);
                int vehicles = 0, humans = 0;
                foreach (var d in traffic)
                {
                    if (d.vehicle) vehicles++;
                    if (d.human) humans++;
                }
                Assert.Equal(vehicles, manager.currentVehicles);
                Assert.Equal(humans, manager.currentHumans);
                traffic.Clear(); // holding on to them would hold the whole scene past a reload

                cars.Clear();
                GameObject.FindObjectsOfType(cars);
                foreach (var car in cars)
                {
                    var at = car.transform.Position;
                    // A police car on a chase waits beside the rider it has caught up with.
                    bool parked = car.vehicleStatus == VehicleStatus.Empty || !car.AIActive;
                    if (parked || car.trafficStop || car.fallowMe || !still.TryGetValue(car, out var was) || Vector3.Distance(at, was.at) > 3f)
                        still[car] = (at, second);
                    else if (second - was.since > 60 && stuck == null)
                        stuck = $"{car.name} held at {at} since second {was.since} ({car.myStatue})";
                }
                cars.Clear();
            }
            soak.Finish();
        });

        ride.steps.Step("it rode the whole time: kilometres, junctions, tricks that scored, few rescues, rides again after an arrest", () =>
        {
            Assert.Empty(ride.problems);
            Assert.Null(stuck);
            float minutes = soak.MinutesRidden(1f / 60f);
            // A reload takes a moment; the rest of the time is riding.
            Assert.True(minutes >= SoakMinutes * 0.96f, $"rode {minutes:0.0} of {SoakMinutes} minutes ({soak.arrests} arrests, {soak.reloads} reloads)");
            // A police car may still drive into the bike at a junction; the ride then goes on after the result panel.
            Assert.True(soak.arrests <= 2, $"{soak.arrests} arrests");
            Assert.True(soak.reloads >= soak.restartsAsked + soak.arrests - 1, $"{soak.reloads} reloads for {soak.restartsAsked} restarts and {soak.arrests} arrests");
            Assert.True(soak.distance > minutes * 600, $"{soak.distance:0} m in {minutes:0.0} min");
            Assert.True(soak.junctions >= (int)(minutes * 2), $"{soak.junctions} junctions in {minutes:0.0} min");
            Assert.True(soak.wheelies > 0, "no wheelie");
            // Wheelies only score once the nose is well up, which a short ride may not see.
            if (SoakMinutes >= 10) Assert.True(GameUI.manage!.totalDriftCoins > 0, "no trick scored");
            Assert.True(soak.recoveries <= SoakMinutes, $"{soak.recoveries} rescues");
            Assert.True(Math.Sqrt(soak.laneSquares / soak.framesRidden) < 1.5, $"lane error {Math.Sqrt(soak.laneSquares / soak.framesRidden):0.00} m");
        });

        ride.steps.Step("memory stays flat across the reloads", () =>
        {
            long first = soak.heapAfterLoad[0], lastLoad = soak.heapAfterLoad[^1];
            Assert.True(lastLoad < first + first / 10, $"managed heap {first / 1048576.0:0.0} MB after the first load, {lastLoad / 1048576.0:0.0} MB after reload {soak.reloads}");
        });
    }

    [Fact]
    public void After_the_result_panel_the_autopilot_rides_again()
    {
        using var ride = new Ride(seed: 3);
        var soak = new SoakRide();
        soak.AfterFrame();
        ride.steps.Step("the ride ends as an arrest would end it", () => GameUI.manage!.GameFinished());
        ride.steps.Until("a new ride with the autopilot on the bike", () =>
        {
            soak.AfterFrame();
            return soak.reloads == 1;
        }, 60 * 20);
        ride.steps.Step("the new ride is ridden", () =>
        {
            for (int f = 0; f < 60 * 20; f++)
            {
                ride.host.RunFrame();
                soak.AfterFrame();
            }
            Assert.Equal(1, soak.arrests);
            Assert.True(soak.Riding);
            Assert.True(soak.bike!.speed > 10f, $"{soak.bike.speed:0} km/h");
        });
    }

    // A wheelie begun at cruising speed never got the nose up far enough to score.
    [Fact]
    public void Its_wheelies_get_the_nose_up_and_score()
    {
        using var ride = new Ride(seed: 1);
        float highest = 0f, bestRun = 0f;
        ride.steps.Step("ride until a wheelie has scored, at most two minutes", () =>
        {
            ride.host.RunUntil(() =>
            {
                highest = MathF.Min(highest, ride.bike.dotTitle);
                bestRun = MathF.Max(bestRun, GameUI.manage!.driftAmount);
                return bestRun > 5f;
            }, 60 * 120);
            Assert.True(ride.pilot.wheelies > 0, "no wheelie tried");
            Assert.True(highest < -0.22f, $"the nose rose to {highest:0.00} at most");
            Assert.True(bestRun > 5f, $"the best run was {bestRun:0.0} points");
            Assert.False(ride.bike.crashing);
        });
    }

    [Fact]
    public void Waits_at_a_red_signal_and_goes_on_green()
    {
        using var ride = new Ride(seed: 3);
        var junctions = new List<JunctionController>();
        GameObject.FindObjectsOfType(junctions);

        ride.steps.Step("every signal in town turns red and stays so", () => SetAll(junctions, TrafficMode.Stop));
        // Standing still where it started does not count: a red light far ahead already says "wait".
        var start = ride.bike.transform.Position;
        ride.steps.Until("the bike stands at a stop line", () => ride.pilot.waitingAtSignal && ride.bike.speed < 1f
            && Vector3.Distance(start, ride.bike.transform.Position) > 10f, 60 * 60);
        ride.steps.Step("it stopped short of the junction and is not being rescued", () =>
        {
            ride.host.RunFrames(60 * 8);
            Assert.True(ride.bike.speed < 1f);
            Assert.Equal(0, ride.pilot.recoveries);
            int passed = ride.pilot.junctionsPassed;
            Assert.Equal(0, passed);
        });
        ride.steps.Step("green lets it through", () => SetAll(junctions, TrafficMode.Go));
        ride.steps.Until("the bike crosses the junction", () => ride.pilot.junctionsPassed > 0, 60 * 15);
        Assert.Empty(ride.problems);
    }

    static void SetAll(List<JunctionController> junctions, TrafficMode mode)
    {
        foreach (var j in junctions)
        {
            j.TCActive = false;
            for (int k = 1; k <= j.ways; k++)
            {
                var node = j.Way(k)!.gameObject.GetComponent<TNode>()!;
                node.trafficMode = mode;
                node.trafficNode = true;
            }
        }
    }

    [Theory]
    [InlineData("crashed", 8)]
    [InlineData("thrown far off the road", 2)]
    [InlineData("stuck against a wall", 9)]
    public void A_bike_in_trouble_is_put_back_on_the_road(string trouble, int seconds)
    {
        using var ride = new Ride(seed: 5);
        var bike = ride.bike;
        GameObject? wall = null;
        ride.steps.Frames(60 * 3);
        ride.steps.Step(trouble, () =>
        {
            switch (trouble)
            {
                case "crashed":
                    bike.BikeCrash(true);
                    break;
                case "thrown far off the road":
                    var away = bike.transform.Position + new Vector3(60f, 0.5f, 60f);
                    bike.transform.Position = away;
                    bike.rigid!.position = away;
                    break;
                case "stuck against a wall":
                    // A wall across the road just ahead, which the autopilot cannot ride round.
                    var f = bike.transform.Forward;
                    wall = new GameObject("Wall");
                    wall.transform.Position = bike.transform.Position + f * 6f + Vector3.UnitY;
                    wall.transform.Rotation = bike.transform.Rotation;
                    wall.AddComponent<Halvorine.Engine.Physics.BoxCollider>().size = new Vector3(40f, 3f, 1f);
                    break;
            }
        });
        ride.steps.Step($"within {seconds} s it is rescued and riding on", () =>
        {
            ride.host.RunFrames(60 * seconds);
            // A fallen bike may be picked up by its own recovery before the rider steps in.
            if (trouble == "crashed") Assert.Equal(1, bike.crashCount);
            else Assert.True(ride.pilot.recoveries >= 1, "never rescued");
            Assert.False(bike.crashing);
            Assert.True(MathF.Abs(ride.pilot.lateralError) < ride.pilot.target!.widthDistance, $"{ride.pilot.lateralError:0.0} m from the lane");
            if (wall != null) GameObject.Destroy(wall);
            // Riding on means getting up to speed. A look at one instant can land just after a later
            // rescue (traffic may knock the bike over again), with the bike set down at rest.
            float fastest = 0f;
            Assert.True(ride.host.RunUntil(() => (fastest = MathF.Max(fastest, bike.speed)) > 20f, 60 * 5),
                $"only {fastest:0} km/h at best in the 5 s after the rescue");
        });
        Assert.DoesNotContain(ride.problems, p => !p.Contains("autopilot", StringComparison.Ordinal));
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
