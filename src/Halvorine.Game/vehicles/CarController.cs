using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The vehicle model of a bike: engine, gearbox and clutch on two wheels, lights, damage, and the
/// two-wheeler balance, trick measures and crash. Tuning is set by the bike's template; the fields
/// below are its run-time state, read by the ride, the garage, the traffic and the rider.
/// </summary>
public sealed partial class CarController : Component
{
    // ---- Parts, wired by the template ----
    public Rigidbody? rigid;
    /// <summary>The visual part that leans (<see cref="ChassisRot"/>); the body itself stays upright.</summary>
    public Transform? chassis;
    /// <summary>The visual fork and bars, turned with the steering.</summary>
    public Transform? steerPivot;
    public AudioSource? engineSound;
    public MeshRenderer? headLightRenderer, brakeLightRenderer;
    public MeshRenderer[] indicatorLeft = Array.Empty<MeshRenderer>(), indicatorRight = Array.Empty<MeshRenderer>();
    public Light? headLight;
    public CarWheel? FrontWheelCollider, RearWheelCollider;
    public Transform? COM;
    public Transform? raycastPoint;
    public GameObject? BikeCollider;
    public BikeAnimation? biker;
    public BikeAnimation? friend;
    public Vector3 bikerPos, friendPos;
    /// <summary>The bike's look: which rider skin and passenger ride.</summary>
    public VehicleProperties? VP;

    // ---- Driver inputs ----
    /// <summary>The controls as the chosen driver wrote them.</summary>
    public readonly BikeInput controls = new();
    /// <summary>Who writes <see cref="controls"/>; the player's keys by default.</summary>
    public BikeDriver driver = BikeDriver.Keys;
    /// <summary>The inputs the bike took at its last step, after its own rules (none in the air, held on the brake when out of control).</summary>
    public float steerInput, gasInput, brakeInput, frontBrakeInput, clutchInput, wheelieInput, boostInput;
    public float rearSmokeInput;

    // ---- Tuning (template values; the garage shows the first three) ----
    public float maxspeed = 220f;
    public float brakeTorque = 2500f;
    public float engineTorque = 3000f;
    public float wheeliePower = 1f;
    public float frontBrakePower = 1f;
    public float downForce = 50f;
    public float minimumCollisionForce = 5f;
    public float damageMultiplier = 1f;
    /// <summary>Most steering lock at a standstill, degrees; it narrows with speed.</summary>
    public float steerAngle = 32f;
    public float highSpeedSteerAngle = 7f;
    public float highSpeedSteerAngleAtSpeed = 140f;
    /// <summary>Gear ratios, first to top; the drive torque of a gear is its ratio over first's.</summary>
    public float[] gearRatios = { 2.6f, 1.9f, 1.5f, 1.24f, 1.05f, 0.9f };
    public float minEngineRPM = 1100f;
    public float maxEngineRPM = 10500f;
    /// <summary>Seconds the drive is cut while a gear changes.</summary>
    public float gearShiftTime = 0.18f;
    /// <summary>Share of <see cref="engineTorque"/> that reaches the rear tyre in first gear.</summary>
    public float driveScale = 0.35f;
    public float boostTorqueFactor = 1.35f;
    /// <summary>Share of <see cref="brakeTorque"/> the front lever gives: enough to stand the bike on its nose, not to throw it.</summary>
    public float frontLeverShare = 0.2f;
    /// <summary>Pitch past which stability control eases a stoppie or a wheelie back, and how hard.</summary>
    public float stoppieLimit = 0.4f;
    public float wheelieLimit = 0.65f;
    public float stoppieAssist = 9000f;

    // ---- Engine and gearbox state ----
    public float engineRPM;
    public int currentGear;
    public bool changingGear;
    /// <summary>Throttle after the clutch, shift cuts and limits: what the rear wheel gets, 0..1.</summary>
    public float throttle;
    public Vector3 damage;

    // ---- Measures ----
    /// <summary>Speed along the bike's heading, km/h.</summary>
    public float speed;
    /// <summary>1 driving forwards, −1 in reverse.</summary>
    public int direction = 1;
    public bool grounded;
    public float dotTitle, dotTitle2;
    public float distanceFromGround;
    public float rotate360, reverseSteer;
    public float wheelie, brakelie;
    public float standSide;
    public bool wheelie360;
    public float clampSpeed;
    public Quaternion ChassisRot = Quaternion.Identity;

    // ---- Control state ----
    public bool crashing;
    public bool canControl = true;
    /// <summary>Driven by the computer or from outside the game, not by the player.</summary>
    public bool externalController
    {
        get => driver is BikeDriver.Computer or BikeDriver.Outside;
        set
        {
            if (value != externalController) driver = value ? BikeDriver.Outside : BikeDriver.Keys;
        }
    }
    /// <summary>Shown in the garage: the garage's pedal revs it and nothing rides it.</summary>
    public bool PlayerinGarage
    {
        get => driver == BikeDriver.Garage;
        set
        {
            if (value != PlayerinGarage) driver = value ? BikeDriver.Garage : BikeDriver.Keys;
        }
    }
    public bool permanentGas;
    public bool repairNow;
    public float resetTime;

    // ---- Lights ----
    public bool lowBeamHeadLightsOn, highBeamHeadLightsOn;
    public IndicatorsOn indicatorsOn;
    public float indicatorTimer, headLightTimer, headLightTimerSpeed = 2f;

    /// <summary>The ride the bike is in, handed over by the ride; null outside one.</summary>
    public RideState? ride;

    // ---- Identity (floating labels, traffic) ----
    public int playerNumber;
    public string playerName = "";
}
