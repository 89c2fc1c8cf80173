using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>A collider's convex shape placed in its body's frame (offset from the centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        collider = owner;
        this.inner = inner;
    }

    public Collider collider { get; }
    public readonly RigidBodyShape inner;

    /// <summary>The inner shape's pose in the collider object's local space (scaled), as the collider built it.</summary>
    public System.Numerics.Vector3 localCenter;
    public System.Numerics.Quaternion localRotation = System.Numerics.Quaternion.Identity;

    /// <summary>Where the shape sits relative to the body's transform origin, before the centre-of-mass offset.</summary>
    public JVector originOffset;

    /// <summary>The shape's rotation in the body's frame.</summary>
    public System.Numerics.Quaternion rotation = System.Numerics.Quaternion.Identity;
}
