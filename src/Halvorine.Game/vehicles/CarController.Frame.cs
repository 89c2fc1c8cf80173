using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Ride;

namespace Halvorine.Game.Vehicles;

/// <summary>Per-frame work: reading the rider's keys, drag, the garage's rev, lights, recovery and the visual lean.</summary>
public sealed partial class CarController
{
    public const KeyCode HandBrakeKey = KeyCode.Space;
    public const KeyCode BoostKey = KeyCode.LeftShift;
    public const KeyCode LeftIndicatorKey = KeyCode.Q;
    public const KeyCode RightIndicatorKey = KeyCode.E;
    public const KeyCode ResetKey = KeyCode.R;

    /// <summary>False only during a challenge count-down; outside a ride the bike is always free to go.</summary>
    static bool GameStarted => GameUI.manage == null || GameUI.manage.gameStarted;

    protected override void Update()
    {
        if (rigid == null) return;
        float dt = Time.deltaTime;
        UpdateDrag();

        if (PlayerinGarage)
        {
            indicatorTimer += dt;
            headLightTimer += dt * headLightTimerSpeed;
            canControl = false;
            if (permanentGas)
            {
                gasInput = 1f;
                frontBrakeInput = 1f;
            }
            else
            {
                gasInput = Mathx.Approach(gasInput, 0f, dt);
                frontBrakeInput = Mathx.Approach(frontBrakeInput, 0f, dt);
            }
            return;
        }

        if (canControl && !externalController && !playerGameFinished) ReadInput();
        else if (!externalController)
        {
            gasInput = 0f;
            brakeInput = 0f;
            boostInput = 1f;
            frontBrakeInput = 1f;
        }
        if (!grounded) gasInput = 0f;

        UpdateLights(dt);
        UpdateSmoke(dt);
        UpdateEngineSound();
        AutoRecover(dt);

        clampSpeed = Mathx.Clamp(speed, 0f, 120f);
        float lean = speed < 1f ? 10f : -(clampSpeed * steerInput / 3f);
        ChassisRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * Mathx.Deg2Rad);
    }

    protected override void LateUpdate()
    {
        if (chassis != null) chassis.LocalRotation = ChassisRot;
        if (steerPivot != null && FrontWheelCollider?.wheelCollider is { } front)
            steerPivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, front.steerAngle * Mathx.Deg2Rad);
    }

    void UpdateDrag()
    {
        var rb = rigid!;
        if (crashing)
        {
            rb.drag = 0.3f;
            rb.angularDrag = 0.1f;
        }
        else
        {
            float v = rb.velocity.Length();
            rb.drag = v / 500f;
            rb.angularDrag = v / 500f + 10f + 5f * MathF.Abs(dotTitle);
        }
    }

    void ReadInput()
    {
        if (CarPackageSettings.controllerType != ControllerType.Keyboard) return;
        float vertical = GameInput.GetAxis("Vertical");
        bool started = GameStarted;
        if (started)
        {
            steerInput = GameInput.GetAxis("Horizontal");
            frontBrakeInput = GameInput.GetKey(HandBrakeKey) || GameInput.GetKey(KeyCode.JoystickButton2) ? 1f : 0f;
            wheelieInput = GameInput.GetKey(BoostKey) || GameInput.GetKey(KeyCode.JoystickButton1) ? 1f : 0f;
            gasInput = Mathx.Clamp01(vertical + wheelieInput / 10f);
            brakeInput = Mathx.Clamp01(-vertical);
        }
        else
        {
            wheelieInput = 0f;
            gasInput = Mathx.Clamp01(vertical);
            brakeInput = 0f;
            steerInput = 0f;
            frontBrakeInput = 1f;
        }
        rearSmokeInput = 0f;

        // Head lights and hazards are the ride's buttons (and their keys); the indicators are the bike's.
        if (GameInput.GetKeyDown(LeftIndicatorKey)) indicatorsOn = indicatorsOn == IndicatorsOn.Left ? IndicatorsOn.Off : IndicatorsOn.Left;
        if (GameInput.GetKeyDown(RightIndicatorKey)) indicatorsOn = indicatorsOn == IndicatorsOn.Right ? IndicatorsOn.Off : IndicatorsOn.Right;
        if (GameInput.GetKeyDown(ResetKey)) ResetCarManual();
    }

    void AutoRecover(float dt)
    {
        if (!crashing || !CarPackageSettings.autoReset || speed >= 20f || rigid!.isKinematic) return;
        resetTime += dt;
        if (resetTime <= 1.5f) return;
        StandUp();
        resetTime = 0f;
        BikeCrash(false);
    }

    void UpdateEngineSound()
    {
        if (engineSound == null) return;
        float share = (engineRPM - minEngineRPM) / (maxEngineRPM - minEngineRPM);
        engineSound.pitch = 0.55f + 1.6f * Mathx.Clamp01(share);
        engineSound.volume = 0.45f + 0.55f * throttle;
    }
}
