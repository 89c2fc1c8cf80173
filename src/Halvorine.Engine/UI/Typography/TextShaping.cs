using System.Text;

namespace Halvorine.Engine.UI.Typography;

/// <summary>
/// Logical text to what is drawn left to right: Arabic-script letters shaped into presentation forms,
/// each line reordered, mirrored brackets in right-to-left runs, format controls dropped.
/// Allocates the result; callers cache it per source string.
/// </summary>
public static class TextShaping
{
    /// <summary>True when the text needs shaping or reordering at all (pure Latin/CJK does not).</summary>
    public static bool NeedsWork(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c >= '\u0590' && (Bidi.IsRtlLetter(c) || Bidi.IsFormatControl(c))) return true;
        return false;
    }

    /// <summary>
    /// Shapes and reorders every line of <paramref name="logical"/>. <paramref name="rtl"/> tells whether
    /// the first line that has a strong letter runs right to left (a hint for alignment).
    /// </summary>
    public static string ToVisual(string logical, out bool rtl) => ToVisual(logical, null, out rtl);

    /// <summary>Shapes and reorders every line of <paramref name="logical"/>, as the overload without a forced direction.</summary>
    /// <param name="logical">The text in reading order.</param>
    /// <param name="forceRtl">null: each line's direction from its first strong letter; otherwise forced.</param>
    /// <param name="rtl">Whether the first line with a strong letter runs right to left.</param>
    public static string ToVisual(string logical, bool? forceRtl, out bool rtl)
    {
        rtl = forceRtl ?? false;
        bool rtlKnown = forceRtl.HasValue;
        if (string.IsNullOrEmpty(logical)) return logical ?? string.Empty;
        if (!NeedsWork(logical) && forceRtl != true) return logical;

        var shaped = new char[logical.Length];
        var levels = new byte[logical.Length];
        var order = new int[logical.Length];
        var sb = new StringBuilder(logical.Length);
        int start = 0;
        while (start <= logical.Length)
        {
            int end = logical.IndexOf('\n', start);
            if (end < 0) end = logical.Length;
            var line = logical.AsSpan(start, end - start);
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];

            bool lineRtl = Bidi.IsRtl(line, out bool strong);
            if (forceRtl.HasValue) lineRtl = forceRtl.Value;
            else if (strong && !rtlKnown)
            {
                rtl = lineRtl;
                rtlKnown = true;
            }
            int n = ArabicShaper.Shape(line, shaped, default);
            var s = shaped.AsSpan(0, n);
            Bidi.Reorder(s, lineRtl, levels, order);
            for (int k = 0; k < n; k++)
            {
                char c = s[order[k]];
                if (Bidi.IsFormatControl(c)) continue;
                sb.Append((levels[order[k]] & 1) == 1 ? Bidi.Mirror(c) : c);
            }
            if (end == logical.Length) break;
            sb.Append('\n');
            start = end + 1;
        }
        return sb.ToString();
    }
}
