using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI.Typography;

/// <summary>
/// A stretch of text with one style. The characters are a slice of the source string
/// (<see cref="start"/>, <see cref="length"/>) so parsing never copies text.
/// </summary>
public struct TextRun : IEquatable<TextRun>
{
    public int start;
    public int length;
    /// <summary>Colour from a tag, or null to use the widget's colour.</summary>
    public Color? color;
    /// <summary>Absolute size from a tag (in the widget's font-size units), or null.</summary>
    public float? size;
    /// <summary>Multiplier of the widget's font size when <see cref="size"/> is null.</summary>
    public float sizeScale;
    public bool bold;
    public bool italic;

    public TextRun(int start, int length)
    {
        this.start = start;
        this.length = length;
        color = null;
        size = null;
        sizeScale = 1f;
        bold = false;
        italic = false;
    }

    public readonly ReadOnlySpan<char> Slice(string source) => source.AsSpan(start, length);

    /// <summary>The size this run is drawn at for a widget font size of <paramref name="baseSize"/>.</summary>
    public readonly float ResolveSize(float baseSize) => size ?? baseSize * sizeScale;

    public readonly bool SameStyle(in TextRun o) =>
        color == o.color && size == o.size && sizeScale == o.sizeScale && bold == o.bold && italic == o.italic;

    public readonly bool Equals(TextRun o) => start == o.start && length == o.length && SameStyle(o);
    public override readonly bool Equals(object? obj) => obj is TextRun r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(start, length, color, size, sizeScale, bold, italic);
    public static bool operator ==(TextRun a, TextRun b) => a.Equals(b);
    public static bool operator !=(TextRun a, TextRun b) => !a.Equals(b);
}
