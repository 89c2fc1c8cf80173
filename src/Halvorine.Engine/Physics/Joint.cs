using System.Numerics;
using Halvorine.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Halvorine.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>, or to the world when
/// that is null. Anchors and axes are in the bodies' local spaces; the pose the bodies are in when
/// the joint is made (both bodies present, before the next step) is its rest pose, from which limits
/// are measured. The joint goes with either body and comes back when both are there again.
/// Jointed bodies do not collide with each other unless <see cref="enableCollision"/> is set.
/// A joint pulled harder than <see cref="breakForce"/> (N) or twisted harder than
/// <see cref="breakTorque"/> (N·m) breaks and removes itself.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connected;
    Vector3 anchorValue;
    Vector3 connectedAnchorValue;
    bool autoConnectedAnchor = true;
    Vector3 axisValue = Vector3.UnitX;
    bool collide;
    Quaternion? rest;

    internal PhysicsWorld? world;
    /// <summary>The bodies the constraints were made between (null while not made).</summary>
    internal Rigidbody? builtOwn, builtConnected;
    internal bool built;
    internal float lastForce, lastTorque;

    public Rigidbody? connectedBody
    {
        get => connected;
        set { if (connected != value) { connected = value; Changed(); } }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { if (anchorValue != value) { anchorValue = value; Changed(); } }
    }

    /// <summary>When true (the default) the connected anchor is wherever <see cref="anchor"/> is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => autoConnectedAnchor;
        set { if (autoConnectedAnchor != value) { autoConnectedAnchor = value; Changed(); } }
    }

    /// <summary>The joint point in the connected body's local space (world space without one); used when not auto-configured.</summary>
    public Vector3 connectedAnchor
    {
        get => connectedAnchorValue;
        set { if (connectedAnchorValue != value) { connectedAnchorValue = value; Changed(); } }
    }

    /// <summary>The joint's main axis in this object's local space: a hinge's axle, a ball joint's twist axis.</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            var a = JitterMath.Finite(value) && value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX;
            if (a != value && value.LengthSquared() <= 1e-12f) Log.Warning($"{this}: axis {value} is unusable; using X");
            if (axisValue != a) { axisValue = a; Changed(); }
        }
    }

    /// <summary>
    /// This body's rotation relative to the connected body (the world without one) that the limits are
    /// measured from. Unset, it is the pose the bodies are in when the joint is made.
    /// </summary>
    public Quaternion? restRotation
    {
        get => rest;
        set { if (rest != value) { rest = value.HasValue ? Quaternion.Normalize(value.Value) : null; Changed(); } }
    }

    public bool enableCollision
    {
        get => collide;
        set { if (collide != value) { collide = value; Changed(); } }
    }

    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;

    /// <summary>True once the joint gave way; it removes itself after that step.</summary>
    public bool broken { get; internal set; }

    /// <summary>Force the joint held its bodies together with over the last sub-step, N.</summary>
    public float currentForce => lastForce;

    /// <summary>Torque the joint's limits pushed back with over the last sub-step, N·m.</summary>
    public float currentTorque => lastTorque;

    /// <summary>True while the constraints exist in the world.</summary>
    public bool isConnected => built;

    /// <summary>Remakes the constraints at the next step, with the pose the bodies are in then as the new rest pose.</summary>
    public void Rebuild() => Changed();

    protected void Changed() => world?.MarkJointDirty(this);

    internal void SetConnectedAnchorQuietly(Vector3 value) => connectedAnchorValue = value;

    protected internal override void OnEnable() => PhysicsWorld.Current.AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);

    /// <summary>Makes the Jitter constraints. <paramref name="anchorWorld"/> is the shared joint point; rotations are the bodies' (identity for the world).</summary>
    internal abstract void Build(World w, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Quaternion ownRotation, Quaternion connectedRotation);

    /// <summary>Removes the constraints (or forgets them when Jitter already dropped them with a body).</summary>
    internal abstract void Teardown(World? w);

    /// <summary>Linear and angular impulse magnitudes of the last sub-step.</summary>
    internal abstract void ReadImpulses(out float linear, out float angular);

    internal static Jitter2.LinearMath.JVector Dir(Quaternion q, Vector3 local) => Vector3.Normalize(Vector3.Transform(local, q)).J();
}
