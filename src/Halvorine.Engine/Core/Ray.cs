using System.Numerics;

namespace Halvorine.Engine.Core;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = Normalized(direction);
    }

    /// <summary>Always unit length (zero input gives +Z).</summary>
    public Vector3 direction
    {
        readonly get => dir;
        set => dir = Normalized(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitZ;
    }

    public override readonly string ToString() => $"Ray(origin {origin}, direction {dir})";
}
