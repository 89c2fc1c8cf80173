using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

public class WheelTests
{
    internal sealed class Driver : Component
    {
        public WheelCollider[] wheels = Array.Empty<WheelCollider>();
        public float motor, brake, steer;

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                wheels[i].motorTorque = i >= 2 ? motor : 0f; // rear drive
                wheels[i].brakeTorque = brake;
                wheels[i].steerAngle = i < 2 ? steer : 0f;
            }
        }
    }

    /// <summary>A 1000 kg car: mounts 0.25 m under the body origin, 0.3 m travel, 0.35 m wheels; at rest the origin sits at 0.75 m.</summary>
    internal static (Rigidbody body, Driver driver) Car(Vector3 at)
    {
        var go = new GameObject("car");
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        var wheels = new WheelCollider[4];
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
            Near(250f, w.sprungMass, 1f, $"{w.name} sprung mass");
            Near(0.5f, w.compression, 0.02f, $"{w.name} compression");
            Assert.True(w.GetGroundHit(out var hit));
            Near(250f * 9.81f, hit.force, 60f, $"{w.name} load");
        }
        Near(0.75f, car.position.Y, 0.01f, "body height");
        var settled = car.position;
        host.RunFrames(500);
        Assert.True(Vector3.Distance(settled, car.position) < 0.005f, $"crept from {settled} to {car.position}");
        Assert.True(Vector3.Dot(car.transform.Up, Vector3.UnitY) > 0.9999f, "the body should stay level");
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
        Assert.True(speed > 3f, $"speed after 3 s: {speed}");
        Assert.True(MathF.Abs(car.position.X) < 0.05f, $"drifted sideways to {car.position.X}");
        Near(speed / 0.35f * 60f / (2f * MathF.PI), driver.wheels[2].rpm, 20f, "driven wheel rolls with the car");

        driver.motor = 0f;
        driver.brake = 3000f;
        host.RunFrames(150);
        Assert.True(car.velocity.Length() < 0.02f, $"still moving at {car.velocity}");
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
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rot), car.transform.Right) > 0.9f, "the drawn wheel axle follows the body");
        Assert.True(pos.Y > 0.3f && pos.Y < 0.45f, $"wheel centre at {pos.Y}");
    }
}
