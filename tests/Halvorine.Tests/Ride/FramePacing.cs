using Halvorine.Engine.Core;

namespace Halvorine.Tests.Ride;

/// <summary>The frame rates a ride is tried at: steady ones, and uneven frames with a stall among them.</summary>
public static class FramePacing
{
    public static TheoryData<string> Rates => new() { "15", "24", "60", "144", "uneven" };

    static readonly float[] Uneven = { 1f / 144f, 0.05f, 1f / 60f, 0.09f, 0.004f, 1f / 30f, 0.5f, 0.011f, 0.2f, 1f / 24f };

    /// <summary>The length of frame <paramref name="n"/> at <paramref name="rate"/>.</summary>
    public static float FrameAt(string rate, long n) => rate == "uneven"
        ? Uneven[n % Uneven.Length]
        : 1f / float.Parse(rate, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The longest frame the game counts at <paramref name="rate"/> (a stall is clipped).</summary>
    public static float LongestFrame(string rate)
    {
        if (rate != "uneven") return FrameAt(rate, 0);
        float most = 0f;
        foreach (var f in Uneven) most = MathF.Max(most, MathF.Min(f, Time.maximumDeltaTime));
        return most;
    }
}
