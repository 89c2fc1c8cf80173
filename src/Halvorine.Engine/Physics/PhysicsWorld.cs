using System.Numerics;
using Halvorine.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>
/// The physics stage of the loop over one Jitter world: keeps bodies and shapes in line with the
/// components, sub-steps the world (forces, drag and wheels before each sub-step), writes poses back to
/// transforms and delivers contact and trigger callbacks after the step. Everything runs on the main
/// thread in a fixed order, so the same inputs give the same results.
/// </summary>
internal sealed partial class PhysicsWorld : ISimulationStage, IInterpolatedStage, IBroadPhaseFilter, INarrowPhaseFilter
{
    static PhysicsWorld? current;

    World? jitter;
    readonly List<Collider> colliders = new();
    readonly List<Collider> staticColliders = new(); // those with a static body of their own, watched for moves
    readonly List<Rigidbody> bodies = new();
    readonly List<WheelCollider> wheelList = new();
    readonly List<Collider> pendingColliders = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly TriangleEdgeCollisionFilter edgeFilter = new();
    readonly Action<Arbiter> beginCollide;
    readonly World.WorldStep beforeSolve;
    bool attachmentsDirty;
    int nextOrder;

    // Settings (reset with every loop).
    Vector3 gravity = new(0f, -9.81f, 0f);
    int substepCount = 3;
    readonly uint[] ignoreMatrix = new uint[32];
    internal bool queriesHitTriggers = true;

    PhysicsWorld()
    {
        beginCollide = OnBeginCollide;
        beforeSolve = _ => MakeYieldsOneWay();
        islandWoke = OnIslandWoke;
        islandSlept = OnIslandSlept;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
    }

    /// <summary>The world of the running loop, made on first use.</summary>
    internal static PhysicsWorld Current
    {
        get
        {
            if (current == null)
            {
                current = new PhysicsWorld();
                var loop = GameLoop.CurrentOrNull;
                if (loop != null && loop.Physics == null) loop.Physics = current;
            }
            return current;
        }
    }

    /// <summary>The world of the running loop, if one was made.</summary>
    internal static PhysicsWorld? CurrentOrNull => current;

    /// <summary>A new loop starts with an empty world and default settings.</summary>
    internal static PhysicsWorld StartNew()
    {
        current?.Dispose();
        current = new PhysicsWorld();
        return current;
    }

    internal World Jitter => jitter ??= CreateJitterWorld();

    World CreateJitterWorld()
    {
        var w = new World
        {
            // One thread and the repeatable solver order: identical runs give identical results.
            ThreadModel = World.ThreadModelType.Regular,
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            Gravity = gravity.J(),
            BroadPhaseFilter = this,
            NarrowPhaseFilter = this,
        };
        w.PreSubStep += beforeSolve;
        w.IslandActivated += islandWoke;
        w.IslandDeactivated += islandSlept;
        JitterStores.Prepare(w);
        return w;
    }

    void Dispose()
    {
        jitter?.Dispose();
        jitter = null;
        colliders.Clear();
        staticColliders.Clear();
        bodies.Clear();
        visited.Clear();
        wheelList.Clear();
        pendingColliders.Clear();
        shapeOwners.Clear();
        pairs.Clear();
        pairLookup.Clear();
        joints.Clear();
        brokenJoints.Clear();
        untilApart.Clear();
        yieldContacts.Clear();
    }

    // ---- Settings ----

