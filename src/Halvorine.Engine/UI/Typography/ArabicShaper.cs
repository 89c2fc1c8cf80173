/*
 * Replaces each Arabic-script letter in its table with the isolated, final, initial or medial form
 * its neighbours call for, and folds lam followed by alef into one ligature. The string overload
 * of Shape returns early when NeedsShaping finds nothing to change, and otherwise hands a buffer
 * to the span overload, which makes one pass over the input. For each letter that pass finds the
 * nearest non-mark neighbour on both sides, asks JoiningOf whether each side connects, and picks
 * the form. Decisions read only the unshaped input, so what was already written cannot affect
 * later letters.
 */
namespace Halvorine.Engine.UI.Typography;

/// <summary>
/// Turns logical Arabic-script text (Persian included) into presentation forms, so a font without
/// shaping tables draws joined letters. Output stays in logical order; reorder it afterwards.
/// </summary>
public static class ArabicShaper
{
    /// <summary>
    /// Right joins only the letter before it, Dual joins on both sides, Causing makes its
    /// neighbours join without changing shape itself, Transparent is looked through, and None
    /// breaks the join.
    /// </summary>
    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    const char Lam = '\u0644';
    public const char ZeroWidthNonJoiner = '\u200C';
    public const char ZeroWidthJoiner = '\u200D';

