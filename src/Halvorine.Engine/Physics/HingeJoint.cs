/*
 * Holds two bodies together with a pair of Jitter constraints: a ball socket that pins the shared
 * anchor and a hinge angle that leaves only the turn about the axis. Property setters store a
 * value and call Changed, which marks the joint dirty in its world; they never touch live
 * constraints, so new limits count only after Build runs again.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Halvorine.Engine.Physics;

/// <summary>A hinge: the bodies share the anchor and turn only about <see cref="Joint.axis"/>, within <see cref="limits"/> when <see cref="useLimits"/> is set.</summary>
public sealed class HingeJoint : Joint
{
    bool limited;
    JointLimits range = new(-45f, 45f);

    BallSocket? socket;
    HingeAngle? hinge;

    public bool useLimits
    {
        get => limited;
        set { if (limited != value) { limited = value; Changed(); } }
    }

    /// <summary>Degrees from the rest pose.</summary>
    public JointLimits limits
    {
        get => range;
        set
        {
            // NaN or infinity becomes 0 and 200 becomes 179. The comparison below uses the clamped
            // values, so setting 200 when 179 is stored rebuilds nothing.
            var r = new JointLimits(float.IsFinite(value.min) ? Math.Clamp(value.min, -179f, 179f) : 0f,
                float.IsFinite(value.max) ? Math.Clamp(value.max, -179f, 179f) : 0f);
            if (r.min != range.min || r.max != range.max) { range = r; Changed(); }
        }
    }

    /// <summary>Current angle about the axis from the rest pose, degrees.</summary>
    public float angle => hinge is { IsValid: true } ? (float)hinge.Angle.Degree : 0f;

    internal override void Build(World w, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Quaternion ownRotation, Quaternion connectedRotation)
    {
        socket = w.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld.J());
        hinge = w.CreateConstraint<HingeAngle>(body1, body2);
        var limit = AngularLimit.Full;
        if (limited)
        {
            float lo = MathF.Min(range.min, range.max), hi = MathF.Max(range.min, range.max);
            // Limits given in reverse are swapped above; a range under half a degree is then
            // widened, so 10..10 becomes 9.75..10.25.
            if (hi - lo < 0.5f) { lo -= 0.25f; hi += 0.25f; }
            limit = AngularLimit.FromDegree(lo, hi);
        }
        hinge.Initialize(Dir(ownRotation, axis), limit);
    }

    internal override void Teardown(World? w)
    {
        // Without a world there is nothing to remove from, so the references are only dropped.
        if (w != null)
        {
            if (socket != null) w.Remove(socket);
            if (hinge != null) w.Remove(hinge);
        }
        socket = null;
        hinge = null;
    }

    internal override void ReadImpulses(out float linear, out float angular)
    {
        linear = socket != null ? socket.Impulse.Length() : 0f;
        angular = hinge != null ? hinge.Impulse.Length() : 0f;
    }
}
