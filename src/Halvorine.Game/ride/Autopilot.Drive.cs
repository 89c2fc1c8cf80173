using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>Steering, the speed plan, the pedals and the tricks.</summary>
public sealed partial class Autopilot
{
    /// <summary>Metres either side of the bike's centre line of the outer rays that look for what is in front.</summary>
    public const float SideRayOffset = 0.6f;

    /// <summary>Metres of straight road ahead, and to the next junction, as the last speed plan saw them.</summary>
    public float straightAhead, junctionAhead;

    /// <summary>The signal the rider has decided to stop for.</summary>
    TNode? stopFor;
    float lastPitch;
    /// <summary>Seconds since the trick began, lift included.</summary>
    float wheelieLift;

    /// <summary>Pure pursuit: aim the front wheel at a point on the route a speed-dependent distance ahead.</summary>
    void Steer(CarController b)
    {
        var p = BikeAt(b);
        float v = b.speed / 3.6f;
        float look = Mathx.Clamp(v * lookAheadTime, 4.5f, 16f);
        var aim = LookAhead(p, look);
        var to = aim - p;
        to.Y = 0f;
        var h = BikeFacing(b);
        h.Y = 0f;
        if (to.LengthSquared() < 1e-4f || h.LengthSquared() < 1e-6f) return;
        float alpha = MathF.Atan2(h.Z * to.X - h.X * to.Z, h.X * to.X + h.Z * to.Z);
        float distance = to.Length();
        float wheel = MathF.Atan2(2f * wheelbase * MathF.Sin(alpha), distance) * Mathx.Rad2Deg;
        float lockAt = Mathx.Ease(b.steerAngle, b.highSpeedSteerAngle, b.speed / MathF.Max(1f, b.highSpeedSteerAngleAtSpeed));
        float steer = Safe(steerGain * wheel / MathF.Max(1f, lockAt), -1f, 1f);
        b.controls.steer = Mathx.Approach(Safe(b.controls.steer, -1f, 1f), steer, 5f * Time.fixedDeltaTime);
    }

    /// <summary>The point <paramref name="distance"/> metres along the route from the bike's place on it.</summary>
    Vector3 LookAhead(Vector3 p, float distance)
    {
        var a = route[0].point;
        var b = route[1].point;
        var seg = b - a;
        seg.Y = 0f;
        float len = seg.Length();
        float t = 0f;
        if (len > 1e-3f)
        {
            var rel = p - a;
            rel.Y = 0f;
            t = Mathx.Clamp01(Vector3.Dot(rel, seg) / (len * len));
        }
        var from = a + (b - a) * t;
        float left = distance;
        for (int i = 1; i < count; i++)
        {
            var to = route[i].point;
            var d = to - from;
            d.Y = 0f;
            float l = d.Length();
            if (l >= left && l > 1e-4f) return from + (to - from) * (left / l);
            left -= l;
            from = to;
        }
        return from;
    }

