/*
 * Builds a Jitter sphere from the radius and the object's scale, sized afresh on each CreateShape
 * call; a new radius is announced through Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Halvorine.Engine.Physics;

/// <summary>A sphere; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue == value) return;
            radiusValue = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * scale;
        localRotation = Quaternion.Identity;
        // A negative radius counts by its size: -0.5 at scale (1, 3, 2) gives 1.5.
        float r = MathF.Abs(radiusValue) * MaxAbs(scale);
        if (!float.IsFinite(r) || r <= 0f)
        {
            Core.Log.Warning($"{this}: radius {radiusValue} is unusable; using 0.5 m");
            // Replaces the scaled result, so scale no longer matters; radiusValue stays as set.
            r = 0.5f;
        }
        return new SphereShape(r);
    }
}
