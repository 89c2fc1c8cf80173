using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>Per-frame work: the rider's keys and buttons, drag, the garage's rev, lights, recovery and the visual lean.</summary>
public sealed partial class CarController
{
    /// <summary>False only during a challenge count-down; outside a ride the bike is always free to go.</summary>
    bool GameStarted => ride == null || ride.started;

    protected override void Update()
    {
        if (rigid == null) return;
        float dt = Time.deltaTime;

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
                // The pedal revs at once; let go, the throttle falls back over a second.
                gasInput = MathF.Max(controls.throttle, Mathx.Approach(gasInput, 0f, dt));
                frontBrakeInput = Mathx.Approach(frontBrakeInput, 0f, dt);
            }
            clutchInput = controls.clutch;
            return;
        }

        // The player rides on the keys or on the pads, whichever the settings chose.
        if (driver is BikeDriver.Keys or BikeDriver.Touch)
            driver = CarPackageSettings.controllerType == ControllerType.Touch ? BikeDriver.Touch : BikeDriver.Keys;
        if (driver == BikeDriver.Keys && canControl && !playerGameFinished) BikeKeys.ReadButtons(controls);
        PressButtons();

        UpdateLights(dt);
        UpdateSmoke(dt);
        UpdateEngineSound();
        AutoRecover(dt);

        clampSpeed = Mathx.Clamp(speed, 0f, 120f);
        float lean = speed < 1f ? 10f : -(clampSpeed * steerInput / 3f);
        ChassisRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * Mathx.Deg2Rad);
    }

    /// <summary>
    /// Takes the driver's controls for this physics step, then the bike's own rules: out of control
    /// (crashed, or the ride over) the player's bike is held on the front brake, and there is no
    /// throttle in the air. A bike driven from outside keeps what was set on it.
    /// </summary>
    void TakeControls()
    {
        var c = controls;
        // The keys are read at every step, so a press counts from the frame it was made in.
        if (driver == BikeDriver.Keys && canControl && !playerGameFinished) BikeKeys.Read(c, GameStarted);
        if (driver != BikeDriver.Outside)
        {
            bool held = (driver is BikeDriver.Keys or BikeDriver.Touch) && (!canControl || playerGameFinished);
            gasInput = held ? 0f : c.throttle;
            brakeInput = held ? 0f : c.brake;
            boostInput = held ? 1f : c.boost;
            frontBrakeInput = held ? 1f : c.frontBrake;
            steerInput = c.steer;
            wheelieInput = c.wheelie;
            clutchInput = c.clutch;
        }
        if (!grounded) gasInput = 0f;
    }

    /// <summary>The indicator and stand-up buttons pressed this frame.</summary>
    void PressButtons()
    {
        var c = controls;
        if (c.leftIndicator) indicatorsOn = indicatorsOn == IndicatorsOn.Left ? IndicatorsOn.Off : IndicatorsOn.Left;
        if (c.rightIndicator) indicatorsOn = indicatorsOn == IndicatorsOn.Right ? IndicatorsOn.Off : IndicatorsOn.Right;
        if (c.standUp) ResetCarManual();
        c.leftIndicator = c.rightIndicator = c.standUp = false;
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
