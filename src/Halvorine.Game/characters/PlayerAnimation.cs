/*
 * Finds the animator on the object of `player` once on waking, then keeps the steer parameter at
 * zero every frame and, in the IK pass, pins both hand goals to the two grips at full weight.
 */
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>A display rider (the garage's) holding the handlebar with both hands, bars straight.</summary>
public sealed class PlayerAnimation : Component
{
    public const string SteerParameter = "Steer";

    public Animator? animator;
    public Transform? rightHandObj, leftHandObj;
    public Transform? player;

    /// <summary>
    /// Replaces any animator assigned beforehand; with no player it ends up null, and the later
    /// callbacks then do nothing.
    /// </summary>
    protected override void Awake() => animator = player?.gameObject.GetComponent<Animator>();

    protected override void Update() => animator?.SetFloat(SteerParameter, 0f);

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        Hold(animator, AvatarIKGoal.RightHand, rightHandObj);
        Hold(animator, AvatarIKGoal.LeftHand, leftHandObj);
    }

    static void Hold(Animator a, AvatarIKGoal goal, Transform? grip)
    {
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
        if (grip == null) return;
        a.SetIKPosition(goal, grip.Position);
        a.SetIKRotation(goal, grip.Rotation);
    }
}
