/*
 * Rides the same course at different frame rates and compares the results, so that logic tied to
 * the frame instead of the physics step shows up as a different path. Ride plays a key script on a
 * BikeFixture while StepPath samples the body at each physics step, which gives paths that can be
 * compared index by index. Other tests leave the bike idle, send it straight ahead after a long
 * wait, or let the autopilot cross the town. Scenes are started at the host's default rate and the
 * rate under test is applied afterwards, so the runs begin alike.
 */
using System.Globalization;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>The bike rides the same whatever the frame rate: behaviour is the physics step's, not the frame's.</summary>
public sealed class FrameRateTests
{
    /// <summary>Records the body's pose before every physics step.</summary>
    sealed class StepPath : Component
    {
        public CarController? bike;
        public readonly List<Vector3> points = new();
        public float mostRoll, mostSmoke;

        /// <summary>
        /// Runs per physics step, not per frame, so the number of points follows simulated time and
        /// hardly depends on the frame rate.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            // Steps taken before the bike is assigned or has its body leave no point.
            if (bike?.rigid == null) return;
            points.Add(bike.rigid.position);
            // The height of the body's sideways axis is the sine of its roll: 0 upright, 1 lying
            // on its side. The idle test's limit of 0.3 is about 17°.
            mostRoll = MathF.Max(mostRoll, MathF.Abs(Vector3.Transform(Vector3.UnitX, bike.rigid.rotation).Y));
            mostSmoke = MathF.Max(mostSmoke, bike.smokeAmount);
        }
    }

    static (StepPath path, BikeFixture f) Ride(float fps, float seconds, Func<float, KeyCode[]> keysAt)
    {
        var f = new BikeFixture(1f / fps);
        var path = new GameObject("Path").AddComponent<StepPath>();
        path.bike = f.bike;
        // The fixture has already run its warm-up frames, so script time is counted from here.
        double start = Time.time;
        // Replaces the fixture's hook, so Hold and Release have no effect on this ride; keys
        // missing from the script's current answer are written as released.
        f.host.BeforeFrame = () =>
        {
            var held = keysAt((float)(Time.time - start));
            foreach (var k in new[] { KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.LeftArrow })
                GameInput.SetKey(k, Array.IndexOf(held, k) >= 0);
        };
        f.Seconds(seconds);
        return (path, f);
    }

    /// <summary>Metres from <paramref name="p"/> to the nearest point of the polyline.</summary>
    static float DistanceToLine(List<Vector3> line, Vector3 p)
    {
        // A line of fewer than two points has no segment and yields float.MaxValue, which fails
        // any limit on the distance.
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            // Projects p onto the segment and clamps to its ends. From (0,0,0) to (0,0,10), p =
            // (3,0,4) gives t = 0.4 and a distance of 3, while p = (0,0,12) clamps to t = 1 and
            // gives 2. A bike at rest records points that coincide, and the length test keeps
            // those from dividing by zero.
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    static readonly KeyCode[] Throttle = { KeyCode.UpArrow };
    static readonly KeyCode[] ThrottleRight = { KeyCode.UpArrow, KeyCode.RightArrow };
    static readonly KeyCode[] ThrottleLeft = { KeyCode.UpArrow, KeyCode.LeftArrow };

    /// <summary>Full throttle, a right bend, a left bend, then straight on.</summary>
    static KeyCode[] Script(float t) => t < 3f ? Throttle : t < 3.8f ? ThrottleRight : t < 4.8f ? ThrottleLeft : Throttle;

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(144f)]
    public void A_scripted_ride_follows_the_same_line_as_at_60_frames_a_second(float fps)
    {
        var (reference, _) = Ride(60f, 8f, Script);
        var (path, f) = Ride(fps, 8f, Script);
        Assert.False(f.bike.crashing, $"crashed at {fps} fps");
        Assert.True(f.Finite());
        // The two runs may differ by a step or so at the end, so only the shared length is
        // compared.
        int n = Math.Min(reference.points.Count, path.points.Count);
        // Guards against a pass on a path too short to prove anything.
        Assert.True(n > 300, $"{n} steps");
        float worst = 0f;
        // Distance to the line ignores timing: a bike 2 m ahead on the same line scores 0. The
        // comparison of the last shared step below catches that lead or lag.
        for (int i = 0; i < n; i++) worst = MathF.Max(worst, DistanceToLine(reference.points, path.points[i]));
        Assert.True(worst < 1f, $"at {fps} fps the bike strayed {worst:0.00} m from the 60 fps line");
        float along = Vector3.Distance(reference.points[n - 1], path.points[n - 1]);
        Assert.True(along < 3f, $"at {fps} fps the bike ended {along:0.00} m from where it did at 60 fps");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_bike_left_alone_stands_still_and_does_not_smoke(float fps)
    {
        var (path, f) = Ride(fps, 6f, _ => Array.Empty<KeyCode>());
        var first = path.points[0];
        var last = path.points[^1];

        Assert.True(Vector3.Distance(first, last) < 0.3f, $"at {fps} fps the idle bike moved {Vector3.Distance(first, last):0.00} m");
        Assert.True(path.mostRoll < 0.3f, $"at {fps} fps the idle bike rolled to {path.mostRoll:0.00}");
        Assert.Equal(0f, path.mostSmoke);
        Assert.False(f.bike.crashing);
    }

    static float Heading(Quaternion q)
    {
        // Degrees from +Z toward +X, between −180 and 180: facing +Z gives 0, facing +X gives 90.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    public void After_a_wait_at_the_spawn_a_straight_run_on_the_throttle_stays_in_its_lane(float fps)
    {
        var f = new BikeFixture(1f / fps);
        f.Seconds(1f);
        var start = f.bike.rigid!.position;
        float heading = Heading(f.bike.rigid.rotation);
        f.Seconds(20f);
        Assert.True(MathF.Abs(Heading(f.bike.rigid.rotation) - heading) < 0.2f, $"at {fps} fps the waiting bike turned to {Heading(f.bike.rigid.rotation):0.00}°");
        var waited = f.bike.rigid.position;
        Assert.True(Vector3.Distance(start, waited) < 0.05f, $"at {fps} fps the waiting bike crept {Vector3.Distance(start, waited):0.00} m");

        // Takes the place of the fixture's hook and holds the throttle for the rest of the run.
        f.host.BeforeFrame = () => GameInput.SetKey(KeyCode.UpArrow, true);
        f.Seconds(10f);
        // Turns the heading from before the wait back into a unit vector, so drift picked up while
        // waiting counts against the run as well.
        var way = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
        var run = f.bike.rigid.position - waited;
        float along = Vector3.Dot(run, way);
        // What is left of the run once its forward part is removed: heading 0 and a run of (1.2,
        // 0, 200) give 200 along and 1.2 aside.
        float aside = (run - way * along).Length();
        Assert.True(along > 150f, $"only {along:0} m");
        Assert.True(aside < 1.5f, $"at {fps} fps ten seconds on the throttle ended {aside:0.0} m to the side");
    }

    /// <summary>The autopilot rides the empty town for a minute and a half; where it ends up, and how many junctions it took.</summary>
    static (Vector3 at, int junctions, int recoveries) Autopilot(float fps)
    {
        var host = TestHost.Create();
        // A static switch, so it must be off before the scene is started and is put back in the
        // finally block even when an assertion fails.
        TrafficSetup.enabled = false;
        try
        {
            GameSetup.Start(host.loop, SceneIds.Ride.ToString(CultureInfo.InvariantCulture), 7, autopilot: true);
            Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<Autopilot>()?.target != null, 600), "the autopilot found no road");
            var pilot = GameObject.FindObjectOfType<Autopilot>()!;
            // Changed only once the autopilot has a road, so both rates set off from the same
            // point.
            host.frameTime = 1f / fps;
            host.RunSeconds(90f);
            // The values are read before the finally block shuts the game down.
            return (AIControl.CurrentVehicle!.rigid!.position, pilot.junctionsPassed, pilot.recoveries);
        }
        finally
        {
            TrafficSetup.enabled = true;
            GameSetup.Shutdown();
            RideScene.autopilot = false;
        }
    }

    [Fact]
    public void The_autopilot_rides_the_same_route_at_10_frames_a_second_as_at_60()
    {
        var fast = Autopilot(60f);
        var slow = Autopilot(10f);
        // Without a minimum, two rides that reached no junction would count as equal.
        Assert.True(fast.junctions >= 3, $"{fast.junctions} junctions at 60 fps");
        Assert.Equal(fast.junctions, slow.junctions);
        Assert.Equal(0, slow.recoveries);
        Assert.True(Vector3.Distance(fast.at, slow.at) < 5f, $"ended {Vector3.Distance(fast.at, slow.at):0.0} m apart");
    }
}
