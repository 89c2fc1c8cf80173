namespace Halvorine.Desktop.UI;

/// <summary>Outcome of finding a character in the font set.</summary>
enum GlyphLookup : byte
{
    /// <summary>In an atlas now.</summary>
    Found,
    /// <summary>A font has it; it joins that font's atlas at the next flush.</summary>
    Pending,
    /// <summary>No font has it.</summary>
    Missing,
}
