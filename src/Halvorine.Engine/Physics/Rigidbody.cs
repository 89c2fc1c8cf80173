using System.Numerics;
using Halvorine.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and under it) a simulated body. The body's pose
/// (<see cref="position"/>, <see cref="rotation"/>) is the simulation's; the transform follows it after
/// every physics step, or shows a pose blended between the last two steps with interpolation.
/// Moving the transform from code teleports the body before the next step.
/// Forces added in a physics-step callback act over that step; impulses act at once.
/// </summary>
public sealed class Rigidbody : Component
{
    internal RigidBody? body;
    /// <summary>The Jitter body kept, without shapes or joints, while this one is switched off.</summary>
    internal RigidBody? keptBody;
    internal TimeSpan keptSleepAfter;
    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = new();
    internal readonly List<WheelCollider> wheels = new();
    /// <summary>Bodies tied to this one by a joint that keeps them from colliding.</summary>
    internal readonly List<Rigidbody> noContact = new();
    internal int order;
    internal bool massDirty;
    internal bool visiting, wasActive; // in the step's visited list; awake at its last making
    internal int visitUntil = int.MinValue; // visited through this step even asleep
    internal int weightSharedStep = int.MinValue; // the step its wheels last shared out its weight in

    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool kinematic;
    bool gravity = true;
    RigidbodyConstraints frozen;
    float maxAngular = 7f;

    // Centre of mass in the body's frame (relative to the transform origin) as the shapes are placed now.
    internal Vector3 appliedCom;
    internal Vector3 autoCom;
    internal Vector3 autoInertiaPerMass = new(1f / 6f);
    bool comExplicit;
    Vector3 explicitCom;
    bool inertiaExplicit;
    Vector3 explicitInertia;
    internal Vector3 inverseInertia = new(6f);

    internal Vector3 forceAccumulator;
    internal Vector3 torqueAccumulator;
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal bool hasRotateTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;

    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal int seenVersion = int.MinValue;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation;
    internal Vector3 stepStartVelocity, stepStartAngularVelocity;
    internal float shownAlpha = 1f; // where between its last two steps an interpolated body is drawn

