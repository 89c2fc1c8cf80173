using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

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

    /// <summary>Mass of the figure while it is a ragdoll, kg.</summary>
    public float ragdollMass = 75f;
    public bool ragdollOn { get; private set; }

    Rigidbody? ragdoll;
    CapsuleCollider? ragdollShape;

    protected override void Update()
    {
        if (bike == null) return;
        if (!bike.grounded)
        {
            canWheelie = false;
            return;
        }
        canWheelie = canWheelie && bike.dotTitle < -0.2f && bike.speed > 10f;
        if ((MathF.Abs(bike.rotate360) <= 0.25f || bike.speed <= 10f) && bike.wheelieInput > 0.25f) canWheelie = true;
    }

    /// <summary>True turns the ragdoll on: the figure becomes a free body that keeps the bike's motion; false poses it again.</summary>
    public virtual void DisableRagdoll(bool active)
    {
        if (active == ragdollOn) return;
        ragdollOn = active;
        if (pose != null) pose.posing = !active;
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
            if (bike?.rigid is { } rb) ragdoll.velocity = rb.velocity + Vector3.UnitY * 1.5f;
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
