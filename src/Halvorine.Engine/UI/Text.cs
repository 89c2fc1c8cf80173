using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// A text in the box. With <see cref="richText"/>, tags such as &lt;color=#ff8800&gt;, &lt;size=30&gt; and
/// &lt;b&gt; change colour, size and weight inside the text.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Height of a line's glyphs in canvas units.</summary>
    public float fontSize { get; set; } = 24f;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool richText { get; set; } = true;
    public bool bold { get; set; }

    /// <summary>Break lines at the box's width.</summary>
    public bool wrap { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>Drawn around the glyphs when its alpha is above zero.</summary>
    public Color outlineColor { get; set; } = Color.clear;

    public float outlineWidth { get; set; } = 1.5f;

    /// <summary>A drop shadow under the text.</summary>
    public bool shadow { get; set; }

    public Color shadowColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Shadow offset in canvas units (y down).</summary>
    public System.Numerics.Vector2 shadowOffset { get; set; } = new(2, 2);
}
