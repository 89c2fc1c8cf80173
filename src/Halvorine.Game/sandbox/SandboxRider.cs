using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Characters;

namespace Halvorine.Game.Sandbox;

/// <summary>The rider on a sandbox bike: thrown off as a ragdoll when the bike crashes, seated again on restart.</summary>
public sealed class SandboxRider : Component
{
    public BikeController? bike;
    public RiderPose? pose;
    public Ragdoll? ragdoll;

    public bool thrown { get; private set; }

    protected override void Update()
    {
        if (bike == null || ragdoll == null) return;
        if (bike.crashed == thrown) return;
        thrown = bike.crashed;
        var v = bike.m_body != null ? bike.m_body.velocity : Vector3.Zero;
        ragdoll.SetRagdoll(thrown, v + Vector3.UnitY * 1.5f);
        if (pose == null) return;
        pose.posing = !thrown;
        if (!thrown) pose.Pose();
    }
}
