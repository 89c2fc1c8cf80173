using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Animation;

/// <summary>
/// One two-bone chain of a <see cref="HumanRig"/> (arm or leg). Each bone has its origin at its joint
/// and runs down its local −Y to the next; the end bone (hand or foot) takes the goal's rotation.
/// </summary>
public sealed class IKLimb
{
    public IKLimb(Transform upper, Transform lower, Transform end)
    {
        this.upper = upper;
        this.lower = lower;
        this.end = end;
        upperLength = Vector3.Distance(upper.Position, lower.Position);
        lowerLength = Vector3.Distance(lower.Position, end.Position);
    }

    public readonly Transform upper, lower, end;
    public readonly float upperLength, lowerLength;

    /// <summary>Which way the middle joint bends, in the rig root's frame (knees forward, elbows back and out).</summary>
    public Vector3 bendHint = Vector3.UnitZ;
    /// <summary>True when the limb's front faces away from the bend (an arm), false when toward it (a leg).</summary>
    public bool frontAwayFromBend;
    /// <summary>The point of the end bone that goes to the goal's position, in the end bone's frame (the ball of a foot).</summary>
    public Vector3 contact;
    /// <summary>The end bone's rotation relative to the goal's rotation (a hand closed round a grip).</summary>
    public Quaternion endInGoal = Quaternion.Identity;

    /// <summary>Where the contact point is now, in world space.</summary>
    public Vector3 ContactPoint => end.TransformPoint(contact);

    /// <summary>
    /// Bends the limb toward a goal: the contact point moves toward <paramref name="position"/> by
    /// <paramref name="positionWeight"/> and the end bone turns toward <paramref name="rotation"/> by
    /// <paramref name="rotationWeight"/>. With both weights 0 the limb keeps the pose it has.
    /// </summary>
    public void Reach(Transform root, Vector3 position, Quaternion rotation, float positionWeight, float rotationWeight)
    {
        if (positionWeight <= 0f && rotationWeight <= 0f) return;
        if (!Finite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) return;
        var endRot = end.Rotation;
        if (rotationWeight > 0f) endRot = Quaternion.Normalize(Quaternion.Slerp(endRot, Quaternion.Normalize(rotation * endInGoal), rotationWeight));
        var touch = Vector3.Lerp(ContactPoint, position, positionWeight);
        var wrist = touch - Vector3.Transform(contact, endRot);
        var rootRot = root.Rotation;
        var pole = Vector3.Transform(bendHint, rootRot);
        var shoulder = upper.Position;
        var reached = TwoBoneIk.Solve(shoulder, wrist, pole, upperLength, lowerLength, out var middle, out var bend);
        var front = frontAwayFromBend ? -bend : bend;
        upper.Rotation = TwoBoneIk.LimbRotation(middle - shoulder, front);
        lower.Rotation = TwoBoneIk.LimbRotation(reached - middle, front);
        end.Rotation = endRot;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z);
}
