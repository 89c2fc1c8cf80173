/*
 * Scans text from left to right and cuts it into runs that point into the string by start and
 * length, each with the style in force there. Parse finds a possible tag with FindTagEnd, has
 * TryReadTag check it without changing anything, stores the text before it with AddRun, and then
 * lets Apply update the style. Bold and italic are counters, colour and size are stacks, so
 * closing a tag brings back the outer value. Both stacks are kept per thread and cleared for each
 * parse. Strip rebuilds the visible text from the same runs.
 */
using System.Globalization;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI.Typography;

/// <summary>
/// Splits text with colour/size/bold/italic tags into styled runs. Tags nest; a tag that is not
/// understood (unknown name, bad value, a closing tag with nothing open) stays in the text as typed.
/// </summary>
public static class RichText
{
    static readonly string[] ColorNames =
        ["white", "black", "red", "green", "blue", "yellow", "grey", "gray", "orange", "cyan", "magenta"];
    /// <summary>
    /// Must stay below ColorNames: static initializers run in textual order, and the two arrays are
    /// matched by index.
    /// </summary>
    static readonly Color[] ColorValues = BuildColorValues();

    /// <summary>
    /// Created on first use in Parse, because an initializer on a thread-static field runs for one
    /// thread only.
    /// </summary>
    [ThreadStatic] static List<Color>? colorStack;
    [ThreadStatic] static List<(float? size, float scale)>? sizeStack;

    static Color[] BuildColorValues()
    {
        var values = new Color[ColorNames.Length];
        for (int i = 0; i < values.Length; i++) Color.TryParse(ColorNames[i], out values[i]);
        return values;
    }

