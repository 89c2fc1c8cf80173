/*
 * Converts vectors and rotations component by component where engine code meets Jitter, and does
 * the small inertia products in engine types.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>Conversions between the engine's vectors and Jitter's (same layout, same rotation sense).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion V(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    /// <summary>M·v for a symmetric 3×3 matrix.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>World-space inverse inertia R·diag(inv)·Rᵀ applied to <paramref name="v"/>.</summary>
    public static Vector3 MulInverseInertia(Quaternion rotation, Vector3 inverseDiagonal, Vector3 v)
    {
        // The conjugate undoes the rotation only if it has unit length. The vector goes into the
        // body's axes, is scaled there and turned back: with 90° about Z and an inverse diagonal
        // of (2, 4, 6), (1, 0, 0) becomes (0, -1, 0), then (0, -4, 0), then (4, 0, 0).
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation)) * inverseDiagonal;
        return Vector3.Transform(local, rotation);
    }

    /// <summary>
    /// One NaN or infinite component makes the whole vector fail.
    /// </summary>
    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
