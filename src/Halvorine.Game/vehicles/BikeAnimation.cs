using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>A figure on the bike (the rider, or the passenger): posed on the seat, and a ragdoll in a crash.</summary>
public partial class BikeAnimation : Component
{
    /// <summary>The seat transform the figure sits under while riding.</summary>
    public Transform? bikerRoot;
    public Animator? animator;
    /// <summary>Kept by the rider each frame; the bike only reads it (a wheelie may be held on the throttle).</summary>
    public bool canWheelie;
    /// <summary>The figure's own lean offset.</summary>
    public System.Numerics.Vector3 sidePos;

    /// <summary>True turns the ragdoll on: the limbs become free bodies; false poses them again.</summary>
    public virtual void DisableRagdoll(bool active) { }
}
