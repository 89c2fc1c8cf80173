namespace Halvorine.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises linearly from (0, 0) to the extremum, falls to the asymptote and stays
/// there. Values are friction coefficients (force / load); <see cref="stiffness"/> scales the whole curve.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Grip coefficient at <paramref name="slip"/> (sign ignored), stiffness applied.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float v;
        if (s <= extremumSlip) v = extremumSlip > 0f ? extremumValue * s / extremumSlip : extremumValue;
        else if (s >= asymptoteSlip || asymptoteSlip <= extremumSlip) v = asymptoteValue;
        else
        {
            // Smooth fall from the extremum to the asymptote.
            float t = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
            t = t * t * (3f - 2f * t);
            v = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        return MathF.Max(0f, v * stiffness);
    }

    /// <summary>The highest grip the curve gives.</summary>
    public readonly float Peak => MathF.Max(0f, MathF.Max(extremumValue, asymptoteValue) * stiffness);
}
