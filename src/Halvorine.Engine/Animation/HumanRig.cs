using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Animation;

/// <summary>
/// The bones of a humanoid figure that the animation pass moves: four limbs for the limb goals and
/// a spine, neck and head chain for the look-at. Faces +Z with Y up, like every object.
/// </summary>
public sealed class HumanRig
{
    /// <summary>Shares of a look-at turn taken by the spine, the neck and the head.</summary>
    const float SpineShare = 0.1f, NeckShare = 0.3f, HeadShare = 0.6f;
    /// <summary>Farthest a figure turns its head from where the body faces, degrees.</summary>
    public float lookLimit = 75f;

    readonly IKLimb?[] limbs = new IKLimb?[4];

    public HumanRig(Transform root) => this.root = root;

    public readonly Transform root;
    public Transform? spine, neck, head;

    public IKLimb? this[AvatarIKGoal goal]
    {
        get => limbs[(int)goal];
        set => limbs[(int)goal] = value;
    }

    /// <summary>Applies an animator's goals and look-at, weighted; weight 0 leaves a part as it is.</summary>
    public void Apply(Animator a)
    {
        // The look first: turning the spine carries the arms, which the hand goals then correct.
        if (a.lookAtWeight > 0f) LookAt(a.lookAtPosition, a.lookAtWeight);
        ApplyLimbs(a);
    }

    /// <summary>Applies only the limb goals.</summary>
    public void ApplyLimbs(Animator a)
    {
        for (int i = 0; i < limbs.Length; i++)
        {
            var limb = limbs[i];
            if (limb == null) continue;
            var g = (AvatarIKGoal)i;
            limb.Reach(root, a.GetIKPosition(g), a.GetIKRotation(g), a.GetIKPositionWeight(g), a.GetIKRotationWeight(g));
        }
    }

    /// <summary>Turns the head (and a little of the neck and spine) toward <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point, float weight)
    {
        if (head == null || weight <= 0f || !float.IsFinite(point.X + point.Y + point.Z)) return;
        var to = point - head.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var from = head.Forward;
        var want = Vector3.Normalize(to);
        // Never past the limit from the body's own heading: a point behind gets a look over the shoulder.
        var body = root.Forward;
        float off = Angle(body, want);
        if (off > lookLimit) want = Vector3.Normalize(Slerp(body, want, lookLimit / off));
        var turn = FromTo(from, want);
        Turn(spine, turn, weight * SpineShare);
        Turn(neck, turn, weight * NeckShare);
        Turn(head, turn, weight * HeadShare);
    }

    static void Turn(Transform? bone, Quaternion turn, float share)
    {
        if (bone == null || share <= 0f) return;
        bone.Rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, share) * bone.Rotation);
    }

    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), b), -1f, 1f)) * Mathx.Rad2Deg;

    static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var q = FromTo(a, b);
        return Vector3.Transform(a, Quaternion.Slerp(Quaternion.Identity, q, t));
    }

    /// <summary>The shortest turn carrying direction <paramref name="a"/> onto <paramref name="b"/>.</summary>
    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(a.Y) < 0.9f ? Vector3.Cross(a, Vector3.UnitY) : Vector3.Cross(a, Vector3.UnitX);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
