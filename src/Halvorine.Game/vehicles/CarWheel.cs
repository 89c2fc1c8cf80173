using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Vehicles;

/// <summary>One wheel of a bike: its suspension and tyre, and whether it touches the ground this step.</summary>
public sealed partial class CarWheel : Component
{
    public WheelCollider? wheelCollider;
    /// <summary>The drawn wheel, turned about its axle with the spin (the model's hierarchy steers and leans it).</summary>
    public Transform? wheelModel;
    float spinAngle;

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
        spinAngle = Mathx.Repeat(spinAngle + wheelCollider.rpm / 60f * 360f * Time.deltaTime, 360f);
        wheelModel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * Mathx.Deg2Rad);
    }
}
