/*
 * Runs the bike's whole physics step as one ordered pass: revs and gear, visible parts, drive,
 * brakes, steering, rider weight, coasting, restart and crash. Later blocks overwrite torques and
 * the mass marker set by earlier ones, so their order decides which input wins. The marker is only
 * a transform; the body feels a move once CopyMarker runs. tmpMassShift, stiffPowerGain,
 * forgeBlocked and crashed carry over from step to step.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Sandbox;

public sealed partial class BikeController
{
    protected override void FixedUpdate()
    {
        // Start sets this last, after finding every part it requires, which is what the
        // null-forgiving reads below rely on.
        if (!ready) return;
        var hub = outsideControls!;
        var front = coll_frontWheel!;
        var rear = coll_rearWheel!;
        var body = m_body!;
        var marker = CoM!;

        // 1-2: engine speed and gear; the stability aid.
        EngineRPM = rear.rpm * GearRatio[CurrentGear];
        // Past the redline the revs read as exactly MaxEngineRPM, which still meets the upshift
        // test in ShiftGears.
        if (EngineRPM > EngineRedline) EngineRPM = MaxEngineRPM;
        ShiftGears();
        ESP = hub.ESPMode;

        // 3-6: visible wheels, swing arm, fork; tyres back to black.
        ApplyLocalPositionToVisuals(front);
        ApplyLocalPositionToVisuals(rear);
        if (meshRearWheel != null)
        {
            var arm = rearPendulumn!.LocalEulerAngles;
            rearPendulumn.LocalEulerAngles = new Vector3(meshRearWheel.LocalPosition.Y * 100f - 8f, arm.Y, arm.Z);
        }
        if (meshFrontWheel != null)
        {
            var fork = suspensionFront_down!.LocalPosition;
            suspensionFront_down.LocalPosition = new Vector3(fork.X, meshFrontWheel.LocalPosition.Y - 0.15f, fork.Z);
            // The wheel trails back along the rake as the fork sinks.
            var w = meshFrontWheel.LocalPosition;
            // With wheel Y at -0.15 the fork sits at -0.3, so the wheel moves back 0.1 / 5 = 0.02.
            // When the visible wheel is the physics wheel's first child, the placement above
            // rewrites its position each step, so this offset does not build up.
            meshFrontWheel.LocalPosition = new Vector3(w.X, w.Y, w.Z - (suspensionFront_down.LocalPosition.Y + 0.4f) / 5f);
        }
        Tint(frontTyre, Black);
        Tint(rearTyre, Black);

        // 7-8: drag and speed.
        float v = body.velocity.Length();
        // Skipped after a crash so the low drag set by the crash block stays in force.
        if (!crashed)
        {
            body.drag = v / 210f * airRes;
            body.angularDrag = v / 20f + 7f;
        }
        // Speed is v times 3.6, rounded to tenths. The rounding also gives a true zero: v = 0.01
        // becomes 0.36, then 0, which the reverse toggle below needs.
        bikeSpeed = MathF.Round(v * 3.6f * 10f, MidpointRounding.ToEven) * 0.1f;

        float vertical = hub.Vertical;
        float pitchNow = pitch, rollNow = roll;

        // 9: drive.
        if (crashed) RearSuspensionRestoration();
        else
        {
            if (vertical > 0f && !isReverseOn)
            {
                front.brakeTorque = 0f;
                rear.motorTorque = EngineTorque * vertical;
                Tint(rearTyre, Green);
                SetMarker(marker.LocalPosition.X, normalCoM, tmpMassShift);
                CopyMarker();
            }
            if (vertical > 0f && isReverseOn)
            {
                // The negative torque fades as speed grows. With EngineTorque 2000 and full input
                // it is -200 at rest and reaches zero at a bikeSpeed of 4.
                rear.motorTorque = bikeSpeed * 50f - EngineTorque * vertical / 10f;
                Tint(rearTyre, Green);
                SetMarker(marker.LocalPosition.X, normalCoM, tmpMassShift);
                CopyMarker();
            }
            // Runs after the normal drive branch and overwrites its torque and marker, so full
            // throttle gets 1.2 times the torque.
            if (vertical > 0.9f && !isReverseOn)
            {
                front.brakeTorque = 0f;
                rear.motorTorque = EngineTorque * 1.2f;
                Tint(rearTyre, Green);
                body.angularDrag = 20f;
                if (!ESP)
                {
                    var m = marker.LocalPosition;
                    SetMarker(m.X, m.Y, tmpMassShift + baseDistance / 1.4f - 2f);
                    // Lean only counts towards the 0.5 limit. At speed 60 lift is 0.2: a 6 degree
                    // roll gives g = 0.2 and leaves lift alone, while 12 degrees gives 0.4, the
                    // sum passes 0.5 and lift becomes 0.5.
                    float g = rollNow < 70f ? MathF.Min(rollNow / 30f, 0.5f)
                        : rollNow > 290f ? MathF.Min((360f - rollNow) / 30f, 0.5f) : 0f;
                    float lift = bikeSpeed / 300f;
                    if (lift + g > 0.5f) lift = 0.5f;
                    m = marker.LocalPosition;
                    SetMarker(m.X, baseDistance / 2.8f - 1f - lift, m.Z);
                }
                CopyMarker();
                if (pitchNow > 200f) SetSpring(rear, WheelieRearSpring(pitchNow, normalRearSuspSpring));
            }
            else RearSuspensionRestoration();
        }

        // 10: front brake.
        if (!crashed && vertical < 0f && !isFrontWheelInAir)
        {
            front.brakeTorque = frontBrakePower * -vertical;
            rear.motorTorque = 0f;
            if (!ESP)
            {
                var m = marker.LocalPosition;
                // Y climbs a little each braking step up to -0.1. Z does not build up, since the
                // weight blocks below set it back to tmpMassShift or 0 every step.
                if (bikeSpeed > 1f)
                    m = new Vector3(m.X, m.Y + frontBrakePower / 200000f + tmpMassShift / 50f - (hub.rearBrakeOn ? 0.0025f : 0f), m.Z + 0.05f);
                else if ((rollNow < 45f || rollNow > 315f) && (pitchNow < 5f || pitchNow > 355f))
                    m = new Vector3(m.X, normalCoM, m.Z);
                if (m.Y >= -0.1f) m.Y = -0.1f;
                float reach = body.mass / 1100f + 0.2f;
                if (m.Z >= reach) m.Z = reach;
                marker.LocalPosition = m;
            }
            CopyMarker();
            Tint(frontTyre, Red);
            // Tells FrontSuspensionRestoration to drop the fork spring once, on the first step
            // without front braking. From 0 it regains 500 a call, so a normal rate of 20000 takes
            // 40 calls.
            forgeBlocked = true;
        }
        else FrontSuspensionRestoration(0);

        // 11: rear brake and the slide it builds.
        if (!crashed && hub.rearBrakeOn)
        {
            rear.brakeTorque = frontBrakePower * 0.5f;
            if (pitchNow > 180f && pitchNow < 350f)
            {
                var m = marker.LocalPosition;
                SetMarker(m.X, m.Y, tmpMassShift);
            }
            SetSidewaysStiffness(front, 1f + 3f * tmpMassShift - 0.5f * stiffPowerGain);
            // At a steady 60 the gain grows by 0.019 a step up to 0.7. Rear stiffness passes below
            // 0.5, where BikeSkid and BikeAudio see a slide, after 27 steps, and ends at 0.3.
            stiffPowerGain += 0.025f - bikeSpeed / 10000f;
            if (stiffPowerGain > 0.9f - bikeSpeed / 300f) stiffPowerGain = 0.9f - bikeSpeed / 300f;
            SetSidewaysStiffness(rear, 1f - stiffPowerGain);
            Tint(rearTyre, Red);
        }
        else
        {
            rear.brakeTorque = 0f;
            stiffPowerGain = MathF.Max(stiffPowerGain - 0.05f, 0f);
            SetSidewaysStiffness(rear, 1f - stiffPowerGain);
            SetSidewaysStiffness(front, 1f - stiffPowerGain);
        }

        // 12: reverse only at a standstill.
        if (!crashed && hub.reverse && bikeSpeed <= 0f)
        {
            // Cleared on use, so one request flips the direction once.
            hub.reverse = false;
            isReverseOn = !isReverseOn;
        }

        // 13: steering, narrowing with speed.
        tempMaxWheelAngle = wheelbarRestrictCurve.Evaluate(bikeSpeed);
        if (crashed || hub.Horizontal == 0f) front.steerAngle = 0f;
        else
        {
            front.steerAngle = tempMaxWheelAngle * hub.Horizontal;
            var q = front.transform.Rotation;
            steeringWheel!.Rotation = q * Transform.FromEuler(0f, front.steerAngle, q.Z);
        }

        // 14: the rider's weight.
        if (hub.VerticalMassShift != 0f)
        {
            // Replaces the Z chosen by the drive and brake blocks, and the stored shift feeds
            // those blocks on the next step.
            tmpMassShift = hub.VerticalMassShift / 12.5f;
            var m = marker.LocalPosition;
            SetMarker(m.X, m.Y, tmpMassShift);
            CopyMarker();
        }
        if (hub.HorizontalMassShift != 0f)
        {
            var m = marker.LocalPosition;
            SetMarker(hub.HorizontalMassShift / 40f, m.Y, m.Z);
            CopyMarker();
        }

        // 15: coasting.
        if ((!crashed && vertical == 0f && !hub.rearBrakeOn) || (vertical < 0f && isFrontWheelInAir))
        {
            SetMarker(marker.LocalPosition.X, normalCoM, tmpMassShift);
            front.motorTorque = rear.motorTorque = 0f;
            front.brakeTorque = rear.brakeTorque = 0f;
            CopyMarker();
        }

        // 16: shifts let go snap back (carried to the body by the next copy).
        if (hub.VerticalMassShift == 0f)
        {
            // Deliberately not followed by CopyMarker: the body must keep the boost or brake
            // position copied earlier in this step, and a copy here would cancel it.
            var m = marker.LocalPosition;
            SetMarker(m.X, m.Y, 0f);
            tmpMassShift = 0f;
        }
        if (hub.HorizontalMassShift == 0f)
        {
            var m = marker.LocalPosition;
            SetMarker(0f, m.Y, m.Z);
        }

        // 17: restart, every step it is held.
        if (hub.restartBike) Restart(hub.fullRestartBike);

        // 18-19: a crash by attitude, re-applied while it lasts.
        rollNow = roll;
        pitchNow = pitch;
        if ((rollNow >= crashAngle01 && rollNow <= crashAngle02) || (pitchNow >= crashAngle03 && pitchNow <= crashAngle04))
        {
            body.drag = 0.1f;
            body.angularDrag = 0.01f;
            // Stays set when the attitude leaves the crash range; only Restart clears it.
            crashed = true;
            SetMarker(0f, CoMWhenCrahsed, 0f);
            CopyMarker();
        }
        if (crashed) rear.motorTorque = 0f;
    }

    void Restart(bool toStart)
    {
        var body = m_body!;
        if (toStart)
        {
            body.position = StartPoint;
            body.rotation = Quaternion.Identity;
        }
        crashed = false;
        // The lift applies to both kinds of restart, so a full one ends at Y 1.1, while holding a
        // plain one raises the bike by 0.1 each step. Only the heading survives the levelling
        // below.
        body.position = body.position + new Vector3(0f, 0.1f, 0f);
        body.rotation = Transform.FromEuler(0f, Transform.ToEuler(body.rotation).Y, 0f);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        SetMarker(0f, normalCoM, 0f);
        coll_frontWheel!.motorTorque = coll_rearWheel!.motorTorque = 0f;
        coll_frontWheel.brakeTorque = coll_rearWheel.brakeTorque = 0f;
        CopyMarker();
    }
}
