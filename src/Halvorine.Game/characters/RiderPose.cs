using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>
/// Sits a figure every frame after the bike has moved: hips on the seat point, back leaned by
/// <see cref="torsoLean"/>, head kept level, and the limb goals of its animator on the hand and foot
/// targets (grips, a rail or the rider's hips; the pegs), which the animation pass then reaches. Works
/// the same for rider and passenger; allocates nothing.
/// </summary>
public sealed class RiderPose : Component
{
    public HumanBones? bones;
    /// <summary>Holds the limb goals; its rig is <see cref="bones"/>'s.</summary>
    public Animator? animator;
    public Transform? seat;
    /// <summary>A target left empty leaves its goal to another component.</summary>
    public Transform? leftHandTarget, rightHandTarget;
    public Transform? leftFootTarget, rightFootTarget;
    /// <summary>When set, the back (and what it carries) takes this turn instead of the lean's.</summary>
    public Transform? spineTarget;
    /// <summary>Forward lean of the back from upright, degrees.</summary>
    public float torsoLean = 15f;
    /// <summary>Toe-down pitch of the feet on the pegs, degrees.</summary>
    public float footPitch = 8f;
    /// <summary>Hips forward of the seat point, metres (a passenger slides up to the rider).</summary>
    public float seatForward = 0.02f;
    /// <summary>Off while a ragdoll owns the limbs.</summary>
    public bool posing = true;
    /// <summary>Off when another component puts the figure on its seat (the passenger sways and leans on its own).</summary>
    public bool placeRoot = true;

    protected override void LateUpdate()
    {
        if (!posing) return;
        PoseTrunk();
        SetGoals();
    }

    /// <summary>The whole pose at once, limbs included (used when seating a figure, outside the animation pass).</summary>
    public void Pose()
    {
        PoseTrunk();
        SetGoals();
        if (animator != null) bones?.rig?.ApplyLimbs(animator);
    }

    void PoseTrunk()
    {
        var b = bones;
        if (b == null || seat == null) return;
        if (placeRoot) b.root.SetPositionAndRotation(seat.Position, seat.Rotation);
        b.pelvis.LocalPosition = new Vector3(0, b.sitHeight, seatForward);
        float lean = torsoLean;
        b.pelvis.LocalRotation = Tilt(lean * 0.3f);
        b.spine.LocalRotation = Tilt(lean * 0.35f);
        if (spineTarget != null) b.spine.Rotation = spineTarget.Rotation;
        b.chest.LocalRotation = Tilt(lean * 0.35f);
        // The neck and head turn back up so the rider looks ahead.
        b.neck.LocalRotation = Tilt(-lean * 0.45f);
        b.head.LocalRotation = Tilt(-lean * 0.45f);
    }

    void SetGoals()
    {
        var a = animator;
        if (a == null) return;
        var rig = bones?.rig;
        if (rig != null)
        {
            var pitch = Tilt(footPitch);
            if (rig[AvatarIKGoal.LeftFoot] is { } lf) lf.endInGoal = pitch;
            if (rig[AvatarIKGoal.RightFoot] is { } rf) rf.endInGoal = pitch;
        }
        Goal(a, AvatarIKGoal.LeftHand, leftHandTarget);
        Goal(a, AvatarIKGoal.RightHand, rightHandTarget);
        Goal(a, AvatarIKGoal.LeftFoot, leftFootTarget);
        Goal(a, AvatarIKGoal.RightFoot, rightFootTarget);
    }

    static void Goal(Animator a, AvatarIKGoal goal, Transform? target)
    {
        if (target == null) return;
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }

    /// <summary>
    /// Picks the back's lean within <paramref name="range"/> degrees of <paramref name="hint"/> so
    /// the arms reach the hand targets with the elbows a little bent. Call once when seated.
    /// </summary>
    public void FitLean(float hint, float range = 15f, float reach = 0.88f)
    {
        var b = bones;
        if (b == null || seat == null || leftHandTarget == null || rightHandTarget == null) return;
        float want = reach * (b.upperArmLength + b.forearmLength);
        float best = hint, bestMiss = float.MaxValue;
        for (float lean = hint - range; lean <= hint + range; lean += 1f)
        {
            torsoLean = lean;
            Pose();
            var wl = leftHandTarget.Position + Vector3.Transform(HumanFigureBuilder.WristInGrip, leftHandTarget.Rotation);
            var wr = rightHandTarget.Position + Vector3.Transform(HumanFigureBuilder.WristInGrip, rightHandTarget.Rotation);
            float miss = MathF.Abs(Vector3.Distance(b.upperArmL.Position, wl) - want) + MathF.Abs(Vector3.Distance(b.upperArmR.Position, wr) - want);
            // Stay near the hint when several leans fit about as well.
            miss += MathF.Abs(lean - hint) * 0.002f;
            if (miss < bestMiss) { bestMiss = miss; best = lean; }
        }
        torsoLean = best;
        Pose();
    }

    static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);
}
