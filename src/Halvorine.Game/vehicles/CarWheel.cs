using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// One wheel of a bike: its suspension and tyre, and whether it touches the ground this step. Each
/// frame the drawn wheel follows the suspension: the rear by turning the swing arm about its pivot,
/// the front by sliding the fork's lower legs along the steering axis.
/// </summary>
public sealed partial class CarWheel : Component
{
    public WheelCollider? wheelCollider;
    /// <summary>The drawn wheel, turned about its axle with the spin (the model's hierarchy steers and leans it).</summary>
    public Transform? wheelModel;
    /// <summary>Rear: the swing arm pivot that carries <see cref="wheelModel"/>; turned about its local X.</summary>
    public Transform? swingArm;
    /// <summary>Front: the fork's lower legs that carry <see cref="wheelModel"/>; slid along their parent's local Y.</summary>
    public Transform? forkSliders;
    /// <summary>Slide of <see cref="forkSliders"/> along the steering axis for each metre the axle rises.</summary>
    public float forkSlidePerRise = 1f;
    float spinAngle;
    bool armKnown;
    float armLength, armRestAngle;

    /// <summary>True while the wheel touches the ground.</summary>
    public bool hasHit;
    public WheelHit hit;

    /// <summary>How far the drawn axle sits above its place at rest (half way along the travel), metres; negative when hanging.</summary>
    public float rise { get; private set; }

    protected override void FixedUpdate()
    {
        if (wheelCollider == null) return;
        hasHit = wheelCollider.GetGroundHit(out hit);
    }

    protected override void Update()
    {
        var wc = wheelCollider;
        if (wc == null || (swingArm == null && forkSliders == null)) return;
        if (wc.attachedRigidbody is { isKinematic: true })
        {
            // A bike on show is not simulated: its suspension stands at rest.
            rise = 0f;
        }
        else
        {
            // The pose shown between the last two steps, in the bike's own frame (the collider is unturned on it).
            wc.GetWorldPose(out var pos, out _);
            rise = wc.transform.InverseTransformPoint(pos).Y - wc.center.Y + wc.suspensionDistance * 0.5f;
        }
        if (swingArm != null && wheelModel != null) TurnSwingArm();
        if (forkSliders != null) forkSliders.LocalPosition = new Vector3(0f, rise * forkSlidePerRise, 0f);
    }

    void TurnSwingArm()
    {
        if (!armKnown)
        {
            // The wheel hangs off the pivot; its place there never changes, only the arm's angle.
            var arm = wheelModel!.LocalPosition;
            armLength = MathF.Sqrt(arm.Y * arm.Y + arm.Z * arm.Z);
            armRestAngle = MathF.Atan2(arm.Y, -arm.Z);
            armKnown = armLength > 1e-4f;
            if (!armKnown) return;
        }
        float height = wheelModel!.LocalPosition.Y + rise;
        float angle = MathF.Asin(Math.Clamp(height / armLength, -1f, 1f));
        // A positive turn about X lifts a backward-pointing arm.
        swingArm!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle - armRestAngle);
    }

    protected override void LateUpdate()
    {
        if (wheelCollider == null || wheelModel == null) return;
        spinAngle = Mathx.Repeat(spinAngle + wheelCollider.rpm / 60f * 360f * Time.deltaTime, 360f);
        wheelModel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * Mathx.Deg2Rad);
    }
}
