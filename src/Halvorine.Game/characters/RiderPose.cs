using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>
/// Sits a figure on its seat every frame after the bike has moved: hips on the seat point, back
/// leaned by <see cref="torsoLean"/>, head kept level, hands on their targets (grips, a rail, or
/// the rider's hips) and feet on their pegs by two-bone reach. Works the same for rider and
/// passenger; allocates nothing.
/// </summary>
public sealed class RiderPose : Component
{
    public HumanBones? bones;
    public Transform? seat;
    public Transform? leftHandTarget, rightHandTarget;
    public Transform? leftFootTarget, rightFootTarget;
    /// <summary>Forward lean of the back from upright, degrees.</summary>
    public float torsoLean = 15f;
    /// <summary>Toe-down pitch of the feet on the pegs, degrees.</summary>
    public float footPitch = 8f;
    /// <summary>Hips forward of the seat point, metres (a passenger slides up to the rider).</summary>
    public float seatForward = 0.02f;
    /// <summary>Off while a ragdoll owns the limbs.</summary>
    public bool posing = true;

    // A grip frame has Y up and Z forward; the hand's −Y runs to the fingers, its +Z is the back of the hand.
    static readonly Quaternion HandInGrip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);

    protected override void LateUpdate()
    {
        if (posing) Pose();
    }

    public void Pose()
    {
        var b = bones;
        if (b == null || seat == null) return;
        var seatRot = seat.Rotation;
        b.root.SetPositionAndRotation(seat.Position, seatRot);
        b.pelvis.LocalPosition = new Vector3(0, b.sitHeight, seatForward);
        float lean = torsoLean;
        b.pelvis.LocalRotation = Tilt(lean * 0.3f);
        b.spine.LocalRotation = Tilt(lean * 0.35f);
        b.chest.LocalRotation = Tilt(lean * 0.35f);
        // The neck and head turn back up so the rider looks ahead.
        b.neck.LocalRotation = Tilt(-lean * 0.45f);
        b.head.LocalRotation = Tilt(-lean * 0.45f);

        Arm(b.upperArmL, b.forearmL, b.handL, leftHandTarget, seatRot, -1f, b);
        Arm(b.upperArmR, b.forearmR, b.handR, rightHandTarget, seatRot, 1f, b);
        Leg(b.thighL, b.shinL, b.footL, leftFootTarget, seatRot, -1f, b);
        Leg(b.thighR, b.shinR, b.footR, rightFootTarget, seatRot, 1f, b);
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

    static void Arm(Transform upper, Transform fore, Transform hand, Transform? target, Quaternion seatRot, float side, HumanBones b)
    {
        if (target == null) return;
        var gripRot = target.Rotation;
        var wrist = target.Position + Vector3.Transform(HumanFigureBuilder.WristInGrip, gripRot);
        var shoulder = upper.Position;
        // Elbows out, down and back.
        var pole = Vector3.Transform(new Vector3(side * 0.8f, -0.6f, -0.5f), seatRot);
        var end = TwoBoneIk.Solve(shoulder, wrist, pole, b.upperArmLength, b.forearmLength, out var elbow, out var bend);
        upper.Rotation = TwoBoneIk.LimbRotation(elbow - shoulder, -bend);
        fore.Rotation = TwoBoneIk.LimbRotation(end - elbow, -bend);
        hand.Rotation = gripRot * HandInGrip;
    }

    void Leg(Transform thigh, Transform shin, Transform foot, Transform? target, Quaternion seatRot, float side, HumanBones b)
    {
        if (target == null) return;
        var footRot = target.Rotation * Tilt(footPitch);
        var ankle = target.Position - Vector3.Transform(HumanFigureBuilder.FootBall, footRot);
        var hip = thigh.Position;
        // Knees forward and a little out.
        var pole = Vector3.Transform(new Vector3(side * 0.35f, 0.3f, 1f), seatRot);
        var end = TwoBoneIk.Solve(hip, ankle, pole, b.thighLength, b.shinLength, out var knee, out var bend);
        thigh.Rotation = TwoBoneIk.LimbRotation(knee - hip, bend);
        shin.Rotation = TwoBoneIk.LimbRotation(end - knee, bend);
        foot.Rotation = footRot;
    }
}
