using System.Globalization;

namespace Halvorine.Game.UI;

/// <summary>"0%" to "100%", made once, for meters that show their share in words every frame.</summary>
public static class PercentTexts
{
    static readonly string[] Texts = Build();

    /// <summary>The whole percent of a 0..1 share, clamped.</summary>
    public static string Of(float share)
    {
        int p = float.IsFinite(share) ? (int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f) : 0;
        return Texts[p];
    }

    static string[] Build()
    {
        var t = new string[101];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return t;
    }
}
