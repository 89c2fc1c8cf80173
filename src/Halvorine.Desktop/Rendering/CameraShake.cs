using System.Numerics;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// What a vibration looks like on a desktop without a motor: the view trembles for a moment, hard
/// at first and dying away. Only the drawn view turns; the game's camera stays where it is.
/// </summary>
static class CameraShake
{
    /// <summary>Largest turn of the view, degrees.</summary>
    public const float MaxDegrees = 1.2f;

    /// <summary>The view's turn with <paramref name="secondsLeft"/> of a <paramref name="length"/>-second vibration to go.</summary>
    public static Quaternion Turn(float secondsLeft, float length)
    {
        if (!(secondsLeft > 0f) || !(length > 0f)) return Quaternion.Identity;
        float k = Math.Clamp(secondsLeft / length, 0f, 1f);
        float amplitude = MaxDegrees * k * k * MathF.PI / 180f;
        // Two unrelated rates, so the tremble does not trace a line.
        float yaw = MathF.Sin(secondsLeft * 97f) * amplitude;
        float pitch = MathF.Sin(secondsLeft * 131f + 1.3f) * amplitude;
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
