using Halvorine.Engine.UI;

namespace Halvorine.Desktop.UI;

/// <summary>
/// A text shaped, wrapped and placed once; reused every frame until what it was built from changes.
/// The key fields are compared by reference for the string (a changed text is a new string).
/// </summary>
sealed class TextLayout
{
    public GlyphQuad[] quads = new GlyphQuad[16];
    public int count;

    /// <summary>Size of the laid-out block in pixels.</summary>
    public float width, height;

    // What it was built from.
    public string? text;
    public float size, boxWidth, boxHeight, lineSpacing;
    public TextAnchor alignment;
    public bool rich, bold, wrap;

    /// <summary>Some characters were not in an atlas yet; built again once the fonts gained them.</summary>
    public bool incomplete;
    public int generation;

    public int lastUsed;

    public bool Matches(string text, float size, float boxWidth, float boxHeight, float lineSpacing,
        TextAnchor alignment, bool rich, bool bold, bool wrap, int fontGeneration) =>
        ReferenceEquals(this.text, text) && this.size == size && this.boxWidth == boxWidth && this.boxHeight == boxHeight
        && this.lineSpacing == lineSpacing && this.alignment == alignment && this.rich == rich && this.bold == bold
        && this.wrap == wrap && (!incomplete || generation == fontGeneration);

    public ref GlyphQuad Add()
    {
        if (count == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        return ref quads[count++];
    }
}
