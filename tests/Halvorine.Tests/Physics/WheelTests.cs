/*
 * Builds a four-wheeled car and a two-wheeled bike from WheelCollider parts and checks their
 * suspension, drive, brakes, steering and contact rules. Car and Bike return the body with its
 * controls; a test lets the vehicle settle for some frames, applies torque or steering, then
 * compares readings with values worked out from the dimensions. The car is controlled through its
 * Driver, which rewrites the wheels in FixedUpdate, whereas the bike has no Driver and its wheels
 * are set directly. Changing a mount, radius or travel shifts the rest heights that the tests
 * state as numbers.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Copies its fields to the wheels in each FixedUpdate, so a test must set motor, brake and
    /// steer here; torque written straight to a car's wheel would be overwritten.
    /// </summary>
    internal sealed class Driver : Component
    {
        /// <summary>
        /// Empty until Car assigns the wheels, which makes FixedUpdate harmless before then.
        /// </summary>
        public WheelCollider[] wheels = Array.Empty<WheelCollider>();
        public float motor, brake, steer;

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                // Each rear wheel gets the full motor value, so a motor of 400 puts 800 N·m on the
                // axle pair.
                wheels[i].motorTorque = i >= 2 ? motor : 0f; // rear drive
                wheels[i].brakeTorque = brake;
                wheels[i].steerAngle = i < 2 ? steer : 0f;
            }
        }
    }

    /// <summary>A 1000 kg car: mounts 0.25 m under the body origin, 0.3 m travel, 0.35 m wheels; at rest the origin sits at 0.75 m.</summary>
    internal static (Rigidbody body, Driver driver) Car(Vector3 at)
    {
        // The rest height adds up as mount 0.25 + half the travel 0.15 + radius 0.35 = 0.75. At
        // full extension the wheels reach 0.9 below the origin.
        var go = new GameObject("car");
        go.transform.Position = at;
        // The box reaches 0.25 below the origin, so at rest it hangs 0.5 above the ground and the
        // wheels alone carry the car.
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        var wheels = new WheelCollider[4];
        // Front pair first, then the rear pair: Driver steers indices 0 and 1 and drives 2 and 3,
        // so this order must not change.
        var mounts = new[] { new Vector3(-0.8f, -0.25f, 1.3f), new Vector3(0.8f, -0.25f, 1.3f), new Vector3(-0.8f, -0.25f, -1.3f), new Vector3(0.8f, -0.25f, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("wheel" + i, go.transform);
            w.transform.LocalPosition = mounts[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.suspensionDistance = 0.3f;
            wc.suspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            wheels[i] = wc;
        }
        var d = go.AddComponent<Driver>();
        d.wheels = wheels;
        return (rb, d);
    }

    /// <summary>
    /// A 230 kg bike on two wheels 1.42 m apart, centre of mass 0.55 m up and a little behind the middle;
    /// roll is held by a constraint. At rest the body origin sits on the ground and both wheels at half travel.
    /// </summary>
    internal static (Rigidbody body, WheelCollider front, WheelCollider rear) Bike(Vector3 at, RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate)
    {
        // The origin rests on the ground because 0.43 - 0.11 - 0.32 = 0: mount height less half
        // the travel less the radius.
        var go = new GameObject("bike");
        go.transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 230f;
        // The bike has no collider, so inertia and centre of mass are stated here rather than left
        // to follow from a shape.
        rb.inertiaTensor = new Vector3(95f, 110f, 55f);
        rb.centerOfMass = new Vector3(0f, 0.55f, -0.05f);
        rb.interpolation = interpolation;
        // Two wheels in one line give no support against tipping sideways, so without this the
        // bike would fall over. The side-grip test lifts it on purpose.
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        WheelCollider Wheel(string name, float z)
        {
            var w = new GameObject(name, go.transform);
            w.transform.LocalPosition = new Vector3(0f, BikeMountHeight, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = BikeWheelRadius;
            wc.suspensionDistance = BikeTravel;
            wc.suspensionSpring = new JointSpring(32000f, 3600f, 0.5f);
            wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.25f, extremumValue = 1.25f, asymptoteSlip = 0.8f, asymptoteValue = 0.85f, stiffness = 1f };
            wc.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.18f, extremumValue = 1.35f, asymptoteSlip = 0.6f, asymptoteValue = 0.9f, stiffness = 1f };
            return wc;
        }
        return (rb, Wheel("front", 0.71f), Wheel("rear", -0.71f));
    }

    /// <summary>
    /// Shared by Bike and by the checks that recompute its geometry, so both stay in step when a
    /// dimension changes.
    /// </summary>
    const float BikeMountHeight = 0.43f, BikeWheelRadius = 0.32f, BikeTravel = 0.22f;

    /// <summary>
    /// Metres of travel away from the half-way rest, positive when compressed: a compression of 0.6
    /// gives 0.1 · 0.22 = 0.022.
    /// </summary>
    static float Squat(WheelCollider w) => (w.compression - 0.5f) * BikeTravel;

    // Pitching under drive tips the suspension axis against the road; travel along a flat road must
    // not read as compression, or the dampers lift the body more the faster it goes.
    [Theory]
    [InlineData(400f)]
    [InlineData(1100f)]
    public void A_driven_bike_keeps_its_ride_height_and_transfers_load_to_the_rear(float torque)
    {
        var host = Host();
        Ground(size: 2000f);
        var (bike, front, rear) = Bike(Vector3.Zero);
        // Two seconds to settle; the loads and height read next are the baselines for the
        // comparisons under drive.
        host.RunFrames(100);
        Assert.True(front.GetGroundHit(out var frontHit), "front wheel on the ground at rest");
        Assert.True(rear.GetGroundHit(out var rearHit), "rear wheel on the ground at rest");
        float frontStatic = frontHit.force, rearStatic = rearHit.force;
        float restHeight = bike.worldCenterOfMass.Y;

        rear.motorTorque = torque;
        // Filled in during the first second before they are read. That round compares the readings
        // with themselves, so the drift checks begin to count from second 2.
        float firstFront = float.NaN, firstRear = float.NaN;
        for (int second = 1; second <= 6; second++)
        {
            host.RunFrames(50);
            string at = $"{torque} N·m after {second} s";
            Assert.True(front.GetGroundHit(out frontHit), $"{at}: the front wheel left the ground");
            Assert.True(rear.GetGroundHit(out rearHit), $"{at}: the rear wheel left the ground");
            Near(restHeight, bike.worldCenterOfMass.Y, 0.02f, $"{at}: centre of mass height");
            // 0.02 m is about 0.09 of the travel, so compression may range from roughly 0.41 to
            // 0.59.
            Near(0f, Squat(front), 0.02f, $"{at}: front squat, m");
            Near(0f, Squat(rear), 0.02f, $"{at}: rear squat, m");
            Assert.True(front.compression > 0.05f && rear.compression < 0.95f, $"{at}: topped out at {front.compression} / {rear.compression}");
            Assert.True(frontHit.force < frontStatic && rearHit.force > rearStatic, $"{at}: loads {frontHit.force} / {rearHit.force}, at rest {frontStatic} / {rearStatic}");
            Assert.True(front.compression < 0.5f && rear.compression > 0.5f, $"{at}: the nose should rise, compressions {front.compression} / {rear.compression}");
            // Drive may shift load between the wheels but must not add any: the sum stays near 230
            // · 9.81 = 2256 N.
            Near(230f * 9.81f, frontHit.force + rearHit.force, 60f, $"{at}: total load");
            if (second == 1) { firstFront = front.compression; firstRear = rear.compression; }
            // The attitude settles once the load has moved; it does not keep drifting with speed.
            Near(firstFront, front.compression, 0.02f, $"{at}: front compression drift");
            Near(firstRear, rear.compression, 0.02f, $"{at}: rear compression drift");
        }
        // The checks above are meant to hold at speed, so the bike must really have gathered some.
        Assert.True(Vector3.Dot(bike.velocity, Vector3.UnitZ) > 10f, $"only reached {bike.velocity}");
    }

    // The compression is the simulated body's; the drawn wheel sits on the drawn body, interpolated or
    // not, and frames shorter than a step blend between steps. Both must keep the tyre on the ground.
    [Theory]
    [InlineData(RigidbodyInterpolation.None, 0.02f)]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.02f)]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.013f)]
    public void Compression_and_the_drawn_wheel_follow_the_body_through_a_drop_and_a_launch(RigidbodyInterpolation interpolation, float frameTime)
    {
        // A frame time of 0.013 is shorter than the 0.02 step, so some frames draw a pose between
        // two steps.
        var host = TestHost.Create(frameTime);
        Ground(size: 2000f);
        // Starts 0.08 above the rest height, less than the 0.11 the wheels can still extend, so
        // the tyres touch from the beginning and isGrounded can be demanded throughout.
        var (bike, front, rear) = Bike(new Vector3(0f, 0.08f, 0f), interpolation);
        host.RunFrame();
        for (int frame = 1; frame < 160; frame++)
        {
            // By this frame the drop has had time to die down, so the launch is seen as a second
            // disturbance.
            if (frame == 80) rear.motorTorque = 1100f;
            host.RunFrame();
            foreach (var w in new[] { front, rear })
            {
                string at = $"{w.name}, frame {frame}";
                Assert.True(w.isGrounded, $"{at}: off the ground");
                // Straight down the simulated body's suspension axis to the ground at y = 0.
                var mount = bike.position + Vector3.Transform(w.transform.LocalPosition, bike.rotation);
                var down = Vector3.Transform(-Vector3.UnitY, bike.rotation);
                // Dividing by -down.Y turns the mount's height into a distance along the tilted
                // axis. Level and at rest: 0.43 / 1 - 0.32 = 0.11, and 1 - 0.11 / 0.22 gives a
                // compression of 0.5.
                float extension = mount.Y / -down.Y - BikeWheelRadius;
                Near(1f - extension / BikeTravel, w.compression, 0.005f, $"{at}: compression against the simulated pose");
                w.GetWorldPose(out var pos, out _);
                // Uses the drawn pose where the check above uses the simulated one: on flat ground
                // at y 0 the wheel's centre must be one radius up.
                Near(BikeWheelRadius, pos.Y, 0.001f, $"{at}: drawn wheel centre height");
            }
        }
    }

    [Fact]
    public void A_parked_car_settles_at_the_suspension_rest_and_does_not_creep()
    {
        var host = Host();
        Ground();
        var (car, driver) = Car(new Vector3(0, 0.9f, 0));
        host.RunFrames(250);
        foreach (var w in driver.wheels)
        {
            Assert.True(w.isGrounded, $"{w.name} is off the ground");
            // The four wheels share the 1000 kg evenly, 250 each, because the mounts lie
            // symmetrically about the body.
            Near(250f, w.sprungMass, 1f, $"{w.name} sprung mass");
            Near(0.5f, w.compression, 0.02f, $"{w.name} compression");
            Assert.True(w.GetGroundHit(out var hit));
            Near(250f * 9.81f, hit.force, 60f, $"{w.name} load");
        }
        Near(0.75f, car.position.Y, 0.01f, "body height");
        var settled = car.position;
        // Ten more seconds, long enough for a slow slide to build up past the 5 mm allowed.
        host.RunFrames(500);
        Assert.True(Vector3.Distance(settled, car.position) < 0.005f, $"crept from {settled} to {car.position}");
        Assert.True(Vector3.Dot(car.transform.Up, Vector3.UnitY) > 0.9999f, "the body should stay level");
    }

    [Theory]
    [InlineData("none", "plank", 0.95f)]
    [InlineData("ignored", "ground", 0.75f)]
    [InlineData("yields", "ground", 0.75f)]
    public void Wheels_stand_on_what_their_body_touches_and_pass_through_what_it_ignores_or_yields_to_it(string link, string under, float height)
    {
        var host = Host();
        Ground();
        // A plank 0.2 m thick under all four wheels.
        var plank = new GameObject("plank");
        plank.transform.Position = new Vector3(0, 0.1f, 0);
        var board = plank.AddComponent<BoxCollider>();
        // Wide and long enough for mounts at x ±0.8 and z ±1.3. Standing on its top at 0.2 raises
        // the car from 0.75 to 0.95; wheels that pass through it leave the car at 0.75.
        board.size = new Vector3(2.4f, 0.2f, 4f);
        // Fully extended wheels just reach the plank's top, since 1.1 - 0.9 = 0.2, so the car
        // doesn't start inside it.
        var (car, driver) = Car(new Vector3(0, 1.1f, 0));
        // The pair rules are set between the body's BoxCollider and the board, never on a wheel;
        // the wheels must take them over from their body.
        if (link == "ignored") Engine.Physics.Physics.IgnoreCollision(car.GetComponent<BoxCollider>()!, board);
        if (link == "yields") Engine.Physics.Physics.YieldCollision(board, car.GetComponent<BoxCollider>()!);
        host.RunFrames(150);
        foreach (var w in driver.wheels)
        {
            Assert.True(w.GetGroundHit(out var hit), $"{w.name} is off the ground");
            Assert.Equal(under, hit.collider!.name);
        }
        Near(height, car.position.Y, 0.01f, "body height");
    }

    [Fact]
    public void Motor_torque_drives_the_car_ahead_and_the_brakes_stop_it()
    {
        var host = Host();
        Ground(size: 400f);
        var (car, driver) = Car(new Vector3(0, 0.8f, 0));
        host.RunFrames(100);
        driver.motor = 400f;
        host.RunFrames(150); // 3 s
        float speed = Vector3.Dot(car.velocity, car.transform.Forward);
        // Two driven wheels push with 800 / 0.35, about 2286 N, on 1000 kg, which would give near
        // 6.9 m/s after 3 s without losses; the bound leaves ample room.
        Assert.True(speed > 3f, $"speed after 3 s: {speed}");
        Assert.True(MathF.Abs(car.position.X) < 0.05f, $"drifted sideways to {car.position.X}");
        // Rolling without slip ties rpm to speed: 3 m/s over a 0.35 m radius is 8.57 rad/s, or
        // about 82 rpm. Wheel 2 is a driven one.
        Near(speed / 0.35f * 60f / (2f * MathF.PI), driver.wheels[2].rpm, 20f, "driven wheel rolls with the car");

        driver.motor = 0f;
        driver.brake = 3000f;
        host.RunFrames(150);
        Assert.True(car.velocity.Length() < 0.02f, $"still moving at {car.velocity}");
        // Exactly zero, not merely small: a wheel held by the brake must not report leftover spin.
        Assert.Equal(0f, driver.wheels[0].rpm);
        var stopped = car.position;
        host.RunFrames(100);
        Assert.True(Vector3.Distance(stopped, car.position) < 0.005f, "a braked car stays put");
    }

    [Fact]
    public void Steering_turns_the_car_toward_positive_x()
    {
        var host = Host();
        Ground(size: 400f);
        var (car, driver) = Car(new Vector3(0, 0.8f, 0));
        host.RunFrames(50);
        driver.motor = 300f;
        driver.steer = 20f;
        host.RunFrames(150);
        Assert.True(car.position.X > 0.5f, $"steered right should go to +X, at {car.position}");
        Assert.True(Vector3.Dot(car.transform.Up, Vector3.UnitY) > 0.95f, "the car stays on its wheels");
        driver.wheels[0].GetWorldPose(out var pos, out var rot);
        // Wheel 0 is steered by 20 degrees, and the cosine of 20 degrees is 0.94, so the bound of
        // 0.9 lets the axle turn with the steering but not leave the body.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rot), car.transform.Right) > 0.9f, "the drawn wheel axle follows the body");
        Assert.True(pos.Y > 0.3f && pos.Y < 0.45f, $"wheel centre at {pos.Y}");
    }

    // A body hanging below its wheels leans into a turn only if the sideways grip acts above its
    // centre of mass; drive and braking may still push from lower down.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sideways_grip_can_act_at_a_height_of_its_own(bool gripAtTheGround)
    {
        var host = Host();
        Ground(size: 2000f);
        var (bike, front, rear) = Bike(Vector3.Zero);
        // Roll must be free here, because the lean is what the test measures.
        bike.constraints = RigidbodyConstraints.None;
        bike.centerOfMass = new Vector3(0f, -0.4f, 0f);
        bike.angularDrag = 5f;
        // Puts the wheel forces at -0.8, which is 0.4 below the centre of mass at -0.4. Side grip
        // at 0 would act 0.4 above it, so the two cases have lever arms of opposite sign and
        // should lean opposite ways.
        front.forceAppPointDistance = rear.forceAppPointDistance = -0.8f;
        // In the other case the sideways distance is left unset and the grip is expected to act at
        // the -0.8 given above.
        if (gripAtTheGround) front.sidewaysForceAppPointDistance = rear.sidewaysForceAppPointDistance = 0f;
        host.RunFrames(50);
        // Gathers speed in a straight line for two seconds first, so that the steering afterwards
        // produces a real sideways force.
        rear.motorTorque = 250f;
        host.RunFrames(100);
        front.steerAngle = 6f;
        host.RunFrames(60);
        Assert.True(bike.position.X > 0.5f, $"steered right should go to +X, at {bike.position}");
        // Leaning right, into the turn, dips the body's right side.
        float rightSideUp = Vector3.Dot(bike.transform.Right, Vector3.UnitY);
        // The value is the sine of the lean angle, so 0.05 asks for about 3 degrees, to the right
        // in one case and to the left in the other.
        if (gripAtTheGround) Assert.True(rightSideUp < -0.05f, $"leans {rightSideUp}, not into the turn");
        else Assert.True(rightSideUp > 0.05f, $"leans {rightSideUp}, not out of the turn");
    }
}