    /// <summary>Kilograms; the inertia follows unless it was set explicitly.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            float m = float.IsFinite(value) && value > 0f ? value : 1e-7f;
            if (m != value) Log.Warning($"{this}: mass {value} is not positive; using {m}");
            if (massValue == m) return;
            massValue = m;
            ApplyMassProperties();
        }
    }

    /// <summary>Linear drag, 1/s: velocity loses drag × dt of itself every step.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag, 1/s.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Moved only by code (<see cref="MovePosition"/>, the transform); pushes dynamic bodies, is not pushed.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (body != null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
                else ApplyMassProperties();
                world?.BodyKindChanged();
                world?.Touch(this);
            }
        }
    }

    public bool useGravity
    {
        get => gravity;
        set => gravity = value;
    }

    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set
        {
            if (frozen == value) return;
            frozen = value;
            if (body == null) return;
            body.AllowedMotion = ToMotionAxes(value);
            world?.Touch(this);
        }
    }

    /// <summary>Cap on the spin rate, rad/s.</summary>
    public float maxAngularVelocity
    {
        get => maxAngular;
        set => maxAngular = float.IsFinite(value) ? MathF.Max(0f, value) : 7f;
    }

    // ---- Pose ----

    /// <summary>Position of the body's transform origin, as simulated.</summary>
    public Vector3 position
    {
        get => body == null ? transform.Position : body.Position.V() - Vector3.Transform(appliedCom, body.Orientation.V());
        set
        {
            if (!JitterMath.Finite(value)) { Log.Warning($"{this}: position {value} is not finite"); return; }
            if (body == null) { transform.Position = value; return; }
            TakeTransformEdits();
            PlaceBody(value, body.Orientation.V());
            world?.PoseChangedByCode(this);
        }
    }

    public Quaternion rotation
    {
        get => body == null ? transform.Rotation : body.Orientation.V();
        set
        {
            if (body == null) { transform.Rotation = value; return; }
            var q = Quaternion.Normalize(value);
            if (!float.IsFinite(q.W)) { Log.Warning($"{this}: rotation {value} is not usable"); return; }
            TakeTransformEdits();
            PlaceBody(position, q);
            world?.PoseChangedByCode(this);
        }
    }

    /// <summary>
    /// Brings the body to where code last put the transform before a pose is set on the body, which
    /// then writes its whole pose back: a turn of the transform followed by a move of the body keeps both.
    /// </summary>
    void TakeTransformEdits()
    {
        var t = transform;
        if (body != null && t.version != seenVersion) PlaceBody(t.Position, t.Rotation);
    }

    /// <summary>Puts the physics body where an object at <paramref name="origin"/> turned by <paramref name="q"/> has its centre of mass.</summary>
    internal void PlaceBody(Vector3 origin, Quaternion q)
    {
        if (body == null) return;
        body.Orientation = q.J();
        body.Position = (origin + Vector3.Transform(appliedCom, q)).J();
        world?.Touch(this);
    }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 velocity
    {
        // A sleeping body keeps the last sub-step's leftovers in Jitter; it is still.
        get => body == null || !body.IsActive ? Vector3.Zero : body.Velocity.V();
        set
        {
            if (body == null || !JitterMath.Finite(value)) return;
            body.Velocity = value.J();
            if (value != Vector3.Zero) body.SetActivationState(true);
            world?.Touch(this);
        }
    }

    /// <summary>World-space angular velocity, rad/s.</summary>
    public Vector3 angularVelocity
    {
        get => body == null || !body.IsActive ? Vector3.Zero : body.AngularVelocity.V();
        set
        {
            if (body == null || !JitterMath.Finite(value)) return;
            body.AngularVelocity = value.J();
            if (value != Vector3.Zero) body.SetActivationState(true);
            world?.Touch(this);
        }
    }

    /// <summary>Centre of mass in the object's local space. Setting it takes effect at once and stays until <see cref="ResetCenterOfMass"/>.</summary>
    public Vector3 centerOfMass
    {
        get => comExplicit ? explicitCom : autoCom;
        set
        {
            if (!JitterMath.Finite(value)) { Log.Warning($"{this}: centre of mass {value} is not finite"); return; }
            comExplicit = true;
            explicitCom = value;
            ApplyMassProperties();
        }
    }

    public void ResetCenterOfMass()
    {
        comExplicit = false;
        ApplyMassProperties();
    }

    public Vector3 worldCenterOfMass => body == null ? transform.TransformPoint(centerOfMass) : body.Position.V();

    /// <summary>Principal moments of inertia about the centre of mass along the body's axes, kg·m².</summary>
    public Vector3 inertiaTensor
    {
        get => inertiaExplicit ? explicitInertia : autoInertiaPerMass * massValue;
        set
        {
            if (!JitterMath.Finite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Log.Warning($"{this}: inertia {value} needs three positive moments");
                return;
            }
            inertiaExplicit = true;
            explicitInertia = value;
            ApplyMassProperties();
        }
    }

    public void ResetInertiaTensor()
    {
        inertiaExplicit = false;
        ApplyMassProperties();
    }

    // ---- Forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !JitterMath.Finite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: forceAccumulator += force; break;
            case ForceMode.Acceleration: forceAccumulator += force * massValue; break;
            case ForceMode.Impulse: ChangeVelocity(force / massValue, Vector3.Zero); break;
            case ForceMode.VelocityChange: ChangeVelocity(force, Vector3.Zero); break;
        }
        if (force != Vector3.Zero) body.SetActivationState(true);
        world?.Touch(this);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !JitterMath.Finite(torque)) return;
        var q = body.Orientation.V();
        switch (mode)
        {
            case ForceMode.Force: torqueAccumulator += torque; break;
            case ForceMode.Acceleration: torqueAccumulator += MulInertia(q, torque); break;
            case ForceMode.Impulse: ChangeVelocity(Vector3.Zero, JitterMath.MulInverseInertia(q, inverseInertia, torque)); break;
            case ForceMode.VelocityChange: ChangeVelocity(Vector3.Zero, torque); break;
        }
        if (torque != Vector3.Zero) body.SetActivationState(true);
        world?.Touch(this);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !JitterMath.Finite(force) || !JitterMath.Finite(position)) return;
        var arm = position - body.Position.V();
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
                forceAccumulator += force;
                torqueAccumulator += torque;
                break;
            case ForceMode.Acceleration:
                forceAccumulator += force * massValue;
                torqueAccumulator += torque * massValue;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / massValue, JitterMath.MulInverseInertia(body.Orientation.V(), inverseInertia, torque));
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force, JitterMath.MulInverseInertia(body.Orientation.V(), inverseInertia, torque * massValue));
                break;
        }
        if (force != Vector3.Zero) body.SetActivationState(true);
        world?.Touch(this);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null || !body.IsActive) return Vector3.Zero;
        return body.Velocity.V() + Vector3.Cross(body.AngularVelocity.V(), worldPoint - body.Position.V());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // ---- Kinematic moves ----

    /// <summary>Kinematic bodies travel to the point over the next step (pushing what is in the way); others teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!JitterMath.Finite(target)) return;
        if (!kinematic || body == null) { position = target; return; }
        hasMoveTarget = true;
        moveTarget = target;
        world?.Touch(this);
    }

    public void MoveRotation(Quaternion target)
    {
        if (!kinematic || body == null) { rotation = target; return; }
        hasRotateTarget = true;
        rotateTarget = Quaternion.Normalize(target);
        world?.Touch(this);
    }

    // ---- Sleep ----

    public bool IsSleeping() => body != null && !body.IsActive;

    public void WakeUp()
    {
        if (body == null) return;
        body.SetActivationState(true);
        world?.Touch(this);
    }

    /// <summary>Puts the body, with whatever it is connected to, to sleep now; a touch or a force wakes it.</summary>
    public void Sleep()
    {
        if (body == null) return;
        if (world != null) world.ForceSleep(body);
        else body.SetActivationState(false);
    }

    // ---- Lifecycle ----

    protected internal override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected internal override void OnDisable() => world?.RemoveRigidbody(this);

    protected internal override void OnDestroy()
    {
        PhysicsWorld.Discard(keptBody);
        keptBody = null;
    }

    // ---- Internals ----

    internal void ChangeVelocity(Vector3 dv, Vector3 dw)
    {
        if (body == null) return;
        // Straight into the body data: the property setters skip changes below their wake tolerance.
        ref var d = ref body.Data;
        bool awake = body.IsActive;
        if (dv != Vector3.Zero) d.Velocity = ((awake ? d.Velocity.V() : Vector3.Zero) + dv).J();
        if (dw != Vector3.Zero) d.AngularVelocity = ((awake ? d.AngularVelocity.V() : Vector3.Zero) + dw).J();
        world?.Touch(this);
    }

    internal Vector3 MulInertia(Quaternion q, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(q)) * inertiaTensor;
        return Vector3.Transform(local, q);
    }

    /// <summary>Pushes mass, inertia and centre of mass to the Jitter body, moving the shapes if the centre moved.</summary>
    internal void ApplyMassProperties()
    {
        if (body == null) return;
        var com = centerOfMass;
        var inertia = inertiaTensor;
        if (!inertiaExplicit && com != autoCom)
        {
            // The shapes' inertia was summed about their own centre of mass; move it to the chosen one.
            var d = com - autoCom;
            inertia += massValue * new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y);
        }
        inverseInertia = new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
        var m = new JSymmetricMatrix(inertia.X, 0f, 0f, inertia.Y, 0f, inertia.Z);
        body.SetMassInertia(in m, massValue, false);
        if (com != appliedCom) world?.MoveCenterOfMass(this, com);
        world?.Touch(this);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
