using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Characters;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// A figure on the bike (the rider, or the passenger): it sits on the seat while riding and falls as a
/// ragdoll in a crash. The rider also keeps <see cref="canWheelie"/>, which lets a wheelie be held on the throttle.
/// </summary>
public partial class BikeAnimation : Component
{
    /// <summary>The seat transform the figure sits under while riding.</summary>
    public Transform? bikerRoot;
    public Animator? animator;
    public CarController? bike;
    /// <summary>Poses the limbs on the seat while riding; stopped while the figure is a ragdoll.</summary>
    public Characters.RiderPose? pose;
    /// <summary>Kept by the rider each frame; the bike only reads it.</summary>
    public bool canWheelie;
    /// <summary>The figure's own lean offset.</summary>
    public Vector3 sidePos;

    /// <summary>The riding poses of the figure's skin; <see cref="poseIndex"/> picks the one it takes.</summary>
    public SkinPoints? skinPoints;
    public int poseIndex;
    /// <summary>Goals eased toward the chosen pose each frame; the seated pose puts the back and feet on them.</summary>
    public Transform? spineTarget, leftFootTarget, rightFootTarget;
    /// <summary>Share of the way to the pose covered per second of frame time (at most all of it in one frame).</summary>
    public const float PoseFollowRate = 5f;
    int warnedPoseIndex = -1;

    /// <summary>
    /// Speed the figure is thrown off to the bike's high side, m/s: it sits in the bike's shapes,
    /// and off a bike that stops dead it would otherwise drop through them.
    /// </summary>
    public float throwSideSpeed = 1.8f;
    /// <summary>Speed the figure is thrown back from the bike's motion, m/s: a passenger lands behind its rider, not on him.</summary>
    public float throwBackSpeed;

    /// <summary>Mass of the figure while it is a ragdoll, kg.</summary>
    public float ragdollMass = 75f;
    public bool ragdollOn { get; private set; }

    /// <summary>The jointed limbs, made when the figure first runs (a figure without bones falls as one capsule).</summary>
    public Characters.Ragdoll? ragdollRig { get; private set; }
    Rigidbody? ragdoll;
    CapsuleCollider? ragdollShape;
    static readonly List<Collider> bikeColliders = new();

    protected override void Start() => EnsureRagdoll();

    void EnsureRagdoll()
    {
        if (ragdollRig != null || pose?.bones == null) return;
        ragdollRig = GetComponent<Characters.Ragdoll>() ?? gameObject.AddComponent<Characters.Ragdoll>();
        ragdollRig.totalMass = ragdollMass;
        ragdollRig.Build(pose.bones);
        // The figure sits in the bike's shapes: thrown off, it comes out of them as it flies, not
        // kicked out, and lands against the bike without moving it.
        if (bike?.BikeCollider != null)
        {
            bike.BikeCollider.GetComponents(bikeColliders);
            ragdollRig.SitsIn(bikeColliders);
            bikeColliders.Clear();
        }
        var other = bike == null ? null : bike.biker == this ? bike.friend : bike.friend == this ? bike.biker : null;
        if (other?.ragdollRig != null) ragdollRig.SitsWith(other.ragdollRig);
    }

    protected override void Update()
    {
        FollowPose(Time.deltaTime);
        if (bike == null) return;
        if (!bike.grounded)
        {
            canWheelie = false;
            return;
        }
        canWheelie = canWheelie && bike.dotTitle < -0.2f && bike.speed > 10f;
        if ((MathF.Abs(bike.rotate360) <= 0.25f || bike.speed <= 10f) && bike.wheelieInput > 0.25f) canWheelie = true;
    }

    /// <summary>The side of the bike turned up: its right when it leans left or stands upright.</summary>
    Vector3 HighSide()
    {
        var right = bike!.transform.Right;
        var lean = bike.chassis != null ? bike.chassis.Right : right;
        return lean.Y < -0.05f ? -right : right;
    }

    /// <summary>Moves the spine and foot goals toward the chosen riding pose by the frame's share.</summary>
    protected void FollowPose(float dt)
    {
        var entries = skinPoints?.ridePoints;
        if (entries == null || entries.Length == 0) return;
        int index = poseIndex;
        if ((uint)index >= (uint)entries.Length)
        {
            if (warnedPoseIndex != index)
            {
                Log.Warning($"{name}: riding pose {index} is not one of 0..{entries.Length - 1}; it takes pose 0");
                warnedPoseIndex = index;
            }
            index = 0;
        }
        var entry = entries[index];
        if (entry == null) return;
        float share = MathF.Min(dt * PoseFollowRate, 1f);
        Follow(spineTarget, entry.spine, share);
        Follow(leftFootTarget, entry.leftFoot, share);
        Follow(rightFootTarget, entry.rightFoot, share);
    }

    static void Follow(Transform? goal, Transform? toward, float share)
    {
        if (goal == null || toward == null) return;
        goal.SetPositionAndRotation(Vector3.Lerp(goal.Position, toward.Position, share), Quaternion.Slerp(goal.Rotation, toward.Rotation, share));
    }

    bool heldForReplay, posingBefore, animatorBefore;

    /// <summary>
    /// True hands the limbs to a replay, which puts each where it was (thrown off, too): nothing poses
    /// them on the seat meanwhile. False gives them back to whatever posed them before.
    /// </summary>
    public void HoldForReplay(bool held)
    {
        if (held == heldForReplay) return;
        heldForReplay = held;
        if (held)
        {
            posingBefore = pose?.posing ?? false;
            animatorBefore = animator?.enabled ?? false;
            if (pose != null) pose.posing = false;
            if (animator != null) animator.enabled = false;
            return;
        }
        if (pose != null) pose.posing = posingBefore;
        if (animator != null) animator.enabled = animatorBefore;
    }

    /// <summary>True turns the ragdoll on: the limbs become free bodies that keep the bike's motion; false poses the figure again.</summary>
    public virtual void DisableRagdoll(bool active)
    {
        if (active == ragdollOn) return;
        ragdollOn = active;
        EnsureRagdoll();
        if (pose != null) pose.posing = !active;
        var thrown = (bike?.rigid is { } rb ? rb.velocity : Vector3.Zero) + Vector3.UnitY * 1.5f;
        if (bike != null) thrown += HighSide() * throwSideSpeed - bike.transform.Forward * throwBackSpeed;
        if (ragdollRig != null)
        {
            ragdollRig.SetRagdoll(active, thrown);
            if (!active) pose?.Pose();
            return;
        }
        if (active)
        {
            ragdollShape = gameObject.AddComponent<CapsuleCollider>();
            ragdollShape.radius = 0.25f;
            ragdollShape.height = 1.6f;
            ragdollShape.center = new Vector3(0f, 0.2f, 0f);
            ragdoll = gameObject.AddComponent<Rigidbody>();
            ragdoll.mass = ragdollMass;
            ragdoll.isKinematic = false;
            ragdoll.drag = 0.2f;
            ragdoll.angularDrag = 1f;
            ragdoll.velocity = thrown;
        }
        else
        {
            // Riding again: the figure is part of the bike, not a body of its own.
            if (ragdoll != null) GameObject.Destroy(ragdoll);
            if (ragdollShape != null) GameObject.Destroy(ragdollShape);
            ragdoll = null;
            ragdollShape = null;
        }
    }
}
