namespace Halvorine.Engine.UI;

/// <summary>Look of an immediate-mode label or box. A new style is blank: no background, black text.</summary>
public sealed class GUIStyle
{
    /// <summary>Used when <see cref="fontSize"/> is 0 or less.</summary>
    public const int DefaultFontSize = 13;

    public GUIStyle() { }

    /// <summary>A copy, to change the size or colour without touching the original.</summary>
    public GUIStyle(GUIStyle other)
    {
        fontSize = other.fontSize;
        alignment = other.alignment;
        normal = new GUIStyleState(other.normal);
        richText = other.richText;
        wordWrap = other.wordWrap;
        bold = other.bold;
        padding = other.padding;
    }

    /// <summary>Screen pixels; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public GUIStyleState normal { get; set; } = new();
    public bool richText { get; set; }
    public bool wordWrap { get; set; }
    public bool bold { get; set; }

    /// <summary>Inset of the text from every side of the rectangle, in pixels.</summary>
    public float padding { get; set; }

    internal float resolvedFontSize => fontSize > 0 ? fontSize : DefaultFontSize;
}
