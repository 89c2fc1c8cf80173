using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.UI;

/// <summary>
/// The HUD's meaningful colours in two palettes: the game's own, and one safe for red–green colour
/// blindness (blue against orange and vermillion, told apart by lightness as well as hue). The choice
/// is stored under our own key and applies at once wherever a <see cref="PaletteTint"/> listens.
/// </summary>
public static class HudPalette
{
    public const string ColourSafeKey = "Halvorine_ColourSafe";

    static readonly Color[] Standard =
    {
        new(0.95f, 0.25f, 0.22f, 1f),
        new(0.20f, 0.70f, 0.35f, 0.95f),
        new(0.62f, 0.16f, 0.18f, 0.95f),
        new(1.00f, 0.10f, 0.10f, 0.45f),
        new(0.15f, 0.35f, 1.00f, 0.45f),
        new(1.00f, 0.55f, 0.12f, 1f),
        new(1.00f, 0.84f, 0.20f, 1f),
        new(0.30f, 0.80f, 1.00f, 1f),
    };

    // Okabe and Ito's colours: they stay apart under deuteranopia and protanopia.
    static readonly Color[] Safe =
    {
        new(0.90f, 0.62f, 0.00f, 1f),
        new(0.00f, 0.45f, 0.70f, 0.95f),
        new(0.84f, 0.37f, 0.00f, 0.95f),
        new(0.90f, 0.62f, 0.00f, 0.45f),
        new(0.00f, 0.45f, 0.70f, 0.50f),
        new(0.84f, 0.37f, 0.00f, 1f),
        new(0.94f, 0.89f, 0.26f, 1f),
        new(0.34f, 0.71f, 0.91f, 1f),
    };

    /// <summary>Goes up when the palette is switched, so tints can tell without reading the store each frame.</summary>
    public static int version { get; private set; }

    /// <summary>One number for the palette in force and its switches, cheap to compare each frame.</summary>
    public static int state => version * 2 + (colourSafe ? 1 : 0);

    public static bool colourSafe
    {
        get => PrefStore.GetInt(ColourSafeKey, 0) == 1;
        set
        {
            if (value == colourSafe) return;
            PrefStore.SetInt(ColourSafeKey, value ? 1 : 0);
            version++;
        }
    }

    public static Color Of(HudColour role) => (colourSafe ? Safe : Standard)[(int)role];
}
