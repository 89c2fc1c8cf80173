namespace Halvorine.Game.Vehicles;

/// <summary>Whole km/h as text, each value formatted once and kept, so a readout allocates nothing per frame.</summary>
static class SpeedText
{
    const int Cached = 1000;
    static readonly string?[] texts = new string?[Cached];

    /// <summary>The speed with no decimals (rounded to the nearest whole number).</summary>
    public static string Of(float kmh)
    {
        if (!float.IsFinite(kmh)) kmh = 0f;
        int v = (int)MathF.Round(kmh);
        if (v >= 0 && v < Cached) return texts[v] ??= v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
