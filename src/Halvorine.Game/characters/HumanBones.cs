using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Characters;

/// <summary>
/// The joints of a generated figure. Each limb is its own transform (origin at the joint, the
/// limb running down its local −Y, front along +Z) with its own mesh, so a ragdoll can give each
/// one a body. Hierarchy: root → pelvis → spine → chest → neck → head; chest → upper arm →
/// forearm → hand; pelvis → thigh → shin → foot.
/// </summary>
public sealed class HumanBones
{
    public HumanBones(Transform root, Transform pelvis)
    {
        this.root = root;
        this.pelvis = pelvis;
        spine = chest = neck = head = pelvis;
        upperArmL = upperArmR = forearmL = forearmR = handL = handR = pelvis;
        thighL = thighR = shinL = shinR = footL = footR = pelvis;
        hipHoldL = hipHoldR = pelvis;
    }

    public Transform root;
    public Transform pelvis, spine, chest, neck, head;
    public Transform upperArmL, upperArmR, forearmL, forearmR, handL, handR;
    public Transform thighL, thighR, shinL, shinR, footL, footR;
    /// <summary>Points on the pelvis where a passenger's hands hold on (same frame as a grip).</summary>
    public Transform hipHoldL, hipHoldR;

    public float upperArmLength, forearmLength, thighLength, shinLength;
    /// <summary>Height of the hip joints above the surface the figure sits on.</summary>
    public float sitHeight;

    /// <summary>The limbs and look chain as the animation pass sees them.</summary>
    public HumanRig? rig;

    public Material[] materials = System.Array.Empty<Material>();
    public MeshRenderer[] renderers = System.Array.Empty<MeshRenderer>();
    public int triangleCount;
}
