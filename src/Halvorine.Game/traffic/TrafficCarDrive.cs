using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Turns a traffic driver's outputs into wheel torques and steer angles on the physics step and
/// reports the car's speed back. A bike that runs into a police car starts its chase; a breakable
/// prop the car drives into falls apart. It also spins and steers the drawn wheels, lights the
/// brake lamps while braking and follows the speed with the engine hum.
/// </summary>
public sealed class TrafficCarDrive : Component
{
    public const float MotorTorque = 5000f;
    public const float ChaseMotorTorque = 10000f;
    public const float LimitBrakeTorque = 1000f;
    public const float TrafficLimit = 25f;

    public TrafficAIVehicle? driver;
    public Rigidbody? body;

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();

    /// <summary>Largest steer of each wheel, degrees (0 on wheels that do not steer).</summary>
    public float[] wheelMaxSteer = Array.Empty<float>();

    /// <summary>Which wheels the engine drives.</summary>
    public bool[] driven = Array.Empty<bool>();

    /// <summary>The speed at which steering starts to narrow; also the most it narrows by.</summary>
    public float maxSteerAngle = 25f;
    public float brakeTorque = 3000f;

    public CarParts? parts;
    public readonly TrafficCarSounds carSounds = new();

    /// <summary>The last torques and the brake state applied (for lamps and tests).</summary>
    public float appliedMotor, appliedBrake;
    public bool braking;

    float spinFL, spinFR, spinRL, spinRR;
    bool brakeLampsOn;

    static readonly List<TrafficCarDrive> live = new();

    /// <summary>The traffic cars on the road now (switched-off pooled cars are not).</summary>
    public static IReadOnlyList<TrafficCarDrive> Live => live;

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    protected override void Awake()
    {
        driver ??= gameObject.GetComponent<TrafficAIVehicle>();
        body ??= gameObject.GetComponent<Rigidbody>();
        parts ??= gameObject.GetComponent<CarParts>();
    }

    /// <summary>Wheels, lamps and hum back to rest for a car the traffic pool hands out again.</summary>
    public void Reuse()
    {
        appliedMotor = appliedBrake = 0f;
        braking = false;
        spinFL = spinFR = spinRL = spinRR = 0f;
        if (brakeLampsOn)
        {
            brakeLampsOn = false;
            parts?.SetBrakeLights(false);
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            w.motorTorque = w.brakeTorque = w.steerAngle = 0f;
        }
        carSounds.engine?.Play();
        carSounds.horn?.Stop();
    }

    protected override void FixedUpdate()
    {
        if (driver == null) return;
        float speed = body != null ? body.velocity.Length() * 2.7f : 0f;
        driver.vehicleSpeed = speed;

        float motor = 0f;
        float brake = driver.vehicleStatus == VehicleStatus.Empty || driver.AIBrake ? brakeTorque : 0f;
        if (driver.nextNode != null && driver.vehicleStatus != VehicleStatus.Empty)
        {
            if (speed > SpeedLimit()) brake = MathF.Max(brake, LimitBrakeTorque);
            else motor = driver.AIAccel * (driver.fallowMe ? ChaseMotorTorque : MotorTorque);
        }
        appliedMotor = motor;
        appliedBrake = brake;
        braking = brake > 0f && speed > 0.5f;

        float narrowing = Mathx.Clamp(speed / MathF.Max(1f, maxSteerAngle), 1f, MathF.Max(1f, maxSteerAngle));
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            w.motorTorque = i < driven.Length && driven[i] ? motor : 0f;
            w.brakeTorque = brake;
            float max = i < wheelMaxSteer.Length ? wheelMaxSteer[i] : 0f;
            w.steerAngle = driver.AISteer * max / narrowing;
        }
        if (motor != 0f && body != null) body.WakeUp();
    }

    /// <summary>The speed above which the engine stops pushing: 25 in traffic, the player's speed while chasing or fleeing.</summary>
    public float SpeedLimit()
    {
        if (driver == null) return TrafficLimit;
        if (driver.fallowMe) return Mathx.Clamp(PlayerSpeed(), 30f, 140f);
        if (driver.thiefing) return Mathx.Clamp(PlayerSpeed(), 25f, 80f);
        return TrafficLimit;
    }

    static float PlayerSpeed()
    {
        var p = AIContoller.manager?.player;
        var car = p != null ? p.gameObject.GetComponent<CarController>() : null;
        return car != null ? car.speed : 0f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        bool lamps = braking || (driver != null && driver.AIBrake && driver.vehicleStatus != VehicleStatus.Empty);
        if (lamps != brakeLampsOn)
        {
            brakeLampsOn = lamps;
            parts?.SetBrakeLights(lamps);
        }
        var engine = carSounds.engine;
        if (engine != null && driver != null)
            engine.pitch = 0.7f + Mathx.Clamp01(driver.vehicleSpeed / 60f) * 1.1f;
        if (parts == null || wheels.Length < 4) return;
        Turn(parts.wheelFL, wheels[0], ref spinFL, dt);
        Turn(parts.wheelFR, wheels[1], ref spinFR, dt);
        Turn(parts.wheelRL, wheels[2], ref spinRL, dt);
        Turn(parts.wheelRR, wheels[3], ref spinRR, dt);
        if (parts.steerFL != null && wheels[0] != null) parts.steerFL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheels[0].steerAngle * Mathx.Deg2Rad);
        if (parts.steerFR != null && wheels[1] != null) parts.steerFR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheels[1].steerAngle * Mathx.Deg2Rad);
    }

    static void Turn(Transform? wheel, WheelCollider? w, ref float angle, float dt)
    {
        if (wheel == null || w == null) return;
        angle += w.rpm * (2f * MathF.PI / 60f) * dt;
        if (angle > 2f * MathF.PI || angle < -2f * MathF.PI) angle %= 2f * MathF.PI;
        wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (driver == null) return;
        var other = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (other == null || other.GetComponent<CarController>() == null) return;
        if (driver.vehicleStatus == VehicleStatus.Police && !driver.fallowMe) driver.StartChase();
        else if (driver.vehicleStatus == VehicleStatus.AI && driver.horn != null && !driver.horn.isPlaying) driver.horn.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(CarController.RigidbodyTag)) CarController.BreakProp(other.gameObject);
    }
}