    /// <summary>
    /// The speed to aim for: the cruise speed, capped so that the bike can still slow down in time
    /// for every bend, junction and red signal on the route ahead and for what the ray sees in front.
    /// </summary>
    void PlanSpeed(CarController b)
    {
        var p = BikeAt(b);
        float v = b.speed / 3.6f;
        float allowed = cruiseSpeed / 3.6f;
        float a = planDeceleration;
        waitingAtSignal = false;
        straightAhead = junctionAhead = float.MaxValue;

        var first = route[1].point - p;
        first.Y = 0f;
        float d = first.Length();
        for (int i = 1; i + 1 < count && d < 160f; i++)
        {
            var here = route[i].point;
            var next = route[i + 1].point;
            float angle = HeadingChange(i);
            float corner = allowed;
            if (angle > 8f)
            {
                corner = angle >= 120f ? 12f / 3.6f : Mathx.Ease(cruiseSpeed, turnSpeed, (angle - 8f) / 82f) / 3.6f;
                if (straightAhead == float.MaxValue) straightAhead = d;
            }
            var w = route[i];
            if (w.arrival)
            {
                if (junctionAhead == float.MaxValue) junctionAhead = d;
                if (straightAhead == float.MaxValue) straightAhead = d;
                corner = MathF.Min(corner, junctionSpeed / 3.6f);
                if (w.node.trafficNode && w.node.trafficMode != TrafficMode.Go)
                {
                    // The arrival node is the stop line; the bike's front is about a metre and a half ahead of it.
                    float stopAt = d - 1.5f;
                    float need = v * v / (2f * MathF.Max(stopAt, 0.1f));
                    // Once the rider has chosen to stop for a light he keeps to it; before that, an
                    // amber he cannot stop for comfortably, or a red he cannot stop for at all, is run.
                    bool stop = stopAt > -2f && (w.node == stopFor
                        || (w.node.trafficMode == TrafficMode.Stop ? need < hardDeceleration : need < a));
                    if (stop)
                    {
                        stopFor = w.node;
                        float s = stopAt < 1f ? 0f : MathF.Sqrt(2f * a * stopAt);
                        if (s < allowed) allowed = s;
                        waitingAtSignal = true;
                        break;
                    }
                }
                else if (w.node == stopFor) stopFor = null;
            }
            float reach = MathF.Sqrt(corner * corner + 2f * a * d);
            if (reach < allowed) allowed = reach;
            d += Level(next - here);
        }

        blocked = false;
        var forward = BikeFacing(b);
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
        {
            forward = Vector3.Normalize(forward);
            var side = new Vector3(forward.Z, 0f, -forward.X) * SideRayOffset;
            var origin = p + Vector3.UnitY * 0.7f + forward * 1.6f;
            float range = 6f + v * 2f;
            // A centre ray alone slips past the corner of a car half a lane over, and the bike
            // clipped it (a police car takes that as provocation): a ray either side of the bars too.
            float nearest = float.MaxValue;
            for (int k = -1; k <= 1; k++)
            {
                if (Physics.Raycast(origin + side * k, forward, out var hit, range, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && MathF.Abs(hit.normal.Y) < 0.6f && hit.distance < nearest) nearest = hit.distance;
            }
            if (nearest < float.MaxValue)
            {
                float free = MathF.Max(0f, nearest - 3f);
                float s = MathF.Sqrt(2f * a * free);
                if (s < allowed)
                {
                    allowed = s;
                    blocked = true;
                }
            }
        }
        targetSpeed = Safe(allowed * 3.6f, 0f, maxCruise);
        // Easing off for a wheelie: the drive lifts the nose only in the low gears.
        if (wheelieSetUp) targetSpeed = MathF.Min(targetSpeed, WheelieStartSpeed - 5f);
    }

    /// <summary>
    /// How far the route turns at waypoint <paramref name="i"/>. Across a junction the turn is split
    /// over the two ends of the short crossing segment, so both ends count the whole turn.
    /// </summary>
    float HeadingChange(int i)
    {
        if (route[i].arrival && i + 2 < count)
            return TurnAngle(route[i].point - route[i - 1].point, route[i + 2].point - route[i + 1].point);
        if (i >= 2 && route[i - 1].arrival)
            return TurnAngle(route[i - 1].point - route[i - 2].point, route[i + 1].point - route[i].point);
        return TurnAngle(route[i].point - route[i - 1].point, route[i + 1].point - route[i].point);
    }

    static float Level(Vector3 d)
    {
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>Degrees between two level directions, 0 straight on to 180 back.</summary>
    static float TurnAngle(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-3f || lb < 1e-3f) return 0f;
        float c = Mathx.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * Mathx.Rad2Deg;
    }

    /// <summary>Throttle and brakes from the gap between the bike's speed and the plan.</summary>
    void Pedals(CarController b)
    {
        float err = targetSpeed - b.speed;
        float gas = 0f, brake = 0f, lever = 0f;
        if (targetSpeed < 1f && b.speed < 6f)
        {
            // Standing: the lever holds the bike; the pedal would back it up.
            lever = 1f;
        }
        else if (err > 0f) gas = Mathx.Clamp01(0.2f + err * 0.06f);
        else if (err > -1.5f) gas = 0.1f;
        else brake = Mathx.Clamp(0.1f - err * 0.1f, 0f, 1f);
        b.controls.throttle = gas;
        b.controls.brake = brake;
        b.controls.frontBrake = lever;
        b.controls.wheelie = 0f;
    }

    /// <summary>Road speed at or under which a wheelie starts, km/h; faster, the autopilot eases off first.</summary>
    const float WheelieStartSpeed = 40f;

    bool wheelieSetUp;

    /// <summary>Nose-up pitch past which a wheelie scores (the ride's trick rule asks more than 0.2).</summary>
    const float ScoringPitch = -0.22f;

    /// <summary>Now and then: a wheelie on a clear straight, or a stoppie before a junction.</summary>
    void Tricks(CarController b, float dt)
    {
        float rate = Safe((b.dotTitle - lastPitch) / MathF.Max(dt, 1e-4f), -10f, 10f);
        lastPitch = b.dotTitle;
        if (wheelieTimer > 0f)
        {
            // The held time counts once the nose is high enough to score; at road speed the lift
            // itself takes a couple of seconds.
            bool up = b.FrontWheelCollider != null && !b.FrontWheelCollider.hasHit && b.dotTitle < ScoringPitch;
            if (up) wheelieTimer -= dt;
            wheelieLift += dt;
            bool abort = (wheelieLift > 4f && !up) || blocked || waitingAtSignal || targetSpeed < b.speed - 15f || straightAhead < 25f;
            if (abort || wheelieTimer <= 0f) EndTrick();
            else
            {
                // Hold the nose at a steady height: lift less the higher it is and the faster it rises.
                b.controls.wheelie = Safe(0.6f + (b.dotTitle - wheeliePitch) * 4f + rate * 0.8f, 0f, 1f);
                // The throttle lifts the nose (the lever alone cannot) and then holds it: more while
                // it is low, less as it nears the height or rises fast.
                b.controls.throttle = Safe(0.7f + (b.dotTitle - wheeliePitch) * 3f + rate * 0.5f, 0.2f, 1f);
                b.controls.brake = 0f;
                b.controls.frontBrake = 0f;
            }
            return;
        }
        if (stoppieTimer > 0f)
        {
            bool up = b.RearWheelCollider != null && !b.RearWheelCollider.hasHit;
            if (up) stoppieTimer -= dt;
            wheelieLift += dt;
            if (b.speed < 12f || stoppieTimer <= 0f || (wheelieLift > 2.5f && !up)) EndTrick();
            else
            {
                b.controls.throttle = 0f;
                b.controls.brake = 0f;
                b.controls.frontBrake = b.dotTitle > 0.3f ? 0.4f : 1f;
            }
            return;
        }

        if (wheelieSetUp)
        {
            if (blocked || waitingAtSignal || straightAhead < 80f || !b.grounded)
            {
                wheelieSetUp = false;
                trickCooldown = 1f;
            }
            else if (b.speed <= WheelieStartSpeed)
            {
                wheelieSetUp = false;
                wheelieTimer = GameRandom.Range(1.5f, 3.5f);
                wheelieLift = 0f;
                wheelies++;
            }
            return;
        }

        trickCooldown -= dt;
        if (trickCooldown > 0f || !b.grounded || blocked || waitingAtSignal) return;
        if (b.speed > 30f && straightAhead > 130f && targetSpeed >= b.speed - 3f)
            wheelieSetUp = true;
        else if (b.speed > 40f && junctionAhead is > 20f and < 50f && GameRandom.Chance(0.6f))
        {
            stoppieTimer = GameRandom.Range(0.7f, 1.2f);
            wheelieLift = 0f;
            stoppies++;
        }
        else trickCooldown = 1f;
    }

    void EndTrick()
    {
        wheelieSetUp = false;
        wheelieTimer = stoppieTimer = 0f;
        trickCooldown = GameRandom.Range(6f, 15f);
    }
}
