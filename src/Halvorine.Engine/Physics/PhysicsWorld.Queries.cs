/*
 * Answers ray, sphere-sweep, overlap and closest-point queries against the colliders in the Jitter
 * world. Each query starts with Flush, so colliders added or edited since the last step are built
 * first. The ray, sweep and overlap queries then reject unusable input, store their filter
 * settings through BeginQuery and search Jitter's dynamic tree. Accept reads those settings,
 * either from the cached delegates or called directly on a gathered list. The settings and the
 * candidate list are shared fields, so one query must finish before another starts. ClosestPoint
 * uses neither: it measures one collider's shapes directly.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates (queries never nest).
    int queryMask;
    bool queryTriggers;
    Rigidbody? queryIgnoreBody;
    bool queryAcceptInside;
    /// <summary>
    /// Grows by one per OverlapSphere call and is stamped on each collider found, so a collider
    /// counts as already reported only if its stamp equals the current number. No stamps need
    /// clearing between queries.
    /// </summary>
    int overlapQuery;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    // Sized for a wide overlap over merged triangle meshes (a 25 m probe in town meets thousands),
    // so the first such query mid-ride does not grow it.
    readonly List<IDynamicTreeProxy> candidates = new(8192);

    /// <summary>
    /// Must run before any tree search or Accept call, since the filters see only these fields and
    /// would otherwise apply the previous query's mask and ignored body.
    /// </summary>
    void BeginQuery(int mask, QueryTriggerInteraction triggers, Rigidbody? ignore, bool acceptInside)
    {
        Flush();
        queryMask = mask;
        // UseGlobal defers to the world-wide queriesHitTriggers; an explicit Collide overrides it,
        // and other values leave triggers out.
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        queryIgnoreBody = ignore;
        queryAcceptInside = acceptInside;
    }

    /// <summary>
    /// Tests run from cheap to costly, with the walk over ignore lists only when a body is given. A
    /// mask of 0 accepts nothing.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.collider;
        if (c.isTrigger && !queryTriggers) return false;
        // Yielding counts one way here: a collider that yields to the body is skipped, but one the
        // body itself yields to is not skipped for that reason.
        if (queryIgnoreBody != null && (c.attached == queryIgnoreBody || PassesThrough(c, queryIgnoreBody))) return false;
        return (queryMask & LayerMask.Of(c.gameObject.layer)) != 0;
    }

    /// <summary>True when the collider passes through one of the body's own colliders, or yields to one.</summary>
    static bool PassesThrough(Collider c, Rigidbody body) => Names(c.ignored, body) || Names(c.yieldsTo, body);

    static bool Names(List<Collider>? colliders, Rigidbody body)
    {
        if (colliders == null) return false;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].attached == body) return true;
        return false;
    }

    bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);

    bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);

    // A ray that starts inside a shape reports nothing for it (lambda and normal both zero).
    bool RayPost(DynamicTree.RayCastResult r) => queryAcceptInside || r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Nearest hit along a ray. A query made for a body (<paramref name="ignore"/>) sees what that body
    /// would touch: neither its own colliders nor those set to pass through any of them.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers,
        Rigidbody? ignore, bool acceptInside, out RaycastHit hit)
    {
        hit = default;
        // Flush comes before the null test because building the first pending collider is what may
        // create the Jitter world.
        Flush();
        if (jitter == null || !Ray(ref origin, ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers, ignore, acceptInside);
        var tree = jitter.DynamicTree;
        // The overload without a length serves an infinite distance, so infinity is not passed to
        // Jitter as a ray length.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.J(), direction.J(), rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.J(), direction.J(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryIgnoreBody = null;
        if (!found || proxy is not IColliderShape cs) return false;
        // Ray has scaled direction to unit length, so lambda is a distance in world units. A
        // caller's direction of (0, 0, 2) towards a wall 5 units away gives 5, not 2.5.
        hit.point = origin + direction * lambda;
        hit.normal = normal.V();
        hit.distance = lambda;
        hit.collider = cs.collider;
        return true;
    }

    /// <summary>
    /// Fills results nearest first with at most one hit per collider and returns the count. When
    /// more colliders are hit than fit, the farthest are dropped. Entries from the returned count
    /// onward are not cleared, so read only the first count.
    /// </summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        Flush();
        if (jitter == null || results.Length == 0 || !Ray(ref origin, ref direction, ref maxDistance)) return 0;
        BeginQuery(mask, triggers, null, false);
        candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        var o = origin.J();
        var d = direction.J();
        // This search only gathers proxies along the ray and takes neither filter nor length, so
        // the loop applies Accept, the exact shape test and maxDistance itself.
        jitter.DynamicTree.Query(ref sink, in o, in d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var n, out float lambda)) continue;
            // Same rule as RayPost: a ray starting inside a shape gets no hit from it.
            if (lambda <= 0f && n.LengthSquared() == 0f) continue;
            if (lambda > maxDistance) continue;
            var c = ((IColliderShape)proxy).collider;
            // One hit per collider (a mesh has many shapes): keep the nearest.
            int existing = -1;
            for (int k = 0; k < count; k++) if (results[k].collider == c) { existing = k; break; }
            if (existing >= 0)
            {
                // For one mesh hit at 4, then 7, then 2, the 7 is skipped, and the 4 is removed
                // before the 2 goes in. Removing first keeps the collider single and frees a slot
                // in a full array.
                if (results[existing].distance <= lambda) continue;
                RemoveAt(results, ref count, existing);
            }
            var h = new RaycastHit { point = origin + direction * lambda, normal = n.V(), distance = lambda, collider = c };
            InsertSorted(results, ref count, h);
        }
        candidates.Clear();
        return count;
    }

    static void RemoveAt(RaycastHit[] a, ref int count, int index)
    {
        for (int i = index; i < count - 1; i++) a[i] = a[i + 1];
        count--;
        a[count] = default;
    }

    /// <summary>
    /// Keeps the first count entries in ascending distance; the array must not be empty. In a full
    /// array of 2, 5, 9, inserting 4 overwrites the 9 and gives 2, 4, 5, with count unchanged. On
    /// equal distances the earlier entry stays ahead, or stays alone if the array is full.
    /// </summary>
    static void InsertSorted(RaycastHit[] a, ref int count, in RaycastHit h)
    {
        int i = count;
        if (i == a.Length)
        {
            if (a[i - 1].distance <= h.distance) return;
            i--;
        }
        else count++;
        while (i > 0 && a[i - 1].distance > h.distance)
        {
            a[i] = a[i - 1];
            i--;
        }
        a[i] = h;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers,
        Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        Flush();
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (jitter == null || !(radius > 0f) || !float.IsFinite(radius) || !Ray(ref origin, ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers, ignore, true);
        var o = origin.J();
        var d = direction.J();
        var tree = jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in o, in d, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        queryIgnoreBody = null;
        if (!found || proxy is not IColliderShape cs) return false;
        var n = normal.V();
        // Turns the normal against the sweep, so callers can rely on it facing back towards the
        // sphere's start.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit.point = pointB.V();
        hit.normal = n;
        hit.distance = lambda;
        hit.collider = cs.collider;
        return true;
    }

    /// <summary>
    /// Reports each collider once, in the order the tree yields them rather than by distance, and
    /// stops when results is full.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        Flush();
        if (jitter == null || results.Length == 0 || !JitterMath.Finite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        BeginQuery(mask, triggers, null, true);
        candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        var box = new JBoundingBox((center - new Vector3(radius)).J(), (center + new Vector3(radius)).J());
        jitter.DynamicTree.Query(ref sink, in box);
        // Unlike SphereCast, a radius of 0 is allowed; the exact test then uses a tiny sphere of
        // 0.0001.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var sphereRot = JQuaternion.Identity;
        var sphereAt = center.J();
        int count = 0;
        int mark = ++overlapQuery;
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var proxy = candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ((IColliderShape)proxy).collider;
            // A mesh brings many shapes, so once one overlaps, the rest skip the exact test. A
            // collider whose shape missed is not stamped, and its other shapes are still tried.
            if (c.overlapMark == mark) continue;
            var rot = shape.RigidBody.Orientation;
            var pos = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in sphereRot, in rot, in sphereAt, in pos)) continue;
            c.overlapMark = mark;
            results[count++] = c;
        }
        // Wipes leftovers of an earlier, larger result in a reused array, up to the first null.
        // With 5 colliders last time and 2 now, slots 2 to 4 are cleared.
        for (int i = count; i < results.Length && results[i] != null; i++) results[i] = null!;
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// Gives the nearest surface point over the collider's shapes. The point itself comes back when
    /// it lies inside any of them, or when the collider has no shape on a body.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        Flush();
        var best = point;
        float bestDistance = float.PositiveInfinity;
        var probe = SupportPrimitives.CreatePoint();
        var probeRot = JQuaternion.Identity;
        var probeAt = point.J();
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var shape = c.shapes[i];
            if (shape.RigidBody == null) continue;
            var rot = shape.RigidBody.Orientation;
            var pos = shape.RigidBody.Position;
            if (!NarrowPhase.Distance(in probe, in shape, in probeRot, in rot, in probeAt, in pos, out _, out var pb, out _, out float distance))
                return point; // inside
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = pb.V();
            }
        }
        return best;
    }

    /// <summary>Normalises the direction; false for an unusable ray.</summary>
    static bool Ray(ref Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterMath.Finite(origin) || !JitterMath.Finite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }
}
