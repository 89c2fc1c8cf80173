using System.Numerics;
using Halvorine.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    int stepIndex;
    int substepIndex; // counts every sub-step, so a pair's points from an earlier one are told apart
    bool stepping;
    bool inBeforeSubstep;
    int substepInStep;
    bool readingAll, readAllFromStart; // this step reads sleeping contacts too; did so from its first sub-step
    int visitingOrder; // the order of the body the sub-step's first pass is at

    /// <summary>One physics step: transforms in, sub-steps, transforms out, contact callbacks.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        if (jitter == null) return;
        stepIndex++;
        PullTransforms(dt);
        FlushJoints();
        int n = substepCount;
        float h = dt / n;
        stepping = true;
        try
        {
            readingAll = false;
            for (int s = 0; s < n; s++)
            {
                substepInStep = s;
                BeforeSubstep(h);
                if (!JitterIdle())
                {
                    jitter.Step(h, false);
                    jitterDirty = false;
                }
                AfterSubstep();
                if (joints.Count > 0) MeasureJoints(h);
                UnbuildBrokenJoints();
                substepIndex++;
            }
        }
        finally
        {
            stepping = false;
            inBeforeSubstep = false;
        }
        FinishStep();
        if (untilApart.Count > 0) ReleaseApartPairs(dt);
        DeliverEvents();
        RemoveBrokenJoints();
    }

    internal void HandOverNewColliders()
    {
        if (jitter != null) Flush();
    }

    internal void SyncTransforms()
    {
        if (jitter == null) return;
        Flush();
        PullTransforms(Time.fixedDeltaTime);
        FlushJoints();
    }

    /// <summary>
    /// Sleep at once. Jitter's own request takes two of its steps for a body it was also asked to wake
    /// (a new or re-enabled one).
    /// </summary>
    internal void ForceSleep(RigidBody body)
    {
        if (stepping || !InThisWorld(body)) body.SetActivationState(false);
        else jitter!.ForceSleepIsland(body.Island);
        visitsDirty = true;
    }

    /// <summary>Teleports from code, moved static colliders and kinematic targets.</summary>
    void PullTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null) continue;
            var t = rb.transform;
            if (t.version != rb.seenVersion)
            {
                var p = t.Position;
                var q = t.Rotation;
                rb.PlaceBody(p, q);
                rb.previousPosition = rb.currentPosition = p;
                rb.previousRotation = rb.currentRotation = q;
                rb.seenVersion = t.version;
                WheelCollider.RestartBlend(rb);
            }
            if (rb.isKinematic && (rb.hasMoveTarget || rb.hasRotateTarget))
            {
                var q = body.Orientation.V();
                var targetRot = rb.hasRotateTarget ? rb.rotateTarget : q;
                var origin = rb.hasMoveTarget ? rb.moveTarget : rb.position;
                var targetCom = origin + Vector3.Transform(rb.appliedCom, targetRot);
                body.Velocity = ((targetCom - body.Position.V()) / dt).J();
                var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(q));
                if (dq.W < 0f) dq = -dq;
                float sin = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
                var w = Vector3.Zero;
                if (sin > 1e-7f)
                {
                    float angle = 2f * MathF.Atan2(sin, dq.W);
                    w = new Vector3(dq.X, dq.Y, dq.Z) / sin * (angle / dt);
                }
                body.AngularVelocity = w.J();
            }
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.ownBody == null) continue;
            var t = c.transform;
            if (t.version == c.seenVersion) continue;
            c.seenVersion = t.version;
            if (t.LossyScale != c.builtScale || (c is MeshCollider mc && mc.MeshChanged))
            {
                MarkRebuild(c);
                continue;
            }
            c.ownBody.Orientation = t.Rotation.J();
            c.ownBody.Position = t.Position.J();
            // Contacts of what sleeps on it are read from its new place.
            jitterDirty = true;
            readAllUntil = Math.Max(readAllUntil, stepIndex + 2);
        }
        if (pendingColliders.Count > 0) Flush();
    }

    void BeforeSubstep(float h)
    {
        RefreshVisits();
        inBeforeSubstep = true;
        for (int i = 0; i < visited.Count; i++)
        {
            var rb = visited[i];
            var body = rb.body;
            if (body == null) continue;
            visitingOrder = rb.order;
            var v = body.Velocity.V();
            var w = body.AngularVelocity.V();
            rb.stepStartVelocity = v;
            rb.stepStartAngularVelocity = w;
            if (rb.isKinematic) continue;
            if (!body.IsActive)
            {
                if (rb.wheels.Count > 0) WheelCollider.WakeIfDriven(rb);
                continue;
            }
            // Forces act straight on the velocity here: Jitter's own force input lags a step.
            var q = body.Orientation.V();
            if (rb.forceAccumulator != Vector3.Zero) v += rb.forceAccumulator * (h / rb.mass);
            if (rb.torqueAccumulator != Vector3.Zero) w += JitterMath.MulInverseInertia(q, rb.inverseInertia, rb.torqueAccumulator) * h;
            if (rb.drag > 0f) v *= 1f / (1f + rb.drag * h);
            if (rb.angularDrag > 0f) w *= 1f / (1f + rb.angularDrag * h);
            ref var data = ref body.Data;
            data.Velocity = v.J();
            data.AngularVelocity = w.J();
            if (rb.wheels.Count > 0) WheelCollider.SubstepBody(rb, h, stepIndex);
            // Gravity last: the suspension dampers must not read this sub-step's fall as compression.
            if (rb.useGravity) data.Velocity = (data.Velocity.V() + gravity * h).J();
        }
        inBeforeSubstep = false;
    }

    void AfterSubstep()
    {
        RefreshVisits();
        for (int i = 0; i < visited.Count; i++)
        {
            var rb = visited[i];
            var body = rb.body;
            if (body == null || rb.isKinematic) continue;
            var w = body.AngularVelocity.V();
            float max = rb.maxAngularVelocity;
            float len2 = w.LengthSquared();
            if (len2 > max * max) body.Data.AngularVelocity = (w * (max / MathF.Sqrt(len2))).J();
        }
        CollectContacts();
    }

    void FinishStep()
    {
        RefreshVisits();
        for (int i = 0; i < visited.Count; i++)
        {
            var rb = visited[i];
            var body = rb.body;
            if (body == null) continue;
            rb.forceAccumulator = Vector3.Zero;
            rb.torqueAccumulator = Vector3.Zero;
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            var q = body.Orientation.V();
            var p = body.Position.V() - Vector3.Transform(rb.appliedCom, q);
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.currentPosition = p;
            rb.currentRotation = q;
            if (rb.wheels.Count > 0) WheelCollider.FinishStep(rb, stepIndex);
            if (rb.interpolation == RigidbodyInterpolation.None) WriteTransform(rb, p, q);
        }
    }

    /// <summary>
    /// Shows interpolated bodies between their last two steps. Sleeping ones too: the blend of a pose
    /// with itself is not always that pose to the last bit, and a woken body's wheels start from the
    /// shown pose.
    /// </summary>
    public void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body == null || rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            if (rb.transform.version != rb.seenVersion) continue; // moved by code: the next step takes it
            var p = Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
            var q = Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
            WriteTransform(rb, p, q);
            rb.shownAlpha = alpha;
        }
    }

    static void WriteTransform(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var t = rb.transform;
        if (t.version == rb.seenVersion && rb.writtenPosition == p && rb.writtenRotation == q) return;
        t.SetPositionAndRotation(p, q);
        rb.writtenPosition = p;
        rb.writtenRotation = q;
        rb.seenVersion = t.version;
    }
}
