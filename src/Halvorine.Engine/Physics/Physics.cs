using System.Numerics;

namespace Halvorine.Engine.Physics;

/// <summary>
/// World settings and queries. Queries see the world as of the last physics step (plus colliders
/// added since); a transform moved by code reaches the world at the next step or <see cref="SyncTransforms"/>.
/// Directions need not be unit length; distances are along the normalised direction.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2 is skipped by the default query mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>Default (0, −9.81, 0) m/s².</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set
        {
            if (JitterMath.Finite(value)) PhysicsWorld.Current.Gravity = value;
        }
    }

    /// <summary>Sub-steps of every 0.02 s physics step (1 to 16, default 3): Jitter and the wheels run at this rate.</summary>
    public static int substeps
    {
        get => PhysicsWorld.Current.Substeps;
        set => PhysicsWorld.Current.Substeps = value;
    }

    /// <summary>Whether queries report triggers when they do not say (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.Current.queriesHitTriggers;
        set => PhysicsWorld.Current.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Lets two colliders pass through each other (or collide again); kept while both exist.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (collider1 == null || collider2 == null || collider1 == collider2) return;
        Collider.SetLink(ref collider1.ignored, collider2, ignore);
        Collider.SetLink(ref collider2.ignored, collider1, ignore);
    }

    /// <summary>Every collider of one group passes through every one of the other (or collides again); ends a wait on the two groups.</summary>
    public static void IgnoreCollisions(IReadOnlyList<Collider> group1, IReadOnlyList<Collider> group2, bool ignore = true)
    {
        if (group1 == null || group2 == null) return;
        PhysicsWorld.Current.ForgetUntilApart(group1, group2);
        PhysicsWorld.SetGroupIgnored(group1, group2, ignore);
    }

    /// <summary>
    /// Two groups that start inside each other (a rider in his bike) pass through each other until
    /// no collider of one overlaps any of the other, checked after every physics step, or until
    /// <paramref name="longest"/> seconds of game time have passed; from then on every pair collides.
    /// A collider out of the world keeps the wait going; <see cref="IgnoreCollisions"/> on the two
    /// groups ends it. The lists are read, not copied.
    /// </summary>
    public static void IgnoreCollisionUntilApart(IReadOnlyList<Collider> group1, IReadOnlyList<Collider> group2, float longest = float.PositiveInfinity)
    {
        if (group1 == null || group2 == null) return;
        PhysicsWorld.SetGroupIgnored(group1, group2, true);
        PhysicsWorld.Current.WaitUntilApart(group1, group2, float.IsNaN(longest) ? float.PositiveInfinity : longest);
    }

    /// <summary>
    /// Where the two meet, <paramref name="firm"/> pushes <paramref name="yielding"/> out of its way
    /// and moves on as if it were not there; queries made for the firm collider's body (its wheels)
    /// pass through the yielding one as well.
    /// </summary>
    public static void YieldCollision(Collider yielding, Collider firm, bool yield = true)
    {
        if (yielding == null || firm == null || yielding == firm) return;
        Collider.SetLink(ref yielding.yieldsTo, firm, yield);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => collider1 != null && collider1.Ignores(collider2);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Pushes transforms moved by code (teleports, moved static colliders) into the world now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    /// <summary>
    /// Hands the colliders a scene's build made to the physics library now, exactly as the first step
    /// or query would, so the first frame does not wait for it. It may run off the main thread while
    /// nothing else touches the scene or the physics; its result is the same wherever it runs.
    /// </summary>
    public static void HandOverNewColliders() => PhysicsWorld.CurrentOrNull?.HandOverNewColliders();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, false, out _);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>; colliders containing the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, false, out hitInfo);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere along the ray; the first collider it touches. A collider already touching it at the start hits at distance 0.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, null, out hitInfo);

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (the rest of it is cleared); returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Allocating form of <see cref="OverlapSphereNonAlloc"/>, for code that does not run every step.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[256];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }
}
