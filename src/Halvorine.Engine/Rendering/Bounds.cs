/*
 * Stores a box as centre and half sizes and works out size, min and max on each read, so they
 * follow any change to the two fields.
 */
using System.Numerics;

namespace Halvorine.Engine.Rendering;

/// <summary>An axis-aligned box: centre and half sizes.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        // A size of (2, 4, 6) is kept as extents (1, 2, 3).
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        center = (min + max) * 0.5f;
        extents = (max - min) * 0.5f;
    }

    /// <summary>
    /// Grows the box just enough to reach the point. A default box is a point at the origin, so
    /// growing from one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - center);
        // Points on a face count as inside.
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    /// <summary>The box around this box after <paramref name="m"/> (row-vector convention).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values add up each axis's furthest reach: half sizes of 1 turned 45° about Z
        // become about 1.41 in X and Y.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}
