/*
 * Turns a camera view or an oriented box into six planes and tests world-aligned bounds against
 * them. Perspective and Box build the planes, and Intersects stops at the first one that rejects.
 * The answer errs toward visible: a box outside near a corner may be wholly behind no single plane
 * and still pass.
 */
using System.Numerics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Desktop.Rendering;

/// <summary>Six inward-facing planes in engine world space; a box is culled when it lies wholly outside one.</summary>
struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>A perspective view from <paramref name="position"/> along the rotation's +Z.</summary>
    public static Frustum Perspective(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        // Degrees times π/360 is half the angle in radians: 60° gives ty 0.577.
        float ty = MathF.Tan(fovDegrees * MathF.PI / 360f), tx = ty * aspect;
        // The side planes pass through the eye. At depth z and x = -tx·z, r + f·tx gives -tx·z +
        // tx·z = 0, exactly the view's left edge. These normals are not unit length, which is fine
        // while only the sign is used.
        return new Frustum
        {
            p0 = Plane(f, position + f * near),
            p1 = Plane(-f, position + f * far),
            p2 = Plane(r + f * tx, position),
            p3 = Plane(-r + f * tx, position),
            p4 = Plane(u + f * ty, position),
            p5 = Plane(-u + f * ty, position),
        };
    }

    /// <summary>An oriented box: half sizes along the rotation's X/Y and Z.</summary>
    public static Frustum Box(Vector3 centre, Quaternion rotation, float halfSize, float halfDepth)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Frustum
        {
            p0 = Plane(f, centre - f * halfDepth),
            p1 = Plane(-f, centre + f * halfDepth),
            p2 = Plane(r, centre - r * halfSize),
            p3 = Plane(-r, centre + r * halfSize),
            p4 = Plane(u, centre - u * halfSize),
            p5 = Plane(-u, centre + u * halfSize),
        };
    }

    /// <summary>
    /// W is chosen so that dot(normal, x) + W is zero on the plane and positive inside.
    /// </summary>
    static Vector4 Plane(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        var e = b.extents;
        // Reach is how far the box extends along the normal. Against the plane x = 0 facing +X,
        // centre -3 with extent 2 gives -1, outside; extent 3 gives 0, touching, which counts as
        // inside.
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, b.center) + p.W + reach >= 0f;
    }
}
