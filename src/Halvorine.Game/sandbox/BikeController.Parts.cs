using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Sandbox;

public sealed partial class BikeController
{
    /// <summary>Up past the rev limit: the lowest gear that keeps under it. Down at the bottom: the highest that keeps above.</summary>
    public void ShiftGears()
    {
        var rear = coll_rearWheel;
        if (rear == null || GearRatio.Length == 0) return;
        if (EngineRPM >= MaxEngineRPM)
        {
            for (int i = 0; i < GearRatio.Length; i++)
            {
                if (rear.rpm * GearRatio[i] < MaxEngineRPM)
                {
                    CurrentGear = i;
                    break;
                }
            }
        }
        if (EngineRPM <= MinEngineRPM)
        {
            for (int i = GearRatio.Length - 1; i >= 0; i--)
            {
                if (rear.rpm * GearRatio[i] > MinEngineRPM)
                {
                    CurrentGear = i;
                    break;
                }
            }
        }
    }

    /// <summary>Puts the visible wheel (the physics wheel's first child) on the ground under it, steered and spun.</summary>
    public void ApplyLocalPositionToVisuals(WheelCollider wheel)
    {
        var holder = wheel.transform;
        if (holder.childCount == 0) return;
        var visual = holder.GetChild(0);
        var up = holder.Up;
        wheelCCenter = holder.TransformPoint(wheel.center);
        bool inAir;
        if (Physics.Raycast(wheelCCenter, -up, out hit, wheel.suspensionDistance + wheel.radius, ~LayerMaskOfBike, QueryTriggerInteraction.Ignore))
        {
            visual.Position = hit.point + up * wheel.radius;
            inAir = false;
        }
        else
        {
            visual.Position = wheelCCenter - up * wheel.suspensionDistance;
            inAir = true;
        }
        if (holder.name == FrontWheelName) isFrontWheelInAir = inAir;
        var e = visual.LocalEulerAngles;
        visual.LocalEulerAngles = new Vector3(e.X, wheel.steerAngle - e.Z, e.Z);
        visual.Rotate(new Vector3(Time.fixedDeltaTime * wheel.rpm / 60f * 360f, 0f, 0f));
    }

    static readonly int LayerMaskOfBike = 1 << BikeLayer;

    /// <summary>The rear spring on a boosted wheelie: 500 stiffer per degree of nose-up, at most 20000 over its normal rate.</summary>
    public static float WheelieRearSpring(float pitch, int normal) => MathF.Min((360f - pitch) * 500f + normal, normal + 20000f);

    /// <summary>A spring stiffened by a wheelie relaxes by 500 a call.</summary>
    public void RearSuspensionRestoration()
    {
        var rear = coll_rearWheel;
        if (rear == null) return;
        float s = rear.suspensionSpring.spring;
        if (s > normalRearSuspSpring) SetSpring(rear, s - 500f);
    }

    /// <summary>After a front brake the fork lets go (spring <paramref name="sprWeakness"/>), then climbs back by 500 a call.</summary>
    public void FrontSuspensionRestoration(int sprWeakness)
    {
        var front = coll_frontWheel;
        if (front == null) return;
        if (forgeBlocked)
        {
            SetSpring(front, sprWeakness);
            forgeBlocked = false;
        }
        float s = front.suspensionSpring.spring;
        if (s < normalFrontSuspSpring) SetSpring(front, s + 500f);
    }
}
