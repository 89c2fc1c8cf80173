using System.Numerics;
using Halvorine.Engine.Core;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>
/// A wheel on a vehicle body (a rigid body on this object or above it), simulated in every physics
/// sub-step without a collider of its own:
/// <list type="bullet">
/// <item>Suspension: a ray from the mount point (<see cref="center"/>) along the body's down axis, as long
/// as the travel plus the radius. The spring is preloaded with the wheel's share of the body's weight
/// (<see cref="sprungMass"/>), so at rest the wheel sits at <see cref="JointSpring.targetPosition"/> of its
/// travel (0 hanging free, 1 fully compressed); the damper works on the compression speed. The force never
/// pulls the body down. The ray ignores the vehicle's own colliders, triggers, and whatever passes through the vehicle
/// (<see cref="Physics.IgnoreCollision"/> with one of its colliders): a wheel stands on what its body would touch.</item>
/// <item>Spin: motor torque, brake torque (holds the wheel still once stopped), rolling damping and the
/// tyre's reaction change the wheel's spin.</item>
/// <item>Tyre: the longitudinal slip ratio and the lateral slip (sideways over rolling speed) read the
/// friction curves times the load; each force is capped by what would stop the slip within the sub-step
/// (no low-speed jitter), and both together stay inside the friction ellipse of the curves' peaks.</item>
/// </list>
/// Inputs (<see cref="motorTorque"/>, <see cref="brakeTorque"/>, <see cref="steerAngle"/>) are read every
/// sub-step; set them in a physics-step callback.
/// </summary>
public sealed class WheelCollider : Component
{
    internal PhysicsWorld? world;
    internal Rigidbody? attached;

    float radiusValue = 0.5f;
    float massValue = 20f;
    float travel = 0.3f;

    float spin;          // rad/s, positive rolling forward
    float spinAngle;     // rad, for drawing
    float extension;     // mount to wheel centre along the suspension, m
    float stepExtension;     // at the end of the last step (the simulated pose)
    float previousExtension; // at the end of the step before, to blend with an interpolated body
    bool restartBlend = true;
    bool grounded;
    WheelHit lastHit;
    // The mount in the body's frame, from the transforms, which stand still through a step.
    internal int mountStep = int.MinValue;
    Vector3 mountInBody;

    public float radius
    {
        get => radiusValue;
        set => radiusValue = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
    }

    /// <summary>Mass of the wheel, kg (its spin inertia is that of a disc).</summary>
    public float mass
    {
        get => massValue;
        set => massValue = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
    }

    /// <summary>Suspension travel, m.</summary>
    public float suspensionDistance
    {
        get => travel;
        set
        {
            travel = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            extension = MathF.Min(extension, travel);
            stepExtension = MathF.Min(stepExtension, travel);
            previousExtension = MathF.Min(previousExtension, travel);
        }
    }

    /// <summary>Mount point (top of the suspension travel) in the wheel object's local space.</summary>
    public Vector3 center { get; set; }

    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Height above the contact point at which the tyre forces act; higher gives less body roll.</summary>
    public float forceAppPointDistance { get; set; }

    /// <summary>
    /// Where the tyre's sideways force acts instead, when set (height above the contact point): a body
    /// that hangs below its wheels leans into a turn only if that force acts above its centre of mass,
    /// while drive and braking may want to act lower.
    /// </summary>
    public float? sidewaysForceAppPointDistance { get; set; }

    /// <summary>Rolling resistance of the spin, N·m per rad/s.</summary>
    public float wheelDampingRate { get; set; } = 0.25f;

    public WheelFrictionCurve forwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve sidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the spin, N·m (negative drives backwards).</summary>
    public float motorTorque { get; set; }

    /// <summary>Brake torque, N·m (its size; it always opposes the spin).</summary>
    public float brakeTorque { get; set; }

    /// <summary>Steering, degrees about the body's up axis; positive turns toward +X (right).</summary>
    public float steerAngle { get; set; }

    /// <summary>Spin in revolutions per minute.</summary>
    public float rpm => spin * (60f / (2f * MathF.PI));

    public bool isGrounded => grounded;

    /// <summary>The body's weight this wheel carries at rest, kg (shared out by where the wheels sit around the centre of mass).</summary>
    public float sprungMass { get; private set; }

    /// <summary>How far the suspension is pushed in at the body's simulated pose after the last step: 0 hanging free, 1 fully compressed.</summary>
    public float compression => travel > 0f ? 1f - stepExtension / travel : 1f;