    // Isolated, final, initial, medial. Right-joining letters have no initial/medial form.
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> Forms = new()
    {
        ['\u0621'] = ('\uFE80', '\0', '\0', '\0'),
        ['\u0622'] = ('\uFE81', '\uFE82', '\0', '\0'),
        ['\u0623'] = ('\uFE83', '\uFE84', '\0', '\0'),
        ['\u0624'] = ('\uFE85', '\uFE86', '\0', '\0'),
        ['\u0625'] = ('\uFE87', '\uFE88', '\0', '\0'),
        ['\u0626'] = ('\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
        ['\u0627'] = ('\uFE8D', '\uFE8E', '\0', '\0'),
        ['\u0628'] = ('\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        ['\u0629'] = ('\uFE93', '\uFE94', '\0', '\0'),
        ['\u062A'] = ('\uFE95', '\uFE96', '\uFE97', '\uFE98'),
        ['\u062B'] = ('\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'),
        ['\u062C'] = ('\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'),
        ['\u062D'] = ('\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        ['\u062E'] = ('\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'),
        ['\u062F'] = ('\uFEA9', '\uFEAA', '\0', '\0'),
        ['\u0630'] = ('\uFEAB', '\uFEAC', '\0', '\0'),
        ['\u0631'] = ('\uFEAD', '\uFEAE', '\0', '\0'),
        ['\u0632'] = ('\uFEAF', '\uFEB0', '\0', '\0'),
        ['\u0633'] = ('\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'),
        ['\u0634'] = ('\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'),
        ['\u0635'] = ('\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'),
        ['\u0636'] = ('\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'),
        ['\u0637'] = ('\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'),
        ['\u0638'] = ('\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'),
        ['\u0639'] = ('\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        ['\u063A'] = ('\uFECD', '\uFECE', '\uFECF', '\uFED0'),
        ['\u0641'] = ('\uFED1', '\uFED2', '\uFED3', '\uFED4'),
        ['\u0642'] = ('\uFED5', '\uFED6', '\uFED7', '\uFED8'),
        ['\u0643'] = ('\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'),
        ['\u0644'] = ('\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        ['\u0645'] = ('\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        ['\u0646'] = ('\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        ['\u0647'] = ('\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'),
        ['\u0648'] = ('\uFEED', '\uFEEE', '\0', '\0'),
        ['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
        ['\u064A'] = ('\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'),
        ['\u0671'] = ('\uFB50', '\uFB51', '\0', '\0'),
        ['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'), // پ
        ['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'), // چ
        ['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'),         // ژ
        ['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'), // ک
        ['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'), // گ
        ['\u06BE'] = ('\uFBAA', '\uFBAB', '\uFBAC', '\uFBAD'),
        ['\u06C0'] = ('\uFBA4', '\uFBA5', '\0', '\0'),         // ۀ
        ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'), // ی
    };

    static Joining JoiningOf(char c)
    {
        if (Forms.TryGetValue(c, out var f))
        {
            // The table itself encodes the class: no final form means the letter joins nothing
            // (hamza, U+0621), and a final form without an initial one means it connects backwards
            // only, like alef.
            if (f.fin == '\0') return Joining.None;
            return f.ini == '\0' ? Joining.Right : Joining.Dual;
        }
        if (c == '\u0640' || c == ZeroWidthJoiner) return Joining.Causing;
        if (IsTransparent(c)) return Joining.Transparent;
        // The zero-width non-joiner ends up here too, which is how it keeps the letters on either
        // side apart.
        return Joining.None;
    }

    /// <summary>Combining marks: skipped when deciding whether neighbours join.</summary>
    public static bool IsTransparent(char c) =>
        c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u0610' and <= '\u061A')
            or (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4') or '\u06E7' or '\u06E8'
            or (>= '\u06EA' and <= '\u06ED');

    /// <summary>True when <paramref name="text"/> holds a letter this shaper changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        // The range test is a cheap filter before the dictionary lookup; a new table key outside
        // U+0621 to U+06FF would have to widen it.
        foreach (char c in text)
            if (c >= '\u0621' && c <= '\u06FF' && Forms.ContainsKey(c)) return true;
        return false;
    }

    public static string Shape(string logical)
    {
        if (!NeedsShaping(logical)) return logical;
        var buffer = new char[logical.Length];
        int n = Shape(logical, buffer, default);
        return new string(buffer, 0, n);
    }

    /// <summary>
    /// Writes the shaped text to <paramref name="output"/> (at least as long as the input) and returns
    /// its length, which is shorter by one for each lam-alef ligature. When <paramref name="sourceIndex"/>
    /// is not empty it receives, for each output character, the index of the input character it came from.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> input, Span<char> output, Span<int> sourceIndex)
    {
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            // Spaces, digits, marks, tatweel and the zero-width characters have no table entry and
            // pass through unchanged.
            if (!Forms.TryGetValue(c, out var forms))
            {
                Emit(output, sourceIndex, ref n, c, i);
                continue;
            }
            int prev = PreviousNonTransparent(input, i);
            int next = NextNonTransparent(input, i);
            Joining self = JoiningOf(c);
            // Both sides must agree: this letter has to accept a join before it, and the previous
            // one has to reach forward. After alef, which is Right, the next letter therefore
            // starts unjoined.
            bool joinsPrev = self is Joining.Right or Joining.Dual && prev >= 0 && JoiningOf(input[prev]) is Joining.Dual or Joining.Causing;

            // Checked before an ordinary form is chosen, because the pair becomes one character.
            // Beh, lam, alef (U+0628 U+0644 U+0627) gives U+FE91 and then the final ligature
            // U+FEFC, with source indexes 0 and 1.
            if (c == Lam && next >= 0 && LamAlef(input[next], joinsPrev) is char ligature and not '\0')
            {
                Emit(output, sourceIndex, ref n, ligature, i);
                // Marks between lam and alef stay, after the ligature; the alef itself is consumed.
                for (int k = i + 1; k < next; k++) Emit(output, sourceIndex, ref n, input[k], k);
                // Jumps to the alef so that the loop's increment moves past it; otherwise it would
                // be drawn a second time.
                i = next;
                continue;
            }

            // Unlike the backward test, Right is accepted here, since a letter such as alef can be
            // joined from before although it does not join onward.
            bool joinsNext = self == Joining.Dual && next >= 0 && JoiningOf(input[next]) is Joining.Right or Joining.Dual or Joining.Causing;
            char shaped = (joinsPrev, joinsNext) switch
            {
                (true, true) => forms.med,
                (true, false) => forms.fin,
                (false, true) => forms.ini,
                _ => forms.iso,
            };
            // A form missing from the table falls back to the isolated one, so its '\0' entry is
            // not written out.
            Emit(output, sourceIndex, ref n, shaped == '\0' ? forms.iso : shaped, i);
        }
        return n;
    }

    static char LamAlef(char alef, bool final) => alef switch
    {
        '\u0622' => final ? '\uFEF6' : '\uFEF5',
        '\u0623' => final ? '\uFEF8' : '\uFEF7',
        '\u0625' => final ? '\uFEFA' : '\uFEF9',
        '\u0627' => final ? '\uFEFC' : '\uFEFB',
        _ => '\0',
    };

    /// <summary>
    /// Writes both spans at the same position and advances n for the caller; a non-empty index span
    /// needs room for every character output.
    /// </summary>
    static void Emit(Span<char> output, Span<int> sourceIndex, ref int n, char c, int source)
    {
        output[n] = c;
        if (!sourceIndex.IsEmpty) sourceIndex[n] = source;
        n++;
    }

    /// <summary>
    /// Returns -1 when nothing but marks lies before i, so callers test the result before indexing
    /// with it.
    /// </summary>
    static int PreviousNonTransparent(ReadOnlySpan<char> s, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (!IsTransparent(s[k])) return k;
        return -1;
    }

    static int NextNonTransparent(ReadOnlySpan<char> s, int i)
    {
        for (int k = i + 1; k < s.Length; k++)
            if (!IsTransparent(s[k])) return k;
        return -1;
    }
}
