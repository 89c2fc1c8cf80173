/*
 * Turns the box size and the transform's scale into a Jitter box of full side lengths, with its
 * centre returned separately; setters call Changed to have it rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Halvorine.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue == value) return;
            sizeValue = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * scale;
        localRotation = Quaternion.Identity;
        // Abs lets mirrored scales work: size 1 at scale -2 gives 2. One unusable axis replaces
        // all three sides.
        var s = Vector3.Abs(sizeValue * scale);
        if (!JitterMath.Finite(s) || s.X <= 0f || s.Y <= 0f || s.Z <= 0f)
        {
            Core.Log.Warning($"{this}: box size {sizeValue} is unusable; using 1 m");
            s = Vector3.One;
        }
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