    public Rigidbody? attachedRigidbody => attached;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? lastHit : default;
        return grounded;
    }

    /// <summary>
    /// Where to draw the wheel: centre on the suspension, turned by steering and spin, on the body as its
    /// transform shows it. An interpolated body shows a pose between its last two steps, so the
    /// suspension is blended between the same two steps and the drawn wheel stays on the drawn ground.
    /// </summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var bodyRot = attached != null ? attached.transform.Rotation : t.Rotation;
        var mount = t.TransformPoint(center);
        var down = Vector3.Transform(-Vector3.UnitY, bodyRot);
        float shown = attached != null && attached.interpolation == RigidbodyInterpolation.Interpolate
            ? previousExtension + (stepExtension - previousExtension) * attached.shownAlpha
            : stepExtension;
        pos = mount + down * shown;
        quat = Quaternion.Normalize(bodyRot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle));
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddWheel(this);

    protected internal override void OnDisable()
    {
        world?.RemoveWheel(this);
        grounded = false;
    }

    // ---- Simulation ----

    internal static void WakeIfDriven(Rigidbody rb)
    {
        for (int i = 0; i < rb.wheels.Count; i++)
        {
            if (rb.wheels[i].motorTorque != 0f)
            {
                rb.WakeUp();
                return;
            }
        }
    }

    /// <summary>All wheels of one body for one sub-step, in a fixed order, each seeing the last one's push.</summary>
    internal static void SubstepBody(Rigidbody rb, float h, int step)
    {
        var wheels = rb.wheels;
        // Mass, centre and mounts hold through a step: the weight is shared out once in it.
        bool fresh = false;
        for (int i = 0; i < wheels.Count; i++) fresh |= wheels[i].Mount(rb, step);
        if (fresh || rb.weightSharedStep != step) ShareWeight(rb);
        rb.weightSharedStep = step;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Substep(rb, h);
    }

    /// <summary>Brings the kept mount up to this step; true when it had to be found again.</summary>
    bool Mount(Rigidbody rb, int step)
    {
        if (mountStep == step) return false;
        mountStep = step;
        mountInBody = MountInBody(rb);
        return true;
    }

    /// <summary>
    /// After the last sub-step: the suspension as it stands at the body's final pose. The last ray was
    /// cast before that sub-step moved the body, so it is carried along the ground plane it hit.
    /// </summary>
    internal static void FinishStep(Rigidbody rb, int step)
    {
        var wheels = rb.wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Mount(rb, step);
            wheels[i].EndStep(rb);
        }
    }

    /// <summary>The body was moved by code: no blend from where its wheels were.</summary>
    internal static void RestartBlend(Rigidbody rb)
    {
        var wheels = rb.wheels;
        for (int i = 0; i < wheels.Count; i++) wheels[i].restartBlend = true;
    }

    void EndStep(Rigidbody rb)
    {
        if (grounded) extension = ExtensionAt(rb, rb.currentPosition, rb.currentRotation, extension);
        // Moved by code: the body is shown from its new place, so the blend starts there too.
        previousExtension = !restartBlend ? stepExtension
            : grounded ? ExtensionAt(rb, rb.previousPosition, rb.previousRotation, extension) : extension;
        stepExtension = extension;
        restartBlend = false;
    }

    /// <summary>The suspension with the body origin at a pose, against the plane of the last ground hit.</summary>
    float ExtensionAt(Rigidbody rb, Vector3 origin, Quaternion rotation, float fallback)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = origin + Vector3.Transform(mountInBody, rotation);
        var n = Vector3.Dot(lastHit.normal, up) < 0f ? -lastHit.normal : lastHit.normal;
        float cosTilt = Vector3.Dot(up, n);
        if (cosTilt <= 0.2f) return fallback;
        return Math.Clamp(Vector3.Dot(mount - lastHit.point, n) / cosTilt - radiusValue, 0f, travel);
    }

    Vector3 MountInBody(Rigidbody rb)
    {
        var bt = rb.transform;
        var world = transform.TransformPoint(center);
        return Vector3.Transform(world - bt.Position, Quaternion.Conjugate(bt.Rotation));
    }

    /// <summary>
    /// Splits the body's mass over its wheels so that their loads balance about the centre of mass in
    /// the body's ground plane (least change from an equal share).
    /// </summary>
    static void ShareWeight(Rigidbody rb)
    {
        var wheels = rb.wheels;
        int n = wheels.Count;
        float m = rb.mass;
        var com = rb.centerOfMass;
        if (n == 1)
        {
            wheels[0].sprungMass = m;
            return;
        }
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var p = wheels[i].mountInBody - com;
            sx += p.X; sz += p.Z; sxx += p.X * p.X; szz += p.Z * p.Z; sxz += p.X * p.Z;
        }
        float share = m / n;
        // m_i = share + l0 + l1 x_i + l2 z_i with Σm_i = m, Σm_i x_i = 0, Σm_i z_i = 0.
        float r1 = -share * sx, r2 = -share * sz;
        float l0, l1, l2;
        if (n == 2)
        {
            // Two wheels: balance along the line between them only.
            var a = wheels[0].mountInBody - com;
            var b = wheels[1].mountInBody - com;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(new Vector2(-a.X, -a.Z), ab) / len2, 0f, 1f) : 0.5f;
            wheels[0].sprungMass = m * (1f - t);
            wheels[1].sprungMass = m * t;
            return;
        }
        if (!Solve3(n, sx, sz, sx, sxx, sxz, sz, sxz, szz, 0f, r1, r2, out l0, out l1, out l2))
        {
            for (int i = 0; i < n; i++) wheels[i].sprungMass = share;
            return;
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = wheels[i].mountInBody - com;
            float mi = MathF.Max(0f, share + l0 + l1 * p.X + l2 * p.Z);
            wheels[i].sprungMass = mi;
            total += mi;
        }
        if (total <= 0f)
        {
            for (int i = 0; i < n; i++) wheels[i].sprungMass = share;
            return;
        }
        for (int i = 0; i < n; i++) wheels[i].sprungMass *= m / total;
    }

    static bool Solve3(float a11, float a12, float a13, float a21, float a22, float a23, float a31, float a32, float a33,
        float b1, float b2, float b3, out float x1, out float x2, out float x3)
    {
        float det = a11 * (a22 * a33 - a23 * a32) - a12 * (a21 * a33 - a23 * a31) + a13 * (a21 * a32 - a22 * a31);
        x1 = x2 = x3 = 0f;
        if (MathF.Abs(det) < 1e-9f) return false;
        x1 = (b1 * (a22 * a33 - a23 * a32) - a12 * (b2 * a33 - a23 * b3) + a13 * (b2 * a32 - a22 * b3)) / det;
        x2 = (a11 * (b2 * a33 - a23 * b3) - b1 * (a21 * a33 - a23 * a31) + a13 * (a21 * b3 - b2 * a31)) / det;
        x3 = (a11 * (a22 * b3 - b2 * a32) - a12 * (a21 * b3 - b2 * a31) + b1 * (a21 * a32 - a22 * a31)) / det;
        return true;
    }

    void Substep(Rigidbody rb, float h)
    {
        var body = rb.body;
        var w = world;
        if (body == null || w == null) return;
        var q = body.Orientation.V();
        var up = Vector3.Transform(Vector3.UnitY, q);
        var down = -up;
        var mount = body.Position.V() + Vector3.Transform(mountInBody - rb.appliedCom, q);
        float r = radiusValue;
        float inertia = 0.5f * massValue * r * r;

        // Drive and brake act on the spin first; a brake that stops the wheel holds it.
        spin += (motorTorque - wheelDampingRate * spin) * h / inertia;
        float brakeStep = MathF.Max(0f, brakeTorque) * h / inertia;
        bool locked = false;
        if (MathF.Abs(spin) <= brakeStep)
        {
            spin = 0f;
            locked = brakeTorque > 0f;
        }
        else spin -= MathF.Sign(spin) * brakeStep;

        grounded = w.Raycast(mount, down, travel + r, w.CollisionMask(gameObject.layer), QueryTriggerInteraction.Ignore, rb, true, out var hit);
        if (!grounded)
        {
            extension = travel;
            lastHit = default;
            spinAngle = WrapAngle(spinAngle + spin * h);
            return;
        }

        extension = Math.Clamp(hit.distance - r, 0f, travel);
        float x = travel - extension;
        var ground = hit.collider?.attachedRigidbody;
        var groundVelocity = ground != null ? ground.GetPointVelocity(hit.point) : Vector3.Zero;
        var appPoint = hit.point + up * forceAppPointDistance;

        // Suspension. The damper works on how fast the ray really shortens: the body's approach to the
        // ground along the normal, over the cosine of the tilt. Reading the speed along the body's down
        // axis instead counts travel along a flat road as compression as soon as the body pitches.
        var spring = suspensionSpring;
        var n = Vector3.Dot(hit.normal, up) < 0f ? -hit.normal : hit.normal;
        float cosTilt = MathF.Max(Vector3.Dot(up, n), 0.2f);
        float closing = -Vector3.Dot(rb.GetPointVelocity(hit.point) - groundVelocity, n) / cosTilt;
        float rest = travel * Math.Clamp(spring.targetPosition, 0f, 1f);
        float load = sprungMass * w.Gravity.Length() + spring.spring * (x - rest) + spring.damper * closing;
        if (!float.IsFinite(load)) load = 0f;
        load = MathF.Max(0f, load);
        ApplyImpulse(rb, ground, appPoint, up * (load * h));

        // Tyre frame on the ground plane.
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathx.Deg2Rad);
        var heading = Vector3.Transform(Vector3.UnitZ, q * steer);
        var fwd = heading - n * Vector3.Dot(heading, n);
        float fl = fwd.Length();
        lastHit = new WheelHit { point = hit.point, normal = n, force = load, collider = hit.collider };
        if (fl < 1e-4f || load <= 0f)
        {
            spinAngle = WrapAngle(spinAngle + spin * h);
            if (fl >= 1e-4f) { lastHit.forwardDir = fwd / fl; lastHit.sidewaysDir = Vector3.Cross(n, fwd / fl); }
            return;
        }
        fwd /= fl;
        var side = Vector3.Cross(n, fwd);

        var rel = rb.GetPointVelocity(hit.point) - groundVelocity;
        float vLong = Vector3.Dot(rel, fwd);
        float vLat = Vector3.Dot(rel, side);
        var arm = appPoint - body.Position.V();

        // Longitudinal: slip ratio on the curve, capped by the force that would end the slip this sub-step.
        float slipSpeed = spin * r - vLong;
        float slipRatio = slipSpeed / MathF.Max(MathF.Abs(vLong), 1f);
        float invLong = InverseMass(rb, q, arm, fwd) + (locked ? 0f : r * r / inertia);
        float fx = MathF.Sign(slipSpeed) * MathF.Min(MathF.Abs(slipSpeed) / (invLong * h), forwardFriction.Evaluate(slipRatio) * load);

        // Lateral: sideways over rolling speed on the curve, capped the same way.
        float slipLat = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        float invLat = InverseMass(rb, q, arm, side);
        float fy = -MathF.Sign(vLat) * MathF.Min(MathF.Abs(vLat) / (invLat * h), sidewaysFriction.Evaluate(slipLat) * load);

        // Both together stay inside the friction ellipse.
        float px = MathF.Max(forwardFriction.Peak * load, 1e-6f);
        float py = MathF.Max(sidewaysFriction.Peak * load, 1e-6f);
        float e2 = (fx / px) * (fx / px) + (fy / py) * (fy / py);
        if (e2 > 1f)
        {
            float s = 1f / MathF.Sqrt(e2);
            fx *= s;
            fy *= s;
        }
        if (!float.IsFinite(fx)) fx = 0f;
        if (!float.IsFinite(fy)) fy = 0f;
        if (sidewaysForceAppPointDistance is float sideHeight)
        {
            ApplyImpulse(rb, ground, appPoint, fwd * (fx * h));
            ApplyImpulse(rb, ground, hit.point + up * sideHeight, side * (fy * h));
        }
        else ApplyImpulse(rb, ground, appPoint, (fwd * fx + side * fy) * h);

        // The tyre's reaction on the spin; a held wheel slips only past the brake's grip.
        float reaction = fx * r;
        if (!locked) spin -= reaction * h / inertia;
        else if (MathF.Abs(reaction) > brakeTorque) spin -= MathF.Sign(reaction) * (MathF.Abs(reaction) - brakeTorque) * h / inertia;
        spinAngle = WrapAngle(spinAngle + spin * h);

        lastHit.forwardDir = fwd;
        lastHit.sidewaysDir = side;
        lastHit.forwardSlip = slipRatio;
        lastHit.sidewaysSlip = slipLat;
    }

    static float WrapAngle(float a)
    {
        const float Tau = 2f * MathF.PI;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }

    /// <summary>1 / effective mass of the body at a point along a direction.</summary>
    static float InverseMass(Rigidbody rb, Quaternion q, Vector3 arm, Vector3 dir)
    {
        var rxd = Vector3.Cross(arm, dir);
        return 1f / rb.mass + Vector3.Dot(rxd, JitterMath.MulInverseInertia(q, rb.inverseInertia, rxd));
    }

    static void ApplyImpulse(Rigidbody rb, Rigidbody? ground, Vector3 point, Vector3 impulse)
    {
        var body = rb.body!;
        var q = body.Orientation.V();
        var arm = point - body.Position.V();
        rb.ChangeVelocity(impulse / rb.mass, JitterMath.MulInverseInertia(q, rb.inverseInertia, Vector3.Cross(arm, impulse)));
        if (ground?.body != null && !ground.isKinematic && ground != rb)
        {
            var gb = ground.body;
            var gq = gb.Orientation.V();
            var garm = point - gb.Position.V();
            ground.ChangeVelocity(-impulse / ground.mass, JitterMath.MulInverseInertia(gq, ground.inverseInertia, Vector3.Cross(garm, -impulse)));
            gb.SetActivationState(true);
        }
    }
}
