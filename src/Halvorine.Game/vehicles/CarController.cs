using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The vehicle model of a bike: engine, gearbox and clutch on two wheels, lights, damage, and the
/// two-wheeler balance, trick measures and crash. Tuning is set by the bike's template; the fields
/// below are its run-time state, read by the ride, the garage, the traffic and the rider.
/// </summary>
public sealed partial class CarController : Component
{
    // ---- Parts, wired by the template ----
    public CarWheel? FrontWheelCollider, RearWheelCollider;
    public Transform? COM;
    public Transform? raycastPoint;
    public GameObject? BikeCollider;
    public BikeAnimation? biker;
    public BikeAnimation? friend;
    public Vector3 bikerPos, friendPos;

    // ---- Driver inputs ----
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
    public bool externalController;
    public bool PlayerinGarage;
    public bool permanentGas;
    public bool repairNow;
    public float resetTime;

    // ---- Lights ----
    public bool lowBeamHeadLightsOn, highBeamHeadLightsOn;
    public IndicatorsOn indicatorsOn;
    public float indicatorTimer, headLightTimer, headLightTimerSpeed = 2f;

    // ---- Identity (floating labels, traffic) ----
    public int playerNumber;
    public string playerName = "";
}
