using Halvorine.Engine.Core;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// Rides a sandbox bike by a fixed script instead of the keyboard, for demonstrations and pictures:
/// a run-up, a boosted wheelie, a hard stop into a stoppie, then a roll-out. Steps go by game time,
/// so a scene with this rider looks the same at every frame rate.
/// </summary>
public sealed class SandboxDemoRider : Component
{
    /// <summary>One leg of the ride: from <see cref="at"/> seconds on, the hub holds these values.</summary>
    public readonly record struct Leg(float at, float vertical, bool rearBrake);

    public controlHub? hub;
    public BikeController? bike;
    /// <summary>Nose up (wheelie) or down (stoppie) in degrees at which the rider eases off, as a rider would.</summary>
    public float noseLimit = 22f;
    public Leg[] legs =
    {
        new(0.5f, KeyboardControls.ThrottleScale, false),
        new(4f, 1f, false),
        new(5.6f, KeyboardControls.ThrottleScale, false),
        new(6.3f, -1f, false),
        new(8.5f, 0f, false),
    };

    double started = -1;
    int easedLeg = -1;

    protected override void FixedUpdate()
    {
        if (hub == null) return;
        if (started < 0) started = Time.fixedTime;
        float t = (float)(Time.fixedTime - started);
        float vertical = 0f;
        bool rear = false;
        int leg = -1;
        for (int i = 0; i < legs.Length; i++)
        {
            if (t < legs[i].at) break;
            vertical = legs[i].vertical;
            rear = legs[i].rearBrake;
            leg = i;
        }
        if (bike != null && leg >= 0 && vertical != 0f)
        {
            // Past the limit the rider keeps the ordinary throttle, or lets the brake go, until the next leg.
            float p = bike.pitch;
            float noseUp = p > 180f ? 360f - p : -p;
            if ((vertical > 0.9f && noseUp > noseLimit) || (vertical < 0f && -noseUp > noseLimit)) easedLeg = leg;
            if (easedLeg == leg) vertical = vertical > 0f ? KeyboardControls.ThrottleScale : 0f;
        }
        hub.Vertical = vertical;
        hub.rearBrakeOn = rear;
    }
}
