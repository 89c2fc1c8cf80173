using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// Something a canvas draws in its rect transform's box. Drawn in hierarchy order (a later sibling
/// on top); a disabled graphic is neither drawn nor hit by the pointer.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rt;

    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic (and so reach the widget it belongs to).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>State colour laid over <see cref="color"/> by a selectable (hover, pressed...).</summary>
    public Color tintColor { get; set; } = Color.white;

    public RectTransform rectTransform => rt ??= RectTransform.Ensure(gameObject);

    /// <summary>The colour to draw, before canvas-group alpha.</summary>
    public Color drawColor => color * tintColor;
}