    internal Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jitter != null) jitter.Gravity = value.J();
        }
    }

    internal int Substeps
    {
        get => substepCount;
        set => substepCount = Math.Clamp(value, 1, 16);
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            Log.Warning($"IgnoreLayerCollision: layers {a} and {b} must be 0 to 31");
            return;
        }
        if (ignore)
        {
            ignoreMatrix[a] |= 1u << b;
            ignoreMatrix[b] |= 1u << a;
        }
        else
        {
            ignoreMatrix[a] &= ~(1u << b);
            ignoreMatrix[b] &= ~(1u << a);
        }
    }

    internal bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (ignoreMatrix[a] & (1u << b)) != 0;

    /// <summary>Layers that objects on <paramref name="layer"/> collide with.</summary>
    internal int CollisionMask(int layer) => (uint)layer < 32 ? (int)~ignoreMatrix[layer] : ~0;

    internal bool LayersCollide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (ignoreMatrix[a] & (1u << b)) == 0;

    // ---- Registration ----

    internal void AddCollider(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.order = ++nextOrder;
        colliders.Add(c);
        MarkRebuild(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        DropPairs(c);
        colliders.Remove(c);
        pendingColliders.Remove(c);
        c.world = null;
    }

    internal void MarkRebuild(Collider c)
    {
        if (c.world != this) return;
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        rb.order = ++nextOrder;
        var b = TakeKeptBody(rb);
        if (b == null)
        {
            b = Jitter.CreateRigidBody();
            b.Tag = rb;
            b.Damping = (0f, 0f);
            // Sleep only when really still (Jitter's default lets a slowly rolling car doze off mid-roll).
            b.DeactivationThreshold = (0.05f, 0.05f);
            b.AffectedByGravity = false; // gravity is added with the other forces, without Jitter's one-step lag
            JitterStores.Prepare(b);
        }
        // Set only on change: each set asks Jitter to wake the body, which would undo a sleep asked for before the step.
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion) b.MotionType = motion;
        var axes = Rigidbody.ToMotionAxes(rb.constraints);
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
        var t = rb.transform;
        b.Orientation = t.Rotation.J();
        b.Position = t.Position.J();
        b.BeginCollide += beginCollide;
        rb.body = b;
        rb.appliedCom = Vector3.Zero;
        rb.previousPosition = rb.currentPosition = t.Position;
        rb.previousRotation = rb.currentRotation = t.Rotation;
        rb.seenVersion = t.version;
        bodies.Add(rb);
        rb.wasActive = false;
        rb.visitUntil = int.MinValue;
        visitsDirty = true;
        jitterDirty = true;
        attachmentsDirty = true;
        jointsDirty = true;
        rb.ApplyMassProperties();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.world != this) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            MarkRebuild(c);
        }
        for (int i = 0; i < rb.wheels.Count; i++) rb.wheels[i].attached = null;
        rb.wheels.Clear();
        DropJointsOf(rb);
        if (rb.body != null)
        {
            rb.body.BeginCollide -= beginCollide;
            if (InThisWorld(rb.body)) Park(rb, rb.body);
        }
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        rb.visiting = false;
        visitsDirty = true;
        jitterDirty = true;
        attachmentsDirty = true;
    }

    bool InThisWorld(RigidBody b) => jitter != null && b.World == jitter && b.IsValid;

    /// <summary>
    /// Keeps a switched-off body's Jitter body for its return. Without shapes or joints it touches and
    /// is seen by nothing; it is held still and awake, so it comes back just as a new body would.
    /// </summary>
    static void Park(Rigidbody rb, RigidBody b)
    {
        ref var d = ref b.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
        rb.keptSleepAfter = b.DeactivationTime;
        b.DeactivationTime = TimeSpan.MaxValue;
        if (!b.IsActive) b.SetActivationState(true);
        rb.keptBody = b;
    }

    RigidBody? TakeKeptBody(Rigidbody rb)
    {
        var b = rb.keptBody;
        if (b == null) return null;
        rb.keptBody = null;
        if (b.World != Jitter || !b.IsValid) return null; // kept from an earlier world
        b.DeactivationTime = rb.keptSleepAfter;
        if (!b.IsActive)
        {
            // Switched off asleep and back before a step woke it: a new body starts awake.
            Jitter.Remove(b);
            return null;
        }
        ref var d = ref b.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
        return b;
    }

    /// <summary>Frees a kept Jitter body for good (its component is destroyed); one from an earlier world went with that world.</summary>
    internal static void Discard(RigidBody? b)
    {
        var w = current?.jitter;
        if (b == null || w == null || b.World != w || !b.IsValid) return;
        w.Remove(b);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (w.world == this) return;
        w.world = this;
        w.mountStep = int.MinValue;
        wheelList.Add(w);
        attachmentsDirty = true;
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.world != this) return;
        w.attached?.wheels.Remove(w);
        w.attached = null;
        w.world = null;
        wheelList.Remove(w);
    }

    /// <summary>The enabled body this component's object belongs to (itself or the nearest ancestor with one).</summary>
    static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var rb = p.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>Builds what changed since the last step: new, edited and re-parented colliders, wheels, mass.</summary>
    internal void Flush()
    {
        if (stepping) return; // a query from a sub-step callback: Jitter's lists must not change mid-step
        if (attachmentsDirty)
        {
            attachmentsDirty = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (FindBody(c.transform) != c.attached) MarkRebuild(c);
            }
            for (int i = 0; i < wheelList.Count; i++)
            {
                var w = wheelList[i];
                var rb = FindBody(w.transform);
                if (rb == w.attached) continue;
                w.attached?.wheels.Remove(w);
                w.attached = rb;
                rb?.wheels.Add(w);
            }
        }
        if (pendingColliders.Count == 0) return;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (c.world != this) continue;
            var old = c.attached;
            Detach(c);
            Attach(c, FindBody(c.transform));
            if (old != null && old != c.attached) UpdateMass(old);
        }
        pendingColliders.Clear();
        // New or lost shapes change contacts Jitter may keep asleep.
        jitterDirty = true;
        readAllUntil = Math.Max(readAllUntil, stepIndex + 2);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty) UpdateMass(bodies[i]);
    }

    /// <summary>
    /// Puts the collider's shapes into the world; one the physics library refuses (a shape too large
    /// for its tree, say) is taken out again whole, logged once, and the collider stays out.
    /// </summary>
    void Attach(Collider c, Rigidbody? rb)
    {
        try
        {
            AttachShapes(c, rb);
            c.attachFailed = false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException or IndexOutOfRangeException)
        {
            RollBack(c);
            if (!c.attachFailed) Log.Error($"physics: {c} could not be added to the world ({e.Message}); it is left out");
            c.attachFailed = true;
        }
    }

    void RollBack(Collider c)
    {
        var body = c.ownBody ?? c.attached?.body;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var shape = c.shapes[i];
            shapeOwners.Remove(shape.ShapeId);
            if (body == null || !InThisWorld(body)) continue;
            try
            {
                if (Contains(body.Shapes, shape)) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Half added: the body no longer knows it, which is what a roll-back wants.
            }
        }
        c.shapes.Clear();
        c.keptShapes.Clear();
        if (c.ownBody != null)
        {
            Discard(c.ownBody);
            c.ownBody = null;
        }
        if (c.attached != null)
        {
            c.attached.colliders.Remove(c);
            c.attached.massDirty = true;
            c.attached = null;
        }
    }

    static bool Contains(IReadOnlyList<RigidBodyShape> shapes, RigidBodyShape shape)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] == shape) return true;
        return false;
    }

    void AttachShapes(Collider c, Rigidbody? rb)
    {
        var t = c.transform;
        var scale = t.LossyScale;
        bool soup = rb == null && c.IsTriangleSoup;
        bool reused = TakeKeptShapes(c, scale, soup);
        c.builtScale = scale;
        c.builtSoup = soup;
        c.seenVersion = t.version;
        if (rb == null)
        {
            var b = TakeStaticBody(c);
            b.Orientation = t.Rotation.J();
            b.Position = t.Position.J();
            c.ownBody = b;
            staticColliders.Add(c);
            if (reused)
            {
                for (int i = 0; i < c.shapes.Count; i++)
                    if (c.shapes[i] is ColliderShape kept) Place(kept, kept.localCenter, kept.localRotation, Vector3.Zero);
            }
            else if (soup) c.CreateTriangleShapes(scale, c.shapes);
            else
            {
                var inner = c.CreateShape(scale, out var lc, out var lr);
                if (inner != null) c.shapes.Add(new ColliderShape(c, inner, lc.J(), JitterMath.Matrix(lr))
                    { localCenter = lc, localRotation = lr, originOffset = lc.J(), rotation = lr });
            }
            for (int i = 0; i < c.shapes.Count; i++)
            {
                b.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
                shapeOwners[c.shapes[i].ShapeId] = c;
            }
            return;
        }

        ColliderShape? cs = null;
        RigidBodyShape? shape = null;
        Vector3 localCenter = Vector3.Zero;
        var localRotation = Quaternion.Identity;
        if (reused)
        {
            cs = c.shapes.Count > 0 ? c.shapes[0] as ColliderShape : null;
            if (cs != null) { localCenter = cs.localCenter; localRotation = cs.localRotation; }
            c.shapes.Clear(); // put back below, once placed on the body
        }
        else shape = c.CreateShape(scale, out localCenter, out localRotation);
        c.attached = rb;
        rb.colliders.Add(c);
        rb.massDirty = true;
        if ((shape == null && cs == null) || rb.body == null) return;
        var bt = rb.transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var rel = Quaternion.Normalize(inv * t.Rotation);
        var worldCenter = t.Position + Vector3.Transform(localCenter, t.Rotation);
        var offset = Vector3.Transform(worldCenter - bt.Position, inv);
        var rot = Quaternion.Normalize(rel * localRotation);
        if (cs != null) Place(cs, offset, rot, rb.appliedCom);
        else cs = new ColliderShape(c, shape!, (offset - rb.appliedCom).J(), JitterMath.Matrix(rot))
            { localCenter = localCenter, localRotation = localRotation, originOffset = offset.J(), rotation = rot };
        c.shapes.Add(cs);
        rb.body.AddShape(cs, MassInertiaUpdateMode.Preserve);
        shapeOwners[cs.ShapeId] = c;
    }

    /// <summary>Puts a kept shape at <paramref name="offset"/> from its body's origin, turned by <paramref name="rot"/>.</summary>
    static void Place(ColliderShape cs, Vector3 offset, Quaternion rot, Vector3 com)
    {
        cs.originOffset = offset.J();
        cs.rotation = rot;
        cs.Transformation = JitterMath.Matrix(rot);
        cs.Translation = (offset - com).J();
    }

    /// <summary>
    /// Makes the shapes kept when the collider left the world its shapes again when they were built
    /// from the same sizes, scale and kind; otherwise they are dropped and the caller builds new ones.
    /// </summary>
    static bool TakeKeptShapes(Collider c, Vector3 scale, bool soup)
    {
        var kept = c.keptShapes;
        bool fits = kept.Count > 0 && !c.shapesStale && c.keptScale == scale && c.keptSoup == soup && !c.SourceChanged;
        c.shapesStale = false;
        c.shapes.Clear();
        if (!fits)
        {
            kept.Clear();
            return false;
        }
        c.keptShapes = c.shapes;
        c.shapes = kept;
        return true;
    }

    RigidBody TakeStaticBody(Collider c)
    {
        var b = c.keptBody;
        c.keptBody = null;
        if (b != null && b.World == Jitter && b.IsValid) return b;
        b = Jitter.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        JitterStores.Prepare(b);
        return b;
    }

    void Detach(Collider c)
    {
        var shapes = c.shapes;
        for (int i = 0; i < shapes.Count; i++) shapeOwners.Remove(shapes[i].ShapeId);
        // Shapes still on a body of an earlier world cannot be added again; they are dropped.
        bool keep = true;
        if (c.ownBody != null)
        {
            var b = c.ownBody;
            c.ownBody = null;
            staticColliders.Remove(c);
            keep = InThisWorld(b);
            if (keep)
            {
                // The static body stays, empty, for the collider's return.
                for (int i = 0; i < shapes.Count; i++) b.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
                if (c.keptBody != null && c.keptBody != b) Discard(c.keptBody);
                c.keptBody = b;
            }
        }
        else if (c.attached != null)
        {
            var rb = c.attached;
            if (rb.body != null)
            {
                keep = InThisWorld(rb.body);
                if (keep)
                    for (int i = 0; i < shapes.Count; i++) rb.body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            }
            rb.colliders.Remove(c);
            rb.massDirty = true;
        }
        if (shapes.Count > 0 && keep)
        {
            c.keptShapes.Clear();
            c.shapes = c.keptShapes;
            c.keptShapes = shapes;
            c.keptScale = c.builtScale;
            c.keptSoup = c.builtSoup;
        }
        else shapes.Clear();
        c.attached = null;
    }

    /// <summary>Centre of mass and unit-mass inertia from the solid colliders (unit density), then pushed to the body.</summary>
    void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        if (rb.body == null) return;
        float volume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger) continue;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                if (c.shapes[s] is not ColliderShape cs) continue;
                cs.inner.CalculateMassInertia(out _, out var com, out var v);
                if (!(v > 0f)) continue;
                volume += v;
                weighted += (cs.originOffset.V() + Vector3.Transform(com.V(), cs.rotation)) * v;
            }
        }
        if (volume <= 0f)
        {
            rb.autoCom = Vector3.Zero;
            rb.autoInertiaPerMass = new Vector3(1f / 6f);
            rb.ApplyMassProperties();
            return;
        }
        var center = weighted / volume;
        var sum = JMatrix.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger) continue;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                if (c.shapes[s] is not ColliderShape cs) continue;
                cs.inner.CalculateMassInertia(out var inertia, out var com, out var v);
                if (!(v > 0f)) continue;
                // About the shape's own centre, turned into the body frame, then moved to the body's centre.
                var cv = com.V();
                var own = inertia.ToMatrix();
                var shift = ParallelAxis(cv, v);
                JMatrix.Subtract(in own, in shift, out own);
                var r = JitterMath.Matrix(cs.rotation);
                var half = JMatrix.MultiplyTransposed(in own, in r);
                var rotated = JMatrix.Multiply(in r, in half);
                var d = cs.originOffset.V() + Vector3.Transform(cv, cs.rotation) - center;
                var move = ParallelAxis(d, v);
                JMatrix.Add(in rotated, in move, out rotated);
                JMatrix.Add(in sum, in rotated, out sum);
            }
        }
        rb.autoCom = center;
        rb.autoInertiaPerMass = new Vector3(
            MathF.Max(sum.M11 / volume, 1e-6f), MathF.Max(sum.M22 / volume, 1e-6f), MathF.Max(sum.M33 / volume, 1e-6f));
        rb.ApplyMassProperties();
    }

    static JMatrix ParallelAxis(Vector3 d, float m)
    {
        float dd = d.LengthSquared();
        return new JMatrix(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            -m * d.Y * d.X, m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            -m * d.Z * d.X, -m * d.Z * d.Y, m * (dd - d.Z * d.Z));
    }

    /// <summary>Moves the body's reference point to a new centre of mass without moving the object.</summary>
    internal void MoveCenterOfMass(Rigidbody rb, Vector3 com)
    {
        var body = rb.body;
        if (body == null) return;
        var q = body.Orientation.V();
        var shift = Vector3.Transform(com - rb.appliedCom, q);
        ref var data = ref body.Data;
        // Written straight into the body data so resting contacts are kept (the property setter drops them).
        data.Position = (data.Position.V() + shift).J();
        data.Velocity = (data.Velocity.V() + Vector3.Cross(data.AngularVelocity.V(), shift)).J();
        rb.appliedCom = com;
        RemakeJointsOf(rb);
        var jc = com.J();
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            for (int s = 0; s < c.shapes.Count; s++)
                if (c.shapes[s] is ColliderShape cs) cs.Translation = cs.originOffset - jc;
        }
        body.SetActivationState(true);
        Touch(rb);
    }

    internal void PoseChangedByCode(Rigidbody rb)
    {
        // The transform catches up after the step; no blend from the old place.
        var p = rb.position;
        var q = rb.rotation;
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
        WriteTransform(rb, p, q);
        WheelCollider.RestartBlend(rb);
    }

    // ---- Filters (called by Jitter during a step, on this thread) ----

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.collider;
        var cb = b.collider;
        if (ca.attached != null && ca.attached == cb.attached) return false;
        if (ca.Ignores(cb) || Jointed(ca.attached, cb.attached)) return false;
        return LayersCollide(ca.gameObject.layer, cb.gameObject.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Pairs ignored after they met are dropped here too: the broad phase only asks about new pairs.
        if (shapeA is IColliderShape ia && shapeB is IColliderShape ib && (ia.collider.Ignores(ib.collider) || Jointed(ia.collider.attached, ib.collider.attached)))
            return false;
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.collider.isTrigger || b.collider.isTrigger))
        {
            if (penetration >= -1e-3f) NoteTriggerOverlap(a.collider, b.collider);
            return false;
        }
        if (!edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (shapeA is IColliderShape ya && shapeB is IColliderShape yb && (ya.collider.yieldsTo != null || yb.collider.yieldsTo != null))
            NoteYield(shapeA, shapeB, ya.collider, yb.collider);
        return true;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return;
        var ma = a.sharedMaterial;
        var mb = b.sharedMaterial;
        cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.staticFriction, mb.staticFriction, ma.frictionCombine, mb.frictionCombine));
        cd.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine), 0f, 1f);
    }

    internal static Jitter2.Dynamics.RigidBody? BodyOf(Collider c) => c.ownBody ?? c.attached?.body;
}
