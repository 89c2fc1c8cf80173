namespace Halvorine.Engine.Animation;

/// <summary>The four limb goals of a humanoid figure.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
