using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>
/// A ball joint for limbs: the bodies turn freely about the anchor, but this body's <see cref="Joint.axis"/>
/// stays within <see cref="swingLimit"/> degrees of <see cref="swingAxis"/> (on the connected body), and
/// twisting about the axis stays between <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>
/// degrees of the rest pose.
/// </summary>
public sealed class CharacterJoint : Joint
{
    float swing = 45f;
    float lowTwist = -20f, highTwist = 70f;
    Vector3? swingCentre;

    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;

    /// <summary>Half-angle of the cone the axis may swing in, degrees (0 to 179).</summary>
    public float swingLimit
    {
        get => swing;
        set { float s = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 179f) : 45f; if (swing != s) { swing = s; Changed(); } }
    }

    public float lowTwistLimit
    {
        get => lowTwist;
        set { float v = float.IsFinite(value) ? Math.Clamp(value, -179f, 179f) : 0f; if (lowTwist != v) { lowTwist = v; Changed(); } }
    }

    public float highTwistLimit
    {
        get => highTwist;
        set { float v = float.IsFinite(value) ? Math.Clamp(value, -179f, 179f) : 0f; if (highTwist != v) { highTwist = v; Changed(); } }
    }

    /// <summary>
    /// Centre of the swing cone in the connected body's local space (world space without one). Unset,
    /// it is where <see cref="Joint.axis"/> points when the joint is made.
    /// </summary>
    public Vector3? swingAxis
    {
        get => swingCentre;
        set { if (swingCentre != value) { swingCentre = value; Changed(); } }
    }

    /// <summary>Current angle between the axis and the cone's centre, degrees.</summary>
    public float swingAngle => cone is { IsValid: true } ? (float)cone.Angle.Degree : 0f;

    /// <summary>Current twist from the rest pose, degrees.</summary>
    public float twistAngle => twist is { IsValid: true } ? (float)twist.Angle.Degree : 0f;

    internal override void Build(World w, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Quaternion ownRotation, Quaternion connectedRotation)
    {
        var own = Dir(ownRotation, axis);
        var centre = swingCentre is { } c && c.LengthSquared() > 1e-12f ? Dir(connectedRotation, c) : own;
        socket = w.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld.J());
        cone = w.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(centre, own, AngularLimit.FromDegree(0f, swing));
        float lo = MathF.Min(lowTwist, highTwist), hi = MathF.Max(lowTwist, highTwist);
        if (hi - lo < 0.5f) { lo -= 0.25f; hi += 0.25f; }
        twist = w.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(own, own, AngularLimit.FromDegree(lo, hi));
    }

    internal override void Teardown(World? w)
    {
        if (w != null)
        {
            if (socket != null) w.Remove(socket);
            if (cone != null) w.Remove(cone);
            if (twist != null) w.Remove(twist);
        }
        socket = null;
        cone = null;
        twist = null;
    }

    internal override void ReadImpulses(out float linear, out float angular)
    {
        linear = socket != null ? socket.Impulse.Length() : 0f;
        angular = (cone != null ? MathF.Abs(cone.Impulse) : 0f) + (twist != null ? MathF.Abs(twist.Impulse) : 0f);
    }
}
