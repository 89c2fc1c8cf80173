using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Vehicles;

/// <summary>One wheel of a bike: its suspension and tyre, and whether it touches the ground this step.</summary>
public sealed partial class CarWheel : Component
{
    public WheelCollider? wheelCollider;
    /// <summary>The drawn wheel, put where the suspension holds it and turned with its spin.</summary>
    public Transform? wheelModel;

    /// <summary>True while the wheel touches the ground.</summary>
    public bool hasHit;
    public WheelHit hit;

    protected override void FixedUpdate()
    {
        if (wheelCollider == null) return;
        hasHit = wheelCollider.GetGroundHit(out hit);
    }

    protected override void LateUpdate()
    {
        if (wheelCollider == null || wheelModel == null) return;
        wheelCollider.GetWorldPose(out Vector3 pos, out Quaternion rot);
        wheelModel.Position = pos;
        wheelModel.Rotation = rot;
    }
}
