/*
 * Holds the fixed colours and sizes that UiBuilder reads while assembling widgets, so an edit here
 * restyles buttons, choice pills and sliders together; ButtonColors makes a new block on each
 * read.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.UI;

/// <summary>The game's look for widgets: one palette and one set of sizes for every screen.</summary>
public static class UiTheme
{
    public static readonly Color Ink = new(0.06f, 0.07f, 0.10f, 1f);
    public static readonly Color Panel = new(0.07f, 0.08f, 0.12f, 0.82f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Text = new(0.96f, 0.95f, 0.92f, 1f);
    public static readonly Color TextDim = new(0.72f, 0.74f, 0.80f, 1f);
    /// <summary>
    /// Opaque, so a choice's "On" pill hides the Button-coloured pill beneath it.
    /// </summary>
    public static readonly Color Accent = new(1.00f, 0.55f, 0.12f, 1f);
    public static readonly Color AccentDark = new(0.78f, 0.33f, 0.05f, 1f);
    public static readonly Color Button = new(0.20f, 0.22f, 0.29f, 0.95f);
    /// <summary>
    /// Same numbers as HudPalette's standard Bad colour but a separate copy, so switching palettes
    /// leaves it unchanged.
    /// </summary>
    public static readonly Color Danger = new(0.62f, 0.16f, 0.18f, 0.95f);
    public static readonly Color BarBack = new(1f, 1f, 1f, 0.14f);

    public const float TitleSize = 96f;
    /// <summary>
    /// Also the threshold for bold captions in UiBuilder: 30 is bold, 24 is not.
    /// </summary>
    public const float HeadingSize = 30f;
    /// <summary>
    /// Must stay const, being the default textSize of UiBuilder.Button.
    /// </summary>
    public const float BodySize = 24f;
    public const float SmallSize = 18f;
    public const float ButtonHeight = 64f;

    /// <summary>Hover, press and selection tints that read on dark buttons.</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.18f, 1.18f, 1.18f, 1f),
        pressedColor = new Color(0.80f, 0.80f, 0.80f, 1f),
        selectedColor = new Color(1.12f, 1.12f, 1.12f, 1f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };
}
