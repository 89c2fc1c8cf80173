/*
 * Rebuilds a TextLayout when TextDrawer finds that its inputs no longer match. Build runs its
 * stages in a fixed order, since each reads what earlier ones left in the shared scratch buffers:
 * Collect fills characters and styles, the shaper fills shaped and source, Advance measures,
 * BreakLines fills the line list, and PlaceLine appends quads that Build then shifts into
 * alignment. One instance can therefore run only one Build at a time. Characters still waiting for
 * an atlas are measured but not drawn, and mark the layout incomplete so that it is built again
 * once the font generation changes.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Engine.UI.Typography;

namespace Halvorine.Desktop.UI;

/// <summary>
/// Turns a text into glyph quads: colour/size tags split off, Arabic-script letters joined, lines broken
/// in logical order at the box width, each line reordered for right-to-left runs, then aligned.
/// Scratch buffers are kept between calls, so building allocates nothing once they have grown.
/// </summary>
sealed class TextLayoutBuilder(FontSet fonts)
{
    const char Tab = '\t';

    struct Style
    {
        public Color? color;
        public float size;
        public bool bold;
    }

    readonly List<TextRun> runs = new();
    readonly List<Style> styles = new();
    /// <summary>
    /// Half-open ranges into shaped; the direction is found per paragraph, so the wrapped lines of
    /// one paragraph share it.
    /// </summary>
    readonly List<(int start, int end, bool rtl)> lines = new();
    char[] logical = new char[64];
    int[] logicalStyle = new int[64];
    char[] shaped = new char[64];
    /// <summary>
    /// Maps a shaped index back to its logical index; shaping can change positions, so styles are
    /// reached through logicalStyle[source[k]].
    /// </summary>
    int[] source = new int[64];
    float[] advance = new float[64];
    byte[] levels = new byte[64];
    int[] order = new int[64];

    /// <summary>
    /// Fills <paramref name="layout"/>. Sizes are in pixels; <paramref name="unitScale"/> is pixels per
    /// unit of the widget's font size, for absolute size tags.
    /// </summary>
    public void Build(TextLayout layout, string text, float size, float unitScale, float boxWidth, float boxHeight, float lineSpacing,
        TextAnchor alignment, bool rich, bool bold, bool wrap)
    {
        // The key fields are stored before the early return below, so an empty text also matches
        // next time and is not built every frame.
        layout.text = text;
        layout.size = size;
        layout.boxWidth = boxWidth;
        layout.boxHeight = boxHeight;
        layout.lineSpacing = lineSpacing;
        layout.alignment = alignment;
        layout.rich = rich;
        layout.bold = bold;
        layout.wrap = wrap;
        layout.count = 0;
        layout.width = layout.height = 0;
        layout.incomplete = false;
        layout.generation = fonts.generation;
        var metrics = fonts.primary;
        // Written as !(size > 0) so that NaN is turned away too.
        if (metrics == null || text.Length == 0 || !(size > 0)) return;

        int n = Collect(text, size, unitScale, rich, bold);
        Ensure(n);
        int m = ArabicShaper.Shape(logical.AsSpan(0, n), shaped, source);
        for (int k = 0; k < m; k++) advance[k] = Advance(k, m, layout);

        BreakLines(m, wrap ? boxWidth : float.PositiveInfinity);

        float ascentEm = metrics.ascentEm, lineEm = metrics.ascentEm + metrics.descentEm;
        float spacing = float.IsFinite(lineSpacing) && lineSpacing > 0 ? lineSpacing : 1f;
        float top = 0, blockWidth = 0;
        int firstQuad = 0;
        // Lines are placed at x = 0 first; alignment shifts each line once its width is known.
        for (int li = 0; li < lines.Count; li++)
        {
            var (a, b, rtl) = lines[li];
            // An empty line still needs a height: it takes the style of the character at its
            // start, such as its own newline, or of the last character when it ends the text.
            float lineSize = a < b ? 0 : StyleAt(a, m).size;
            for (int k = a; k < b; k++) lineSize = MathF.Max(lineSize, styles[logicalStyle[source[k]]].size);
            float baseline = MathF.Round(top + lineSize * ascentEm);
            float x = PlaceLine(layout, a, b, rtl, baseline);
            // x is the line's width here: 150 in a box of 200 shifts by 25 when centred, 50 when
            // right-aligned. A line wider than the box gets a negative shift and sticks out on the
            // left.
            float shift = alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - x) * 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - x,
                _ => 0f,
            };
            shift = MathF.Round(shift);
            for (int q = firstQuad; q < layout.count; q++) layout.quads[q].x += shift;
            firstQuad = layout.count;
            blockWidth = MathF.Max(blockWidth, x);
            float lineHeight = lineSize * lineEm;
            // Spacing applies between lines, not after the last: two lines of 24 pixels with
            // spacing 1.5 give 36 + 24 = 60, so vertical alignment sees no trailing gap.
            top += li == lines.Count - 1 ? lineHeight : lineHeight * spacing;
        }
        float drop = alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - top) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - top,
            _ => 0f,
        };
        drop = MathF.Round(drop);
        for (int q = 0; q < layout.count; q++) layout.quads[q].y += drop;
        layout.width = blockWidth;
        layout.height = top;
    }

    /// <summary>Copies the visible characters into <see cref="logical"/> with a style per character.</summary>
    int Collect(string text, float size, float unitScale, bool rich, bool bold)
    {
        runs.Clear();
        if (rich) RichText.Parse(text, runs);
        else runs.Add(new TextRun(0, text.Length));
        styles.Clear();
        int n = 0;
        Ensure(text.Length);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // size is already in pixels, but an absolute tag is in widget units: at unitScale 2, a
            // tag of 14 gives 28, while a sizeScale of 0.5 on a 20 pixel text gives 10.
            float s = run.size.HasValue ? run.size.Value * unitScale : size * run.sizeScale;
            styles.Add(new Style { color = run.color, size = s, bold = bold || run.bold });
            for (int i = 0; i < run.length; i++)
            {
                logical[n] = text[run.start + i];
                logicalStyle[n] = r;
                n++;
            }
        }
        // StyleAt reads styles[0] for a text without visible characters, so the list must not stay
        // empty.
        if (styles.Count == 0) styles.Add(new Style { size = size, bold = bold });
        return n;
    }

    Style StyleAt(int k, int m) => m == 0 ? styles[0] : styles[logicalStyle[source[Math.Min(k, m - 1)]]];

    /// <summary>
    /// Width in pixels of one shaped character. A surrogate pair is measured at its high half and
    /// the low half gets 0, so the pair counts once.
    /// </summary>
    float Advance(int k, int m, TextLayout layout)
    {
        char c = shaped[k];
        var st = styles[logicalStyle[source[k]]];
        if (c == '\n' || c == '\r' || Bidi.IsFormatControl(c) || char.IsLowSurrogate(c)) return 0f;
        if (c == Tab) return SpaceAdvance(st) * 4f;
        int cp = CodepointAt(k, m);
        var found = fonts.Find(cp, st.bold, out int face, out _, out _);
        if (found == GlyphLookup.Missing)
        {
            if (char.IsControl(c)) return 0f;
            cp = '?';
            found = fonts.Find(cp, st.bold, out face, out _, out _);
            if (found == GlyphLookup.Missing) return st.size * 0.5f;
        }
        // The advance is known before the glyph is in an atlas, so lines already break in their
        // final places.
        if (found == GlyphLookup.Pending) layout.incomplete = true;
        return fonts[face]!.AdvanceEm(cp) * st.size;
    }

    float SpaceAdvance(Style st)
    {
        var f = fonts.primary!;
        return f.AdvanceEm(' ') * st.size;
    }

    int CodepointAt(int k, int m)
    {
        char c = shaped[k];
        if (char.IsHighSurrogate(c) && k + 1 < m && char.IsLowSurrogate(shaped[k + 1])) return char.ConvertToUtf32(c, shaped[k + 1]);
        return c;
    }

    static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF') or (>= '\uF900' and <= '\uFAFF')
            or (>= '\uFF00' and <= '\uFFEF');

    /// <summary>Characters a line may not start with (closing marks of Chinese text).</summary>
    static bool NoBreakBefore(char c) => c is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '》' or '…';

    static bool IsSpace(char c) => c is ' ' or Tab or '\u3000' or '\u00A0';

    void BreakLines(int m, float maxWidth)
    {
        lines.Clear();
        int p = 0;
        // The <= lets an empty text, or one ending in a newline, produce a last empty line: "a\n"
        // gives two lines.
        while (p <= m)
        {
            int end = p;
            while (end < m && shaped[end] != '\n') end++;
            bool rtl = Bidi.IsRtl(shaped.AsSpan(p, end - p), out _);
            BreakParagraph(p, end, rtl, maxWidth);
            if (end >= m) break;
            p = end + 1;
        }
    }

    /// <summary>
    /// Greedy wrapping; lastBreak is the index where the next line could start. With advances of 10
    /// and a width of 40, "ab cd" overflows at d, is cut at 3, and c is carried over as the new
    /// line's first 10 pixels.
    /// </summary>
    void BreakParagraph(int start, int end, bool rtl, float maxWidth)
    {
        int lineStart = start, lastBreak = -1;
        float width = 0;
        for (int k = start; k < end; k++)
        {
            char c = shaped[k];
            // Spaces never start a wrap; they hang past the edge and AddLine trims them. k >
            // lineStart keeps at least one character on a line, however narrow the box.
            if (width + advance[k] > maxWidth && k > lineStart && !IsSpace(c))
            {
                // A word with no break point in it is split right before the character that
                // overflows.
                int cut = lastBreak > lineStart ? lastBreak : k;
                AddLine(lineStart, cut, rtl);
                lineStart = cut;
                while (lineStart < k && IsSpace(shaped[lineStart])) lineStart++;
                lastBreak = -1;
                width = 0;
                for (int j = lineStart; j < k; j++) width += advance[j];
            }
            width += advance[k];
            char next = k + 1 < end ? shaped[k + 1] : '\0';
            // Wide characters allow a break on either side without a space, unless a closing mark
            // would then start the line. Before a space no break is set, since the space sets its
            // own after itself.
            if (IsSpace(c) || c == '-' || ((IsWide(c) || IsWide(next)) && !NoBreakBefore(next) && !IsSpace(next)))
                lastBreak = k + 1;
        }
        AddLine(lineStart, end, rtl);
    }

    void AddLine(int a, int b, bool rtl)
    {
        while (b > a && (IsSpace(shaped[b - 1]) || shaped[b - 1] == '\r')) b--;
        lines.Add((a, b, rtl));
    }

    /// <summary>Places one line's glyphs in visual order from x = 0; returns the line's width.</summary>
    float PlaceLine(TextLayout layout, int a, int b, bool rtl, float baseline)
    {
        int len = b - a;
        if (len <= 0) return 0f;
        // order[v] is the offset within the line of the v-th character from the left; levels is
        // indexed by that offset, not by v.
        Bidi.Reorder(shaped.AsSpan(a, len), rtl, levels.AsSpan(0, len), order.AsSpan(0, len));
        float x = 0;
        for (int v = 0; v < len; v++)
        {
            int k = a + order[v];
            char c = shaped[k];
            float adv = advance[k];
            if (adv == 0 && (c == '\n' || c == '\r' || Bidi.IsFormatControl(c) || char.IsLowSurrogate(c))) continue;
            if (c == Tab || IsSpace(c) || char.IsControl(c))
            {
                x += adv;
                continue;
            }
            int cp = CodepointAt(k, b);
            // Odd levels run right to left, where paired marks such as brackets must face the
            // other way.
            if ((levels[order[v]] & 1) == 1 && cp <= 0xFFFF) cp = Bidi.Mirror((char)cp);
            var st = styles[logicalStyle[source[k]]];
            var found = fonts.Find(cp, st.bold, out int face, out int index, out bool synthetic);
            // The same '?' fallback as in Advance, so the drawn glyph fits the width measured for
            // it.
            if (found == GlyphLookup.Missing) found = fonts.Find('?', st.bold, out face, out index, out synthetic);
            if (found == GlyphLookup.Found)
            {
                var f = fonts[face]!;
                float scale = st.size / f.emAtLoad;
                var rec = f.Rec(index);
                int pad = f.padding;
                // The slot may hold a quad from an earlier build, so every field has to be set.
                ref var q = ref layout.Add();
                q.face = (byte)face;
                q.index = index;
                q.syntheticBold = synthetic;
                q.tagged = st.color.HasValue;
                q.color = st.color ?? Color.white;
                // The quad includes the padding, as does the source rectangle in TextDrawer.Pass;
                // both must grow alike or glyphs stretch. At scale 0.5, a 20 pixel wide glyph with
                // padding 4 gives (20 + 8) * 0.5 = 14.
                q.x = x + (f.OffsetX(index) - pad) * scale;
                q.y = baseline + (f.OffsetY(index) - f.baselineAtLoad - pad) * scale;
                q.w = (rec.Width + 2 * pad) * scale;
                q.h = (rec.Height + 2 * pad) * scale;
            }
            else if (found == GlyphLookup.Pending) layout.incomplete = true;
            // Moves on even when nothing was drawn, so neighbours stay put once a pending glyph
            // arrives.
            x += adv;
        }
        return x;
    }

    /// <summary>
    /// Grows all buffers together without copying, so it must run before they are filled; checking
    /// logical alone is enough because their lengths are equal.
    /// </summary>
    void Ensure(int n)
    {
        if (logical.Length >= n) return;
        int size = Math.Max(n, logical.Length * 2);
        logical = new char[size];
        logicalStyle = new int[size];
        shaped = new char[size];
        source = new int[size];
        advance = new float[size];
        levels = new byte[size];
        order = new int[size];
    }
}
