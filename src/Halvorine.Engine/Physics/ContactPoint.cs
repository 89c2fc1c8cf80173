using System.Numerics;

namespace Halvorine.Engine.Physics;

/// <summary>One point of a contact, as the receiving collider sees it.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Unit normal pointing from the other collider toward the receiver (the way the receiver is pushed).</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation;
    public Collider? thisCollider;
    public Collider? otherCollider;
}
