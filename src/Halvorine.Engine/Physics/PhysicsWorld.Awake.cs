using Jitter2.Collision;

namespace Halvorine.Engine.Physics;

/// <summary>
/// Which bodies the step visits. A body that has slept through two whole steps untouched is at rest
/// in every sense the step cares about (its velocities, pose, forces and contact readings are what
/// the last visit left), so visiting it again would change nothing; the step skips it, and the
/// contacts Jitter keeps for it. Everything that changes a sleeping body (a push, a teleport, a mass
/// or kind change, a wake or sleep call) marks it to be visited again for two steps.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // In the order of `bodies` (their creation), so skipping keeps the order of what is done.
    readonly List<Rigidbody> visited = new();
    readonly Action<Island> islandWoke, islandSlept;
    bool visitsDirty = true;
    int visitsExpire = int.MaxValue; // first step at which a body kept on by a touch may drop out
    int seenActiveBodies = -1;
    int awakeKinematic;
    int readAllUntil = int.MinValue; // through this step every contact is read, sleeping ones too
    bool jitterDirty = true; // a change Jitter must see even when nothing is awake

    /// <summary>Off: every body and contact is visited every sub-step (the yardstick the skipping is held to).</summary>
    internal bool skipResting = true;

    internal int VisitedCount => visited.Count;

    void OnIslandWoke(Island island) => visitsDirty = true;

    void OnIslandSlept(Island island)
    {
        visitsDirty = true;
        // Contacts that went to sleep mid-step are read until their readings settle.
        readAllUntil = Math.Max(readAllUntil, stepIndex + 2);
    }

    /// <summary>A body changed kind: the count of awake kinematic bodies is made again.</summary>
    internal void BodyKindChanged() => visitsDirty = true;

    /// <summary>Something changed a body; a sleeping one is visited again (and its contacts read) for two steps.</summary>
    internal void Touch(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null || rb.world != this) return;
        jitterDirty = true;
        if (body.IsActive) return;
        if (inBeforeSubstep && rb.order > visitingOrder)
        {
            // Pushed by a wheel earlier in this sub-step's pass: a full pass would reach it after the push.
            rb.stepStartVelocity = body.Velocity.V();
            rb.stepStartAngularVelocity = body.AngularVelocity.V();
        }
        rb.visitUntil = Math.Max(rb.visitUntil, stepIndex + 2);
        readAllUntil = Math.Max(readAllUntil, stepIndex + 2);
        if (!rb.visiting) visitsDirty = true;
    }

    /// <summary>Remakes the list of visited bodies when a body woke, fell asleep, came or went.</summary>
    void RefreshVisits()
    {
        var jw = jitter!;
        if (jw.RigidBodies.ActiveCount != seenActiveBodies || stepIndex >= visitsExpire) visitsDirty = true;
        if (!visitsDirty) return;
        visitsDirty = false;
        seenActiveBodies = jw.RigidBodies.ActiveCount;
        visitsExpire = int.MaxValue;
        awakeKinematic = 0;
        visited.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            rb.visiting = false;
            if (body == null) continue;
            bool active = body.IsActive;
            if (!active && rb.wasActive)
            {
                // Just fell asleep: two more steps bring its pose, blend and contact readings to rest.
                rb.visitUntil = Math.Max(rb.visitUntil, stepIndex + 2);
                readAllUntil = Math.Max(readAllUntil, stepIndex + 2);
            }
            rb.wasActive = active;
            if (active && rb.isKinematic) awakeKinematic++;
            if (skipResting && !active && rb.wheels.Count == 0 && rb.visitUntil < stepIndex) continue;
            if (!active && rb.wheels.Count == 0) visitsExpire = Math.Min(visitsExpire, rb.visitUntil + 1);
            rb.visiting = true;
            visited.Add(rb);
        }
    }

    /// <summary>
    /// True when a Jitter step would do nothing: no body awake or asked to wake, and nothing added,
    /// removed or moved that Jitter has not stepped since.
    /// </summary>
    bool JitterIdle()
    {
        var jw = jitter!;
        return skipResting && !jitterDirty && jw.RigidBodies.ActiveCount == 0 && jw.Islands.ActiveCount == 0;
    }
}
