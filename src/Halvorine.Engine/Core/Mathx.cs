using System.Numerics;

namespace Halvorine.Engine.Core;

/// <summary>The step rules the whole game uses, plus a few small helpers.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Moves x toward target by at most step and lands exactly on it.</summary>
    public static float Approach(float x, float target, float step)
    {
        float d = target - x;
        if (MathF.Abs(d) <= step) return target;
        return x + MathF.Sign(d) * step;
    }

    public static double Approach(double x, double target, double step)
    {
        double d = target - x;
        if (Math.Abs(d) <= step) return target;
        return x + Math.Sign(d) * step;
    }

    public static Vector3 Approach(Vector3 x, Vector3 target, float step)
    {
        var d = target - x;
        float len = d.Length();
        if (len <= step || len == 0f) return target;
        return x + d / len * step;
    }

    /// <summary>a + (b − a) × clamp(t, 0, 1).</summary>
    public static float Ease(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Ease(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Interpolates with the smooth-step weight 3u² − 2u³, u = clamp(t, 0, 1).</summary>
    public static float Blend(float a, float b, float t)
    {
        float u = Clamp01(t);
        return a + (b - a) * (u * u * (3f - 2f * u));
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>Where v lies between a and b, clamped to 0..1.</summary>
    public static float InverseEase(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Signed smallest difference between two angles in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float ApproachAngle(float current, float target, float step)
    {
        float d = DeltaAngle(current, target);
        if (-step < d && d < step) return target;
        return Approach(current, current + d, step);
    }

    public static float DbToLinear(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDb(float linear) => linear <= 0.0001f ? -80f : 20f * MathF.Log10(linear);
}