    /// <summary>Parses into a new list (convenient; the renderer uses the overload with a list).</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Clears <paramref name="runs"/> and fills it; allocates nothing once the list has grown.</summary>
    public static void Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = colorStack ??= new List<Color>(4);
        var sizes = sizeStack ??= new List<(float?, float)>(4);
        colors.Clear();
        sizes.Clear();
        int bold = 0, italic = 0;
        int segment = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = FindTagEnd(text, i);
            if (close < 0)
            {
                i++;
                continue;
            }
            var body = text.AsSpan(i + 1, close - i - 1);
            if (!TryReadTag(body, colors, sizes, bold, italic, out var kind, out var color, out var size))
            {
                // Not a tag: only the '<' is stepped over and segment stays put, so the text is
                // kept as typed and a real tag further on is still found.
                i++;
                continue;
            }
            // Must come before Apply, so the text ahead of the tag keeps the old style. In
            // "a<b>c</b>" this stores (0, 1) plain, then (4, 1) bold; the final AddRun gets length
            // 0 and stores nothing.
            AddRun(runs, segment, i - segment, colors, sizes, bold, italic);
            Apply(kind, color, size, colors, sizes, ref bold, ref italic);
            i = close + 1;
            segment = i;
        }
        // Text after the last tag; a tag left open lasts to the end of the string.
        AddRun(runs, segment, text.Length - segment, colors, sizes, bold, italic);
    }

    /// <summary>The text without the tags that would be applied (what a reader sees).</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.start, r.length);
        return sb.ToString();
    }

    /// <summary>
    /// The closing '&gt;' must lie within 63 characters of the '&lt;', which bounds the lookahead
    /// when a text holds many stray '&lt;' signs. Returning -1 at a second '&lt;' lets
    /// "a&lt;&lt;b&gt;" treat the first as text and the second as a tag.
    /// </summary>
    static int FindTagEnd(string text, int open)
    {
        // A tag ends at the first '>' and may not contain another '<' or a line break.
        for (int j = open + 1; j < text.Length && j - open < 64; j++)
        {
            char c = text[j];
            if (c == '>') return j;
            if (c == '<' || c == '\n') return -1;
        }
        return -1;
    }

    static void AddRun(List<TextRun> runs, int start, int length, List<Color> colors,
        List<(float? size, float scale)> sizes, int bold, int italic)
    {
        if (length <= 0) return;
        var run = new TextRun(start, length)
        {
            color = colors.Count > 0 ? colors[^1] : null,
            bold = bold > 0,
            italic = italic > 0,
        };
        if (sizes.Count > 0)
        {
            run.size = sizes[^1].size;
            run.sizeScale = sizes[^1].scale;
        }
        runs.Add(run);
    }

    enum TagKind : byte { OpenBold, CloseBold, OpenItalic, CloseItalic, OpenColor, CloseColor, OpenSize, CloseSize }

    /// <summary>Reads a tag without applying it, so the text before it keeps the old style.</summary>
    static bool TryReadTag(ReadOnlySpan<char> body, List<Color> colors, List<(float? size, float scale)> sizes,
        int bold, int italic, out TagKind kind, out Color color, out (float? size, float scale) size)
    {
        kind = default;
        color = default;
        size = default;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            var name = body[1..].Trim();
            // A closing tag counts only while one of its kind is open, which keeps the counters
            // from going negative and Apply's RemoveAt from failing on an empty stack. Kinds are
            // tracked apart, so "<b><i></b></i>" is accepted.
            if (Is(name, "b")) { kind = TagKind.CloseBold; return bold > 0; }
            if (Is(name, "i")) { kind = TagKind.CloseItalic; return italic > 0; }
            if (Is(name, "color")) { kind = TagKind.CloseColor; return colors.Count > 0; }
            if (Is(name, "size")) { kind = TagKind.CloseSize; return sizes.Count > 0; }
            return false;
        }
        int eq = body.IndexOf('=');
        if (eq < 0)
        {
            var name = body.Trim();
            if (Is(name, "b")) { kind = TagKind.OpenBold; return true; }
            if (Is(name, "i")) { kind = TagKind.OpenItalic; return true; }
            return false;
        }
        var key = body[..eq].Trim();
        var value = Unquote(body[(eq + 1)..].Trim());
        if (Is(key, "color"))
        {
            kind = TagKind.OpenColor;
            return TryParseColor(value, out color);
        }
        if (Is(key, "size"))
        {
            kind = TagKind.OpenSize;
            // The innermost open size is passed in so that a percentage can build on it; with none
            // open, the base is no fixed size and a factor of 1.
            return TryParseSize(value, sizes.Count > 0 ? sizes[^1] : (null, 1f), out size);
        }
        return false;
    }

    static void Apply(TagKind kind, Color color, (float? size, float scale) size, List<Color> colors,
        List<(float? size, float scale)> sizes, ref int bold, ref int italic)
    {
        switch (kind)
        {
            case TagKind.OpenBold: bold++; break;
            case TagKind.CloseBold: bold--; break;
            case TagKind.OpenItalic: italic++; break;
            case TagKind.CloseItalic: italic--; break;
            case TagKind.OpenColor: colors.Add(color); break;
            case TagKind.CloseColor: colors.RemoveAt(colors.Count - 1); break;
            case TagKind.OpenSize: sizes.Add(size); break;
            case TagKind.CloseSize: sizes.RemoveAt(sizes.Count - 1); break;
        }
    }

    static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length test keeps a lone quote from counting as both ends; mismatched quotes stay
        // and make the value fail to parse.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1].Trim();
        return v;
    }

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name, without allocating.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            var hex = value[1..];
            Span<char> full = stackalloc char[8];
            if (hex.Length is 3 or 4)
            {
                // Doubles each digit: "#f80" becomes ff8800, and the missing alpha is filled in
                // below as FF, giving about (1, 0.53, 0, 1).
                for (int k = 0; k < hex.Length; k++) full[2 * k] = full[2 * k + 1] = hex[k];
                full = full[..(hex.Length * 2)];
            }
            else if (hex.Length is 6 or 8)
            {
                hex.CopyTo(full);
                full = full[..hex.Length];
            }
            else return false;
            if (!uint.TryParse(full, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            if (full.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        for (int k = 0; k < ColorNames.Length; k++)
        {
            if (Is(value, ColorNames[k]))
            {
                color = ColorValues[k];
                return true;
            }
        }
        return false;
    }

    static bool TryParseSize(ReadOnlySpan<char> value, (float? size, float scale) outer, out (float? size, float scale) result)
    {
        result = outer;
        bool percent = false;
        if (value.EndsWith("%")) { percent = true; value = value[..^1]; }
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        if (value.Length == 0 || value[0] is '+' or '-') return false;
        // Inner spaces and exponents are not allowed, so "30 px" and "1e2" leave the tag as text.
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float n)) return false;
        // Written as a negation so that NaN is rejected along with zero.
        if (!(n > 0f) || float.IsInfinity(n)) return false;
        if (!percent)
        {
            result = (n, 1f);
            return true;
        }
        float k = n / 100f;
        // A percentage scales the enclosing size: 50% inside 30 gives (15, 1), while 50% inside
        // 50% with no fixed size gives (null, 0.25).
        result = outer.size.HasValue ? (outer.size.Value * k, 1f) : (null, outer.scale * k);
        return true;
    }
}
