using Halvorine.Engine.Core;

namespace Halvorine.Desktop.UI;

/// <summary>One glyph of a laid-out text: where it goes, relative to the text box's top-left, in pixels.</summary>
struct GlyphQuad
{
    public byte face;
    /// <summary>Draw twice, shifted: bold asked for, but only a regular face has the glyph.</summary>
    public bool syntheticBold;
    /// <summary>False: the widget's colour; true: <see cref="color"/> from a tag.</summary>
    public bool tagged;
    public int index;
    public float x, y, w, h;
    public Color color;
}
