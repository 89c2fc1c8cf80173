using System.Numerics;

namespace Halvorine.Engine.Physics;

/// <summary>A wheel's contact with the ground in the last physics sub-step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Suspension force pushing the body up at this wheel, newtons (the tyre's load).</summary>
    public float force;
    /// <summary>Rolling direction on the ground plane.</summary>
    public Vector3 forwardDir;
    /// <summary>Right of the rolling direction on the ground plane.</summary>
    public Vector3 sidewaysDir;
    /// <summary>Longitudinal slip ratio: (spin speed − ground speed) / ground speed; positive while spinning up.</summary>
    public float forwardSlip;
    /// <summary>Lateral slip: sideways speed / rolling speed (tangent of the slip angle); positive sliding right.</summary>
    public float sidewaysSlip;
    public Collider? collider;
}
