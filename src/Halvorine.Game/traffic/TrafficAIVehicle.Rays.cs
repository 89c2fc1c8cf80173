using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Traffic;

public sealed partial class TrafficAIVehicle
{
    const int RayCount = 6;

    // Length, spread and origin factors: left, centre, right ahead; left wide; rear; right wide.
    static readonly float[] RayLength = { 7f, 10f, 7f, 6f, 0f, 6f };
    static readonly float[] RaySpread = { -1f, 0f, 1f, -3f, 0f, 3f };
    static readonly float[] RayOrigin = { -1f, 0f, 1f, -1f, 0f, 1f };
    const int RearRay = 4;
    const int CentreRay = 1;

    /// <summary>Ray <paramref name="i"/>'s origin, direction (its table vector) and reach, in the world.</summary>
    public void RayOf(int i, out Vector3 origin, out Vector3 direction, out float reach)
    {
        float L = i == RearRay ? -rayCastBackLentgh : RayLength[i];
        float R = RaySpread[i];
        var frame = raycastPoint ?? transform;
        origin = frame.TransformPoint(new Vector3(RayOrigin[i] * rayCastSideLentgh, 0f, 0f));
        direction = frame.TransformDirection(new Vector3(rayCastAngle * R, 0f, rayCastLentgh * L));
        reach = i == RearRay ? rayCastBackLentgh * rayCastLentgh : L * rayCastLentgh;
    }

    void CastRay(int i)
    {
        lentgh = i == RearRay ? -rayCastBackLentgh : RayLength[i];
        rotate = RaySpread[i];
        RayOf(i, out var origin, out var direction, out float reach);
        if (reach <= 0f || direction.LengthSquared() < 1e-8f) return;
        if (!NearestOther(origin, direction, reach, out var hit)) return;
        float d = hit.distance;
        hitting = true;
        switch (i)
        {
            case 0:
            case 3:
                LeftHitDistance = 10f - d;
                if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                if (d < 0.5f) StartBackOff(2f, 5f);
                break;
            case 1:
                LeftHitDistance = 5f;
                if (d < 5f) StartBackOff(5f, 10f);
                break;
            case 2:
            case 5:
                RightHitDistance = d - 10f;
                if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                if (d < 0.5f) StartBackOff(2.5f, 5f);
                break;
            default:
                if (vehicleSpeed > 0f) AIBrake = true;
                break;
        }

        // Queue behind a car held at a signal when both face roughly the same way.
        var other = hit.collider?.transform.root.gameObject.GetComponent<TrafficAIVehicle>();
        if (other != null && other != this && other.trafficStop
            && MathF.Abs(Quaternion.Dot(transform.Rotation, other.transform.Rotation)) > 0.5f)
            AIBrake = other.AIBrake;
    }

    /// <summary>
    /// The rider's bike is narrower than the gap between the centre ray and the side rays, so a car
    /// could drive into it from behind. When no ray hit, a bike standing within the car's width and
    /// the centre ray's reach ahead makes the car brake and wait behind it, as in a queue (no
    /// swerve: swerving round it put cars onto the kerb). A chasing police car means to reach the
    /// bike and does not.
    /// </summary>
    bool PlayerInPath()
    {
        var p = player;
        if (fallowMe || p == null || p.gameObject.isDestroyed || !p.gameObject.activeInHierarchy) return false;
        RayOf(CentreRay, out _, out _, out float reach);
        var frame = raycastPoint ?? transform;
        var local = frame.InverseTransformPoint(p.Position);
        return local.Z > 0f && local.Z < reach && MathF.Abs(local.Y) <= 2f && MathF.Abs(local.X) <= rayCastSideLentgh + PlayerHalfWidth;
    }

    /// <summary>Half the width of the rider's bike with its bars, metres.</summary>
    const float PlayerHalfWidth = 0.4f;

    /// <summary>
    /// The nearest solid hit along the ray that is not part of this car. A ray that meets the car's
    /// own body goes on from inside it, where that body no longer counts.
    /// </summary>
    bool NearestOther(Vector3 origin, Vector3 direction, float reach, out RaycastHit hit)
    {
        var me = transform.root;
        var dir = Vector3.Normalize(direction);
        float travelled = 0f;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (!Physics.Raycast(origin, dir, out hit, reach - travelled, layerMask, QueryTriggerInteraction.Ignore)) return false;
            var c = hit.collider;
            if (c != null && c.transform.root != me)
            {
                hit.distance += travelled;
                return true;
            }
            float step = hit.distance + 0.01f;
            origin += dir * step;
            travelled += step;
            if (travelled >= reach) break;
        }
        hit = default;
        return false;
    }

    void StartBackOff(float a, float b)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = GameRandom.Range(a, b);
            if (horn != null && !horn.isPlaying) horn.Play();
        }
        RearGear = true;
    }

    void BackOffTimers(float dt)
    {
        if (!RearGear) return;
        if (waitingTime != 0f)
        {
            waitingTime = Mathx.Approach(waitingTime, 0f, dt * waitTimer);
        }
        else if (hitting)
        {
            if (stopTimer != 3f)
            {
                stopTimer = Mathx.Approach(stopTimer, 3f, dt * waitTimer);
                AIBrake = true;
            }
            hittingTimer = 0f;
        }
        else
        {
            hittingTimer = Mathx.Approach(hittingTimer, 1f, dt * waitTimer);
            if (hittingTimer == 1f)
            {
                stopTimer = 0f;
                RearGear = false;
            }
        }
    }

    /// <summary>The six rays as lines (origin, end) for an overlay; nothing when the rays are not drawn.</summary>
    public int GetGizmoLines(Span<Vector3> lines)
    {
        if (!drawGozmos || raycastPoint == null || lines.Length < RayCount * 2) return 0;
        for (int i = 0; i < RayCount; i++)
        {
            RayOf(i, out var o, out var dir, out _);
            lines[2 * i] = o;
            lines[2 * i + 1] = o + dir;
        }
        return RayCount * 2;
    }
}
