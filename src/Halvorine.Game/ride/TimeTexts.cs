namespace Halvorine.Game.Ride;

/// <summary>
/// The time-trial clock's texts, each formatted once and kept, so a running clock allocates only the
/// first time a hundredth is shown.
/// </summary>
public sealed class TimeTexts
{
    string?[] texts = Array.Empty<string?>();

    /// <summary>Makes room for every hundredth from 0 to <paramref name="seconds"/>.</summary>
    public void Prepare(float seconds)
    {
        int n = (int)MathF.Min(MathF.Max(seconds, 0f) * 100f, 360000f) + 1;
        if (texts.Length < n) texts = new string?[n];
    }

    public string Get(float seconds)
    {
        int h = (int)(seconds * 100f);
        if (h < 0 || h >= texts.Length) return GameUI.FormatSeconds(seconds);
        return texts[h] ??= GameUI.FormatSeconds(seconds);
    }
}
