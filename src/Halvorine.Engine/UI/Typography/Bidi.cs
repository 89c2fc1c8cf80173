using System.Buffers;

namespace Halvorine.Engine.UI.Typography;

/// <summary>
/// Logical-to-visual reordering of one line without embeddings or overrides: enough for UI texts that
/// mix Persian with numbers and Latin words. Follows the standard weak, neutral and implicit rules.
/// </summary>
public static class Bidi
{
    internal static BidiClass ClassOf(char c)
    {
        if (c < 0x80)
        {
            if (c is >= '0' and <= '9') return BidiClass.EN;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return BidiClass.L;
            if (c is ' ' or '\t' or '\f') return BidiClass.WS;
            if (c is '+' or '-') return BidiClass.ES;
            if (c is '#' or '$' or '%') return BidiClass.ET;
            if (c is ',' or '.' or ':' or '/') return BidiClass.CS;
            if (c < 0x20 || c == 0x7F) return BidiClass.BN;
            return BidiClass.ON;
        }
        if (c is '\u00A0') return BidiClass.CS;
        if (c is '\u00A2' or '\u00A3' or '\u00A4' or '\u00A5' or '\u00B0' or '\u00B1' or '\u066A' or '\u20AC' or (>= '\u20A0' and <= '\u20CF')) return BidiClass.ET;
        if (c is '\u00B2' or '\u00B3' or '\u00B9' or (>= '\u06F0' and <= '\u06F9')) return BidiClass.EN;
        if (c is (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C') return BidiClass.AN;
        if (c is '\u060C') return BidiClass.CS;
        if (c is (>= '\u200B' and <= '\u200D') or '\uFEFF' or (>= '\u202A' and <= '\u202E') or (>= '\u2060' and <= '\u2069')) return BidiClass.BN;
        if (c is '\u200E') return BidiClass.L;
        if (c is '\u200F') return BidiClass.R;
        if (c is (>= '\u2000' and <= '\u200A') or '\u2028' or '\u205F' or '\u3000') return BidiClass.WS;
        if (c is (>= '\u0300' and <= '\u036F') || ArabicShaper.IsTransparent(c)) return BidiClass.NSM;
        if (c is >= '\u0590' and <= '\u05FF' or (>= '\uFB1D' and <= '\uFB4F')) return BidiClass.R;
        if (c is (>= '\u0600' and <= '\u07BF') or (>= '\u0860' and <= '\u08FF') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE')) return BidiClass.AL;
        if (c is (>= '\u2010' and <= '\u2027') or (>= '\u2030' and <= '\u205E') or (>= '\u2190' and <= '\u2BFF')
            or '\u00A1' or '\u00A6' or '\u00A7' or '\u00A8' or '\u00A9' or '\u00AB' or '\u00AC' or '\u00AE' or '\u00AF'
            or '\u00B4' or '\u00B6' or '\u00B7' or '\u00B8' or '\u00BB' or '\u00BC' or '\u00BD' or '\u00BE' or '\u00BF'
            or '\u00D7' or '\u00F7' or '\u061B' or '\u061F' or '\u06D4')
            return BidiClass.ON;
        return BidiClass.L;
    }

    /// <summary>True for a right-to-left letter (Hebrew, Arabic, Persian, their presentation forms).</summary>
    public static bool IsRtlLetter(char c) => ClassOf(c) is BidiClass.R or BidiClass.AL;

    /// <summary>Characters the reorderer drops from the visual text (zero-width joiners, marks of direction).</summary>
    public static bool IsFormatControl(char c) => ClassOf(c) == BidiClass.BN;

    /// <summary>
    /// Direction of a paragraph from its first strong letter; <paramref name="found"/> is false when it
    /// has none (the caller then keeps its default).
    /// </summary>
    public static bool IsRtl(ReadOnlySpan<char> paragraph, out bool found)
    {
        foreach (char c in paragraph)
        {
            var k = ClassOf(c);
            if (k == BidiClass.L) { found = true; return false; }
            if (k is BidiClass.R or BidiClass.AL) { found = true; return true; }
        }
        found = false;
        return false;
    }

    /// <summary>The character drawn for <paramref name="c"/> inside a right-to-left run.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '\u00AB' => '\u00BB', '\u00BB' => '\u00AB',
        '\u2039' => '\u203A', '\u203A' => '\u2039',
        _ => c,
    };

    /// <summary>
    /// Resolves the embedding level of every character of one line (even = left to right) and writes the
    /// visual order into <paramref name="visualToLogical"/>: entry k is the logical index drawn k-th from
    /// the left. Combining marks stay after their base. Allocates nothing in steady state.
    /// </summary>
    public static void Reorder(ReadOnlySpan<char> line, bool rtlParagraph, Span<byte> levels, Span<int> visualToLogical)
    {
        int n = line.Length;
        if (n == 0) return;
        var types = ArrayPool<BidiClass>.Shared.Rent(n);
        try
        {
            Resolve(line, rtlParagraph, types, levels);
            for (int i = 0; i < n; i++) visualToLogical[i] = i;
            ReverseByLevel(levels, visualToLogical, n);
            KeepMarksAfterBase(types, levels, visualToLogical, n);
        }
        finally
        {
            ArrayPool<BidiClass>.Shared.Return(types);
        }
    }

    static void Resolve(ReadOnlySpan<char> line, bool rtl, BidiClass[] t, Span<byte> levels)
    {
        int n = line.Length;
        byte paragraph = rtl ? (byte)1 : (byte)0;
        BidiClass sor = rtl ? BidiClass.R : BidiClass.L;
        for (int i = 0; i < n; i++) t[i] = ClassOf(line[i]);

        // W1: marks take the class of what they follow; format controls are ignored like marks.
        BidiClass last = sor;
        for (int i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.NSM) t[i] = last;
            else if (t[i] != BidiClass.BN) last = t[i];
        }
        // W2: European digits after an Arabic letter are Arabic digits. W3: AL becomes R.
        BidiClass strong = sor;
        for (int i = 0; i < n; i++)
        {
            var k = t[i];
            if (k is BidiClass.L or BidiClass.R or BidiClass.AL) strong = k;
            else if (k == BidiClass.EN && strong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // W4: one separator between two digits of the same kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            var k = t[i];
            if (k == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (k == BidiClass.CS && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (k == BidiClass.CS && t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN) t[i] = BidiClass.AN;
        }
        // W5: terminators next to European digits belong to them.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            bool digit = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            if (digit)
                for (int k = i; k < end; k++) t[k] = BidiClass.EN;
            i = end - 1;
        }
        // W6: leftover separators and terminators are neutral. W7: digits after L count as L.
        strong = sor;
        for (int i = 0; i < n; i++)
        {
            var k = t[i];
            if (k is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
            else if (k is BidiClass.L or BidiClass.R) strong = k;
            else if (k == BidiClass.EN && strong == BidiClass.L) t[i] = BidiClass.L;
        }
        // N1/N2: a run of neutrals takes the direction of both sides when they agree, else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int end = i;
            while (end < n && IsNeutral(t[end])) end++;
            BidiClass before = i == 0 ? sor : Strongish(t[i - 1]);
            BidiClass after = end == n ? sor : Strongish(t[end]);
            BidiClass resolved = before == after ? before : sor;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }
        // I1/I2.
        for (int i = 0; i < n; i++)
        {
            var k = t[i];
            if (paragraph == 0)
                levels[i] = k == BidiClass.R ? (byte)1 : k is BidiClass.AN or BidiClass.EN ? (byte)2 : (byte)0;
            else
                levels[i] = k is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)2 : (byte)1;
        }
        // L1: trailing white space sits at the paragraph level.
        for (int i = n - 1; i >= 0; i--)
        {
            var c = ClassOf(line[i]);
            if (c is not (BidiClass.WS or BidiClass.BN)) break;
            levels[i] = paragraph;
        }
        // Remember which characters are marks for the reordering pass.
        for (int i = 0; i < n; i++)
            if (ClassOf(line[i]) == BidiClass.NSM) t[i] = BidiClass.NSM;
    }

    static bool IsNeutral(BidiClass k) => k is BidiClass.WS or BidiClass.ON or BidiClass.BN;

    static BidiClass Strongish(BidiClass k) => k is BidiClass.L ? BidiClass.L : BidiClass.R;

    static void ReverseByLevel(Span<byte> levels, Span<int> order, int n)
    {
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            byte l = levels[i];
            if (l > highest) highest = l;
            if ((l & 1) == 1 && l < lowestOdd) lowestOdd = l;
        }
        if (lowestOdd == byte.MaxValue) lowestOdd = 1;
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int end = i;
                while (end < n && levels[order[end]] >= level) end++;
                order.Slice(i, end - i).Reverse();
                i = end - 1;
            }
        }
    }

    static void KeepMarksAfterBase(BidiClass[] types, Span<byte> levels, Span<int> order, int n)
    {
        // Reversal put a right-to-left base after its marks; swap each such cluster back.
        for (int i = 0; i < n; i++)
        {
            if (types[order[i]] != BidiClass.NSM || (levels[order[i]] & 1) == 0) continue;
            int end = i;
            while (end < n && types[order[end]] == BidiClass.NSM) end++;
            if (end < n) end++; // include the base
            order.Slice(i, end - i).Reverse();
            i = end - 1;
        }
    }
}
