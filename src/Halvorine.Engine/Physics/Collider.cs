using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>
/// A shape of a rigid body or a static object. On an object with a <see cref="Rigidbody"/> (or under
/// one) it moves with that body; otherwise it is static. A trigger reports overlaps instead of colliding.
/// Sizes are read with the transform's scale when the shape is built (on enable and on every change
/// of its own properties).
/// </summary>
public abstract class Collider : Component
{
    bool trigger;
    PhysicMaterial? mat;
    Vector3 centerValue;

    internal PhysicsWorld? world;
    internal Rigidbody? attached;
    internal RigidBody? ownBody;
    /// <summary>The shapes in the world now (empty while switched off).</summary>
    internal List<RigidBodyShape> shapes = new();
    internal int seenVersion = int.MinValue;
    internal Vector3 builtScale;
    internal bool builtSoup;
    // Shapes taken out of the world, kept to be put back while size, scale and kind still fit,
    // and the static body they sat on: switching an object off and on again builds nothing.
    internal List<RigidBodyShape> keptShapes = new();
    internal Vector3 keptScale;
    internal bool keptSoup;
    internal bool shapesStale;
    internal RigidBody? keptBody;
    internal int order;
    // The overlap query that last listed this collider (a mesh meets a query once per triangle).
    internal int overlapMark;
    // Set when the physics library refused the shapes: the error is logged once, not on every retry.
    internal bool attachFailed;
    /// <summary>Colliders this one passes through (<see cref="Physics.IgnoreCollision"/>).</summary>
    internal List<Collider>? ignored;

    internal bool Ignores(Collider other) => ignored != null && ignored.Contains(other);

    /// <summary>Colliders that push this one without being pushed back (<see cref="Physics.YieldCollision"/>).</summary>
    internal List<Collider>? yieldsTo;

    internal bool YieldsTo(Collider other) => yieldsTo != null && yieldsTo.Contains(other);

    internal static void SetLink(ref List<Collider>? list, Collider other, bool on)
    {
        if (on)
        {
            list ??= new List<Collider>();
            if (!list.Contains(other)) list.Add(other);
        }
        else list?.Remove(other);
    }

    /// <summary>Overlaps are reported to both sides; nothing is pushed.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            Changed();
        }
    }

    /// <summary>Surface; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? material
    {
        get => mat;
        set => mat = value;
    }

    public PhysicMaterial sharedMaterial => mat ?? PhysicMaterial.Default;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (centerValue == value) return;
            centerValue = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public Rigidbody? attachedRigidbody => attached;

    /// <summary>World-space box around the collider (empty at the object's position while not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in box, in b, out box);
            }
            var r = new Bounds();
            r.SetMinMax(box.Min.V(), box.Max.V());
            return r;
        }
    }

    /// <summary>The nearest point on the collider to <paramref name="position"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => world == null ? transform.Position : world.ClosestPoint(this, position);

    /// <summary>Rebuilds the shape after a property change.</summary>
    protected void Changed()
    {
        shapesStale = true;
        world?.MarkRebuild(this);
    }

    /// <summary>
    /// The convex shape centred at its own origin, with its pose in the object's local space
    /// (scaled). Null when the sizes are unusable.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation);

    /// <summary>Static triangle soups build their own shapes instead (see <see cref="MeshCollider"/>).</summary>
    internal virtual bool IsTriangleSoup => false;

    internal virtual void CreateTriangleShapes(Vector3 scale, List<RigidBodyShape> into) { }

    /// <summary>True when something the shapes were built from changed without a property setter (a mesh edit).</summary>
    internal virtual bool SourceChanged => false;

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    protected internal override void OnDestroy()
    {
        PhysicsWorld.Discard(keptBody);
        keptBody = null;
        keptShapes.Clear();
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
