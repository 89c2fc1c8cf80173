using System.Numerics;

namespace Halvorine.Engine.Animation;

/// <summary>Analytic two-bone reach (arm or leg), bending toward a pole direction.</summary>
public static class TwoBoneIk
{
    /// <summary>
    /// Finds the middle joint for a chain from <paramref name="root"/> with lengths
    /// <paramref name="upper"/> and <paramref name="lower"/> reaching for <paramref name="target"/>.
    /// The middle joint bends toward <paramref name="pole"/> (a direction). A target out of reach
    /// gets the straight chain pointing at it; a target on the root folds the chain toward the pole.
    /// Returns the reached end point.
    /// </summary>
    public static Vector3 Solve(Vector3 root, Vector3 target, Vector3 pole, float upper, float lower, out Vector3 middle, out Vector3 bend)
    {
        upper = MathF.Max(upper, 1e-4f);
        lower = MathF.Max(lower, 1e-4f);
        var toTarget = target - root;
        float dist = toTarget.Length();
        if (!float.IsFinite(dist)) { toTarget = -Vector3.UnitY; dist = upper + lower; }
        var dir = dist > 1e-6f ? toTarget / dist : SafeNormal(pole, -Vector3.UnitY);
        // The bend plane: the pole with its part along the reach taken out.
        var b = pole - dir * Vector3.Dot(pole, dir);
        if (b.LengthSquared() < 1e-10f || !float.IsFinite(b.X + b.Y + b.Z)) b = Perpendicular(dir);
        bend = Vector3.Normalize(b);
        float reach = Math.Clamp(dist, MathF.Abs(upper - lower) + 1e-4f, upper + lower - 1e-5f);
        float cosA = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2f * upper * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        middle = root + dir * (upper * cosA) + bend * (upper * sinA);
        return root + dir * reach;
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f && float.IsFinite(l) ? v / l : fallback;
    }

    static Vector3 Perpendicular(Vector3 d) =>
        Vector3.Normalize(MathF.Abs(d.Y) < 0.9f ? Vector3.Cross(d, Vector3.UnitY) : Vector3.Cross(d, Vector3.UnitX));

    /// <summary>A rotation whose −Y runs along <paramref name="along"/> and whose +Z leans toward <paramref name="front"/>.</summary>
    public static Quaternion LimbRotation(Vector3 along, Vector3 front)
    {
        float l = along.Length();
        if (l < 1e-6f || !float.IsFinite(l)) return Quaternion.Identity;
        var y = -along / l;
        var z = front - y * Vector3.Dot(front, y);
        if (z.LengthSquared() < 1e-10f) z = Perpendicular(y);
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
