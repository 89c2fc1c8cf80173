using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>The standard vehicle model: engine, gearbox, clutch, brakes and steering, every physics step.</summary>
public sealed partial class CarController
{
    float shiftTimer;

    void UpdateMeasures()
    {
        var rb = rigid!;
        var v = rb.velocity;
        float forwardSpeed = Vector3.Dot(v, Vector3.Transform(Vector3.UnitZ, rb.rotation));
        speed = v.Length() * 3.6f;
        if (forwardSpeed < -0.5f) direction = -1;
        else if (forwardSpeed > 0.5f) direction = 1;
        grounded = (FrontWheelCollider?.hasHit ?? false) || (RearWheelCollider?.hasHit ?? false);
    }

    void Drive(float dt)
    {
        var front = FrontWheelCollider?.wheelCollider;
        var rear = RearWheelCollider?.wheelCollider;
        if (front == null || rear == null) return;

        Gearbox(dt, rear.rpm);

        // Engine speed: tied to the rear wheel through the gear, slipping the clutch near a standstill.
        float top = TopSpeedOfGear(currentGear);
        float wheelRpm = Mathx.Clamp(speed / top, 0f, 1.1f) * (maxEngineRPM - minEngineRPM) + minEngineRPM;
        float freeRev = minEngineRPM + (maxEngineRPM - minEngineRPM) * MathF.Max(gasInput, clutchInput) * 0.8f;
        float slip = Mathx.Clamp01(1f - speed / 12f);
        float target = Mathx.Ease(wheelRpm, MathF.Max(wheelRpm, freeRev), MathF.Max(slip, clutchInput));
        engineRPM = Mathx.Approach(engineRPM, Mathx.Clamp(target, minEngineRPM, maxEngineRPM), 30000f * dt);

        // Drive torque on the rear wheel.
        float gear = gearRatios.Length > 0 ? gearRatios[currentGear] / gearRatios[0] : 1f;
        float limit = speed < maxspeed ? 1f : 0f;
        bool reversing = direction == -1 || (speed < 3f && brakeInput > 0.1f && gasInput < 0.05f);
        throttle = changingGear || clutchInput > 0.5f ? 0f : gasInput * limit;
        float torque = engineTorque * driveScale * TorqueCurve(engineRPM / maxEngineRPM) * gear * throttle;
        if (boostInput > 0.5f && canControl) torque *= boostTorqueFactor;
        if (reversing && gasInput < 0.05f)
        {
            torque = -engineTorque * driveScale * 0.15f * brakeInput;
            if (speed > 12f) torque = 0f;
        }
        rear.motorTorque = torque * TractionControl(rear, dt);
        front.motorTorque = 0f;

        // Brakes: the lever (front) and the pedal (rear, and some front); the pedal only brakes when moving forwards.
        float pedal = reversing ? 0f : brakeInput;
        front.brakeTorque = brakeTorque * (frontBrakeInput * frontLeverShare + pedal * 0.5f);
        rear.brakeTorque = brakeTorque * pedal * 0.6f;

        // Steering narrows with speed so the bike is calm at 150 and nimble in a car park.
        float lockAt = Mathx.Ease(steerAngle, highSpeedSteerAngle, speed / highSpeedSteerAngleAtSpeed);
        front.steerAngle = steerInput * lockAt;
        rear.steerAngle = 0f;
    }

    /// <summary>
    /// Stability control: past a deep stoppie or wheelie the bike is eased back onto both wheels, so a
    /// held lever or throttle gives a trick the rider can hold instead of a somersault.
    /// </summary>
    void StabilityAssist()
    {
        bool frontDown = FrontWheelCollider?.hasHit ?? false;
        bool rearDown = RearWheelCollider?.hasHit ?? false;
        if (frontDown && !rearDown && dotTitle > stoppieLimit)
            rigid!.AddRelativeTorque(new Vector3(-(dotTitle - stoppieLimit) * stoppieAssist, 0f, 0f));
        else if (rearDown && !frontDown && dotTitle < -wheelieLimit)
            rigid!.AddRelativeTorque(new Vector3(-(dotTitle + wheelieLimit) * stoppieAssist, 0f, 0f));
    }

    float traction = 1f;

    /// <summary>
    /// Traction control: while the rear tyre spins much faster than the road, the drive is cut back
    /// until it grips again.
    /// </summary>
    float TractionControl(Halvorine.Engine.Physics.WheelCollider rear, float dt)
    {
        // A burn-out (throttle against the front brake) and a wheelie want all the drive.
        bool burnOut = frontBrakeInput > 0.5f && speed < 15f;
        bool lifting = wheelieInput > 0.1f || (FrontWheelCollider != null && !FrontWheelCollider.hasHit);
        if (lifting) burnOut = true;
        float slip = RearWheelCollider != null && RearWheelCollider.hasHit ? RearWheelCollider.hit.forwardSlip : 0f;
        float limit = rear.forwardFriction.extremumSlip * 1.3f;
        float want = burnOut || slip < limit ? 1f : Mathx.Clamp(limit / MathF.Max(slip, 1e-3f), 0.25f, 1f);
        traction = Mathx.Approach(traction, want, (want < traction ? 8f : 2.5f) * dt);
        return traction;
    }

    void Gearbox(float dt, float rearRpm)
    {
        if (gearRatios.Length == 0) return;
        if (changingGear)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f) changingGear = false;
            return;
        }
        float rpmShare = (engineRPM - minEngineRPM) / (maxEngineRPM - minEngineRPM);
        if (currentGear < gearRatios.Length - 1 && rpmShare > 0.9f && speed > TopSpeedOfGear(currentGear) * 0.85f && gasInput > 0.1f)
            Shift(currentGear + 1);
        else if (currentGear > 0 && speed < TopSpeedOfGear(currentGear - 1) * 0.55f)
            Shift(currentGear - 1);
    }

    void Shift(int gear)
    {
        currentGear = gear;
        changingGear = true;
        shiftTimer = gearShiftTime;
    }

    /// <summary>Road speed at the rev limit in a gear, km/h: top gear reaches <see cref="maxspeed"/>.</summary>
    public float TopSpeedOfGear(int gear)
    {
        if (gearRatios.Length == 0) return maxspeed;
        gear = Math.Clamp(gear, 0, gearRatios.Length - 1);
        return maxspeed * gearRatios[^1] / gearRatios[gear];
    }

    /// <summary>Share of the peak torque at a share of the rev limit: full in the middle, less at both ends.</summary>
    public static float TorqueCurve(float rpmShare)
    {
        float x = Mathx.Clamp01(rpmShare);
        return 0.55f + 0.45f * MathF.Sin(MathF.PI * MathF.Min(1f, x / 0.75f) * 0.5f) - (x > 0.9f ? (x - 0.9f) * 3f : 0f);
    }
}
