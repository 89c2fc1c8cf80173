using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// Sets where each tyre's drive and braking push, every physics step: the authored depth below the
/// contact at riding speed, rising to the contact itself as the bike comes to rest. Pushing that low
/// is what lets braking tip the nose and the drive lift it; at a standstill it would let a braked
/// wheel creep, so the push comes back up to the ground there.
/// </summary>
public sealed class TyreForceHeights : Component
{
    public WheelCollider? front, rear;
    public float frontHeight, rearHeight;
    /// <summary>Speed, m/s, from which the full depth applies.</summary>
    public float fullFrom = 3f;

    Rigidbody? body;

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        float v = body != null ? body.velocity.Length() : 0f;
        float k = Mathx.Clamp01(v / fullFrom);
        if (front != null) front.forceAppPointDistance = frontHeight * k;
        if (rear != null) rear.forceAppPointDistance = rearHeight * k;
    }
}
