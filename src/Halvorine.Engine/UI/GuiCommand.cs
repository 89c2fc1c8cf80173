using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// One thing the immediate-mode pass asked the host to draw, with every colour already multiplied out,
/// so later changes to a style or to <see cref="GUI.color"/> do not affect it.
/// </summary>
public readonly struct GuiCommand
{
    public readonly GuiCommandKind kind;

    /// <summary>Screen pixels, top-left origin.</summary>
    public readonly Rect rect;

    /// <summary>The text area: <see cref="rect"/> inset by the style's padding.</summary>
    public readonly Rect contentRect;

    public readonly string text;
    public readonly float fontSize;
    public readonly TextAnchor alignment;
    public readonly Color textColor;

    /// <summary>Box fill; clear for labels and blank styles.</summary>
    public readonly Color background;

    public readonly bool richText;
    public readonly bool wordWrap;
    public readonly bool bold;

    public GuiCommand(GuiCommandKind kind, Rect rect, string text, GUIStyle style, Color textColor, Color background)
    {
        this.kind = kind;
        this.rect = rect;
        float p = MathF.Max(0f, style.padding);
        contentRect = new Rect(rect.x + p, rect.y + p, MathF.Max(0f, rect.width - 2 * p), MathF.Max(0f, rect.height - 2 * p));
        this.text = text;
        fontSize = style.resolvedFontSize;
        alignment = style.alignment;
        this.textColor = textColor;
        this.background = background;
        richText = style.richText;
        wordWrap = style.wordWrap;
        bold = style.bold;
    }
}
