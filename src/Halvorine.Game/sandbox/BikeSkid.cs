using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// Lays skid marks behind a sliding rear wheel and a fully braked front wheel, each facing the
/// previous mark (whichever wheel laid it), so the marks join into a trail.
/// </summary>
public sealed class BikeSkid : Component
{
    public BikeController? linkToBike;
    public SkidMarkTemplate? skidMarkDecal;
    public WheelHit hit;
    public Vector3 skidMarkPos;
    public Quaternion rotationToLastSkidmark = Quaternion.Identity;
    public Vector3 lastSkidMarkPos;
    public Vector3 relativePos;

    /// <summary>Marks laid so far (the first only records its place).</summary>
    public int marksLaid { get; private set; }

    protected override void Start() => linkToBike = GetComponent<BikeController>();

    protected override void FixedUpdate()
    {
        var bike = linkToBike;
        if (bike == null || skidMarkDecal == null) return;
        var rear = bike.coll_rearWheel;
        var front = bike.coll_frontWheel;
        if (rear != null && rear.sidewaysFriction.stiffness < 0.5f && bike.bikeSpeed > 1f && rear.GetGroundHit(out hit))
            LayMark(1f);
        if (front != null && front.brakeTorque >= bike.frontBrakePower && bike.bikeSpeed > 1f && front.GetGroundHit(out hit))
            LayMark(0.6f);
    }

    void LayMark(float scale)
    {
        skidMarkPos = hit.point + new Vector3(0f, 0.02f, 0f);
        skidMarkDecal!.LocalScale = new Vector3(scale, scale, scale);
        if (lastSkidMarkPos.LengthSquared() >= 1e-10f)
        {
            relativePos = lastSkidMarkPos - skidMarkPos;
            rotationToLastSkidmark = Transform.LookRotation(relativePos, Vector3.UnitY);
            skidMarkDecal.Copy(skidMarkPos, rotationToLastSkidmark);
        }
        lastSkidMarkPos = skidMarkPos;
        marksLaid++;
    }
}
