/*
 * Parses the big-endian tables of a font file into a character-to-glyph map, glyph advances and
 * vertical metrics. Read walks the table directory, noting where head, hhea, hmtx and cmap start,
 * and only then reads them, because hmtx needs a count held in hhea whatever order the file lists
 * them in. ReadCmap picks one subtable and hands it to ReadFormat4 or ReadFormat12, which fill the
 * map that Has, Advance and codepoints answer from. A table that is absent or cut short leaves the
 * defaults in place.
 */
using System.Buffers.Binary;

namespace Halvorine.Desktop.UI;

/// <summary>
/// What the text layout needs from a font file that the atlas does not keep: which characters the font
/// really has, exact advances, and the vertical metrics the rasteriser places glyphs by.
/// </summary>
sealed class TrueTypeInfo
{
    /// <summary>
    /// Code point to glyph index. Glyph 0, the font's "missing" glyph, is never stored, so having a
    /// key means having a real glyph.
    /// </summary>
    readonly Dictionary<int, ushort> glyphOf = new();
    /// <summary>
    /// Indexed by glyph, and may be shorter than the glyph count; see Advance.
    /// </summary>
    ushort[] advances = [];

    /// <summary>
    /// These defaults stand when head or hhea cannot be read.
    /// </summary>
    public int unitsPerEm { get; private set; } = 1000;
    public int ascender { get; private set; } = 800;
    public int descender { get; private set; } = -200;
    public int lineGap { get; private set; }

    /// <summary>Every character the font maps to a real glyph.</summary>
    public IEnumerable<int> codepoints => glyphOf.Keys;

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>Advance in font units, 0 when the character is missing.</summary>
    public int Advance(int codepoint)
    {
        if (!glyphOf.TryGetValue(codepoint, out var g) || advances.Length == 0) return 0;
        // Glyphs past the end of the table share its last advance, as in monospaced fonts: with 3
        // entries, glyph 7 reads entry 2.
        return advances[Math.Min(g, advances.Length - 1)];
    }

    /// <summary>Reads the tables; a damaged file gives an empty map (and a log line from the caller).</summary>
    public static TrueTypeInfo Read(ReadOnlySpan<byte> span)
    {
        var info = new TrueTypeInfo();
        if (span.Length < 12) return info;
        int tables = U16(span, 4);
        int cmap = -1, head = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            // A 12-byte header comes first, then 16-byte records: tag, checksum, offset, length.
            int rec = 12 + i * 16;
            if (rec + 16 > span.Length) break;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(span[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            // An offset of 2^31 or more turns negative in the cast and is skipped here too.
            if (offset < 0 || offset >= span.Length) continue;
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
            }
        }
        if (head >= 0 && head + 20 <= span.Length) info.unitsPerEm = Math.Max(16, (int)U16(span, head + 18));
        int hMetrics = 0;
        if (hhea >= 0 && hhea + 36 <= span.Length)
        {
            info.ascender = I16(span, hhea + 4);
            info.descender = I16(span, hhea + 6);
            info.lineGap = I16(span, hhea + 8);
            hMetrics = U16(span, hhea + 34);
        }
        // Each entry is 4 bytes, the advance and then a side bearing that is not read. The table
        // is taken whole or not at all.
        if (hmtx >= 0 && hMetrics > 0 && hmtx + hMetrics * 4 <= span.Length)
        {
            info.advances = new ushort[hMetrics];
            for (int i = 0; i < hMetrics; i++) info.advances[i] = U16(span, hmtx + i * 4);
        }
        if (cmap >= 0) info.ReadCmap(span, cmap);
        return info;
    }

    void ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        if (cmap + 4 > s.Length) return;
        int count = U16(s, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > s.Length) break;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
            if (sub < 0 || sub + 4 > s.Length) continue;
            int format = U16(s, sub);
            // Prefer the full-range Unicode table, then the basic-plane one.
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 is
            // never chosen.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        if (best < 0) return;
        if (bestRank == 2) ReadFormat12(s, best);
        else ReadFormat4(s, best);
    }

    void ReadFormat4(ReadOnlySpan<byte> s, int sub)
    {
        if (sub + 14 > s.Length) return;
        int segX2 = U16(s, sub + 6);
        // Four parallel arrays, each segX2 bytes long; the extra 2 skips a padding word after the
        // end codes.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        if (rangeOffsets + segX2 > s.Length) return;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(s, ends + seg * 2), start = U16(s, starts + seg * 2);
            int delta = I16(s, deltas + seg * 2);
            int roAt = rangeOffsets + seg * 2;
            int ro = U16(s, roAt);
            // 0xFFFF belongs to the closing segment and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: roAt 100, ro 8
                    // and the third character of the segment read at 100 + 8 + 4 = 112.
                    int at = roAt + ro + (c - start) * 2;
                    if (at + 2 > s.Length) continue;
                    g = U16(s, at);
                    // A stored 0 means missing, so delta must not turn it into a glyph.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) glyphOf[c] = (ushort)g;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> s, int sub)
    {
        if (sub + 16 > s.Length) return;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[(sub + 12)..]);
        for (long i = 0; i < groups; i++)
        {
            int at = sub + 16 + (int)i * 12;
            if (at + 12 > s.Length) break;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 4)..]);
            uint g = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 8)..]);
            // Skips reversed ranges and those past the last Unicode code point, which also bounds
            // the loop below for each group.
            if (end < start || end - start > 0x10FFFF || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++, g++)
                if (g != 0 && g <= 0xFFFF) glyphOf[(int)c] = (ushort)g;
        }
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
    static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);
}
