/*
 * Turns radius, full height and axis into a Jitter capsule, which wants the length between its
 * caps, plus the centre and the rotation onto the chosen axis. Setters call Changed only when the
 * stored value differs, so that the shape is rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Halvorine.Engine.Physics;

/// <summary>A capsule: <see cref="height"/> is the full length including both caps, along <see cref="direction"/> (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; Changed(); } }
    }

    public float height
    {
        get => heightValue;
        set { if (heightValue != value) { heightValue = value; Changed(); } }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            int d = value is >= 0 and <= 2 ? value : 1;
            if (d != value) Core.Log.Warning($"{this}: capsule direction {value} is not 0, 1 or 2; using Y");
            if (directionValue != d) { directionValue = d; Changed(); }
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * scale;
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        localRotation = directionValue switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var a = Vector3.Abs(scale);
        float along = directionValue switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The cross-section has to stay round, so the larger of the two sideways scales sets the
        // radius.
        float across = directionValue switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Abs(radiusValue) * across;
        if (!float.IsFinite(r) || r <= 0f)
        {
            Core.Log.Warning($"{this}: radius {radiusValue} is unusable; using 0.5 m");
            r = 0.5f;
        }
        float h = MathF.Abs(heightValue) * along;
        // Both caps are taken off the height: radius 0.5 and height 2 leave 1. At scale (3, 1, 2)
        // along Y the radius is 1.5, and 2 - 3 clamps to 0, which leaves a sphere.
        float length = float.IsFinite(h) ? MathF.Max(0f, h - 2f * r) : 0f;
        return new CapsuleShape(r, length);
    }
}
