/*
 * Moves a walker along a line of points in the physics step and poses its limbs in the frame step,
 * until a vehicle's trigger contact hands it over to physics. Walk supplies the line and
 * direction; without one FixedUpdate returns early and the figure steps on the spot. Fall sets the
 * fallen flag, which ends walking and posing and starts the clock that leads to ClearAway. A
 * recycled figure needs Reuse first and Walk after it, because Reuse empties the line.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Characters;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Traffic;

/// <summary>
/// A person walking a pavement line back and forth with a swing of legs and arms. Hit by a vehicle,
/// the figure goes limp and topples as one rigid body, and is cleared away a while later.
/// </summary>
public sealed class Pedestrian : Component
{
    public const float FallenLifetime = 15f;

    public HumanBones? bones;
    public Rigidbody? body;
    public Collider? shape;
    public float walkSpeed = 1.3f;
    /// <summary>Strides per second at <see cref="walkSpeed"/>.</summary>
    public float cadence = 0.9f;

    public bool fallen { get; private set; }

    Vector3[] line = Array.Empty<Vector3>();
    int target;
    int step = 1;
    float phase;
    float lyingFor;

    /// <summary>Starts walking along <paramref name="points"/> from segment <paramref name="segment"/>, toward its end or its start.</summary>
    public void Walk(Vector3[] points, int segment, bool forward)
    {
        // Stored before the length check, so a line of fewer than two points leaves the figure
        // standing.
        line = points;
        if (points.Length < 2) return;
        segment = Math.Clamp(segment, 0, points.Length - 2);
        step = forward ? 1 : -1;
        // Segment 2 joins points 2 and 3: going forward heads for point 3, going back for point 2.
        target = forward ? segment + 1 : segment;
        // A random place in the stride keeps walkers that start together from stepping in time.
        phase = GameRandom.Range(0f, 1f);
        FaceTarget();
    }

    protected override void FixedUpdate()
    {
        if (fallen || line.Length < 2) return;
        float dt = Time.fixedDeltaTime;
        var pos = transform.Position;
        var goal = line[target];
        // Points are taken at the walker's own height, so the line's Y neither lifts nor lowers
        // it.
        goal.Y = pos.Y;
        var to = goal - pos;
        float dist = to.Length();
        float move = walkSpeed * dt;
        // Arrival includes a distance of zero, which keeps the division below from ever seeing it.
        if (dist <= move)
        {
            pos = goal;
            int next = target + step;
            // With three points and target 2 on the way up, next is 3, so step turns to -1 and the
            // target becomes 1.
            if (next < 0 || next >= line.Length)
            {
                step = -step;
                next = target + step;
            }
            target = next;
            FaceTarget();
        }
        else pos += to / dist * move;
        if (body != null)
        {
            body.MovePosition(pos);
            body.MoveRotation(transform.Rotation);
        }
        transform.Position = pos;
    }

    void FaceTarget()
    {
        var d = line[target] - transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-4f) transform.Rotation = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    protected override void Update()
    {
        if (fallen)
        {
            lyingFor += Time.deltaTime;
            if (lyingFor >= FallenLifetime) ClearAway();
            return;
        }
        if (bones == null) return;
        phase += Time.deltaTime * cadence;
        // Dropping 1000 whole strides leaves the sines unchanged and keeps the float precise
        // enough for small frame times.
        if (phase > 1000f) phase -= 1000f;
        float a = MathF.Sin(phase * 2f * MathF.PI);
        // Clamping at zero lets the knee bend one way only; the right knee runs half a stride
        // apart.
        float knee = MathF.Max(0f, MathF.Sin(phase * 2f * MathF.PI + 1.2f));
        float kneeR = MathF.Max(0f, MathF.Sin(phase * 2f * MathF.PI + 1.2f + MathF.PI));
        // Legs swing forward and back out of step; the knee bends as the leg comes through; arms counter.
        bones.thighL.LocalRotation = RotX(-a * 0.45f);
        bones.thighR.LocalRotation = RotX(a * 0.45f);
        bones.shinL.LocalRotation = RotX(knee * 0.7f);
        bones.shinR.LocalRotation = RotX(kneeR * 0.7f);
        bones.upperArmL.LocalRotation = RotX(a * 0.35f) * RotZ(-0.08f);
        bones.upperArmR.LocalRotation = RotX(-a * 0.35f) * RotZ(0.08f);
        bones.forearmL.LocalRotation = RotX(-0.25f);
        bones.forearmR.LocalRotation = RotX(-0.25f);
        // Hips sink from 0.96 to 0.935 at full swing and rise as the legs pass, twice a stride.
        bones.pelvis.LocalPosition = new Vector3(0f, PelvisHeight - MathF.Abs(a) * 0.025f, 0f);
    }

    const float PelvisHeight = 0.96f;

    static Quaternion RotX(float r) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, r);
    static Quaternion RotZ(float r) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r);

    protected override void OnTriggerEnter(Collider other)
    {
        if (fallen) return;
        var rb = other.attachedRigidbody;
        if (rb == null) return;
        var go = rb.gameObject;
        if (go.GetComponent<CarController>() == null && go.GetComponent<TrafficCarDrive>() == null) return;
        Fall(rb.velocity);
    }

    /// <summary>Goes limp and topples away from a hit by something moving at <paramref name="hitVelocity"/>.</summary>
    public void Fall(Vector3 hitVelocity)
    {
        if (fallen) return;
        fallen = true;
        if (bones != null)
        {
            bones.thighL.LocalRotation = RotX(-0.3f);
            bones.thighR.LocalRotation = RotX(0.2f);
            bones.shinL.LocalRotation = RotX(0.5f);
            bones.shinR.LocalRotation = RotX(0.2f);
            bones.upperArmL.LocalRotation = RotZ(-1.1f);
            bones.upperArmR.LocalRotation = RotZ(1.1f);
        }
        // A trigger does not collide, so the shape must turn solid for the body to come to rest on
        // the ground.
        if (shape != null) shape.isTrigger = false;
        if (body != null)
        {
            body.isKinematic = false;
            var push = new Vector3(hitVelocity.X, 0f, hitVelocity.Z) * 0.6f;
            // A hit slower than about 3.3 gives a push under 2, so the figure drops backward at 2
            // instead; this also keeps a zero vector out of Normalize.
            if (push.LengthSquared() < 4f) push = transform.Forward * -2f;
            body.velocity = push + Vector3.UnitY * 2.5f;
            // The level axis that carries the head along the push: for a push toward +Z it is +X,
            // which turns up toward +Z.
            var axis = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(push));
            body.angularVelocity = axis * 4f;
        }
        lyingFor = 0f;
    }

    void ClearAway()
    {
        lyingFor = 0f;
        var despawn = gameObject.GetComponent<DespawnByDistance>();
        if (despawn != null) despawn.Remove();
        else GameObject.Destroy(gameObject);
    }

    /// <summary>Stands up again, ready for <see cref="Walk"/>, when handed out by the traffic pool.</summary>
    public void Reuse()
    {
        // The limp pose needs no undoing, since Update rewrites the bones that Fall bent.
        fallen = false;
        lyingFor = 0f;
        line = Array.Empty<Vector3>();
        if (shape != null) shape.isTrigger = true;
        if (body != null)
        {
            body.isKinematic = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }
}
