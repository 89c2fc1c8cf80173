using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Vehicles;

/// <summary>The two-wheeler: balance, wheelies, stoppies, the spin on the spot, the measures and the tip-over.</summary>
public sealed partial class CarController
{
    static readonly Vector3 CrashCentreOfMass = new(0f, -0.25f, 0f);

    /// <summary>Lerp toward a value by a fraction clamped to 0..1 (a fraction of Δt is a one-second time constant).</summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Mathx.Clamp01(t);

    /// <summary>Where a part of the bike is at the body's simulated pose (its transform shows the drawn one).</summary>
    Vector3 BodyPoint(Transform part)
    {
        var local = transform.InverseTransformPoint(part.Position);
        return rigid!.position + Vector3.Transform(local, rigid.rotation);
    }

    void BikeStep(float dt)
    {
        var rb = rigid!;
        if (crashing)
        {
            if (rb.centerOfMass != CrashCentreOfMass) rb.centerOfMass = CrashCentreOfMass;
            return;
        }

        bool frontDown = FrontWheelCollider != null && FrontWheelCollider.hasHit;
        bool rearDown = RearWheelCollider != null && RearWheelCollider.hasHit;

        if (!PlayerinGarage)
        {
            if (MathF.Abs(steerInput) > 0.5f && MathF.Abs(gasInput) > 0.5f && MathF.Abs(frontBrakeInput) > 0.5f && frontDown && rearDown)
            {
                rotate360 = Lerp(rotate360, steerInput, dt);
                reverseSteer = Lerp(reverseSteer, -1f, dt);
            }
            else
            {
                rotate360 = Lerp(rotate360, 0f, 3f * dt);
                reverseSteer = Lerp(reverseSteer, 1f, 3f * dt);
            }
        }

        rb.AddRelativeForce(new Vector3(0f, -downForce, 0f));
        grounded = frontDown || rearDown;

        // Measures, from the body's own pose: between frames the transform shows the drawn
        // (interpolated) pose, several steps old at a low frame rate.
        var pose = rb.rotation;
        float pitch = -Vector3.Transform(Vector3.UnitZ, pose).Y;
        float roll = -Vector3.Transform(Vector3.UnitX, pose).Y;
        float probe = 0f;
        if (raycastPoint != null && Physics.Raycast(BodyPoint(raycastPoint), -Vector3.UnitY, out var ground, float.PositiveInfinity, Physics.AllLayers))
            probe = ground.distance;
        standSide = frontDown && rearDown && speed < 2f ? 0.05f : 0f;
        // Held still, the body stands upright (the chassis still shows the stand's lean): a body held
        // leaning would turn on the spot, its roll torque coupling into a yaw through the inertia.
        if (standSide > 0f && HoldStill(rb)) standSide = 0f;
        if (grounded)
        {
            dotTitle = pitch;
            dotTitle2 = pitch;
            distanceFromGround = 0f;
        }
        else
        {
            dotTitle = 0f;
            dotTitle2 = pitch;
            distanceFromGround = probe;
        }

        // Lift commands.
        if (grounded)
        {
            if (speed > 5f && rearDown && direction == 1 && MathF.Abs(wheelieInput) > 0.1f)
                wheelie = Lerp(wheelie, wheelieInput, 5f * dt);
            else if (dotTitle > -0.7f && dotTitle < -0.3f && biker != null && biker.canWheelie)
                wheelie = Lerp(wheelie, wheelieInput + gasInput / 3f, 5f * dt);
            else
                wheelie = Lerp(wheelie, wheelieInput, 2f * dt);

            if (speed > 10f && frontDown && direction == 1 && MathF.Abs(gasInput) < 0.1f)
                brakelie = Lerp(brakelie, frontBrakeInput, 5f * dt);
            else
                brakelie = 0f;
        }
        else
        {
            wheelie = Lerp(wheelie, 0f, 3f * dt);
            brakelie = 0f;
        }

        // Balance torque, in the body's axes: x pitch, y yaw, z roll.
        float s = Mathx.Clamp(speed, 0f, 80f);
        rb.AddRelativeTorque(new Vector3(
            wheelie * wheeliePower * -25000f + brakelie * frontBrakePower * 40000f,
            (rotate360 * 5f + steerInput * throttle * direction) * 2000f,
            (roll + standSide) * 20000f - rotate360 * 10000f - s * 100f * steerInput));

        // Steering on the back wheel in a slow wheelie.
        if (dotTitle < -0.1f && !frontDown && speed < 30f)
        {
            rb.AddTorque(new Vector3(0f, steerInput * MathF.Abs(dotTitle) * 30000f, 0f));
            if (speed > 20f)
            {
                brakeInput = 1f;
                wheelie360 = true;
            }
            else wheelie360 = false;
        }
        else wheelie360 = false;

        if (MathF.Abs(dotTitle) > 0.9f && grounded) BikeCrash(true);
        if (crashing) return;

        var c = COM != null ? COM.LocalPosition : Vector3.Zero;
        var com = new Vector3(c.X, c.Y - wheelie * wheeliePower / 3f, c.Z + brakelie * frontBrakePower * 3f - MathF.Abs(rotate360 * 0.5f));
        if (Vector3.DistanceSquared(com, rb.centerOfMass) > 1e-10f) rb.centerOfMass = com;
    }

    /// <summary>
    /// A bike standing on both wheels with nothing pressed stays where it is (true while it holds):
    /// otherwise it creeps on by a few centimetres a second, and after a wait at the spawn or a red
    /// light a straight run would set off skewed.
    /// </summary>
    bool HoldStill(Rigidbody rb)
    {
        if (MathF.Abs(gasInput) > 0.05f || MathF.Abs(brakeInput) > 0.05f || MathF.Abs(steerInput) > 0.05f || clutchInput > 0.05f) return false;
        var w = rb.angularVelocity;
        if (w.Y != 0f) rb.angularVelocity = new Vector3(w.X, 0f, w.Z);
        var v = rb.velocity;
        if (v.X != 0f || v.Z != 0f) rb.velocity = new Vector3(0f, v.Y, 0f);
        return true;
    }
}
