/*
 * Turns the store's dictionary into the bytes of its text file and back. Write builds header,
 * entries and trailer in memory, and the caller puts them on disk. TryRead is all or nothing:
 * header, trailer, checksum, each entry and the entry count must all hold, or the dictionary ends
 * up empty. KeyValueStore then calls Salvage on the same bytes, which ignores checksum and count
 * and keeps the lines that parse alone. Both readers share TryHeader and TryEntry, and Escape and
 * TryUnescape must stay exact inverses, since tabs and newlines are what separate fields and
 * lines.
 */
using System.Globalization;
using System.Text;

namespace Halvorine.Engine.Storage;

/// <summary>
/// The store's text file: a header line, one tab-separated entry per line (sorted by key), and a
/// trailer with the entry count and the CRC-32 of every byte before it. See README.md beside this file.
/// </summary>
internal static class StoreFormat
{
    public const string Magic = "halvorine-store";
    public const int Version = 1;
    const string TrailerTag = "end";
    /// <summary>
    /// The readers compare raw bytes while Write appends the string constants, so each word exists
    /// twice and both forms must change together. Salvage also spells out the trailer tag in its
    /// own literal.
    /// </summary>
    static ReadOnlySpan<byte> TrailerTagBytes => "end"u8;
    static ReadOnlySpan<byte> MagicBytes => "halvorine-store"u8;

    // Strict both ways: text that cannot be encoded or decoded is an error, never a silent '?'.
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Ordinal sorting makes the output depend only on the contents, not on insertion order or
    /// culture: equal stores give identical bytes.
    /// </summary>
    public static byte[] Write(Dictionary<string, StoreEntry> entries)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var sb = new StringBuilder(64 + entries.Count * 32);
        sb.Append(Magic).Append('\t').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            var e = entries[key];
            sb.Append(Tag(e.kind)).Append('\t');
            Escape(sb, key);
            sb.Append('\t');
            switch (e.kind)
            {
                case StoreValueKind.Int: sb.Append(e.bits.ToString(CultureInfo.InvariantCulture)); break;
                // "R" gives text that parses back to the same float, and the invariant culture
                // keeps the decimal point a '.' on every machine, as TryEntry expects.
                case StoreValueKind.Float: sb.Append(BitConverter.Int32BitsToSingle(e.bits).ToString("R", CultureInfo.InvariantCulture)); break;
                case StoreValueKind.String: Escape(sb, e.text ?? ""); break;
                case StoreValueKind.Bool: sb.Append(e.bits != 0 ? "true" : "false"); break;
                // Padded to eight digits because TryEntry refuses any other length: opaque green
                // is written as 00FF00FF.
                case StoreValueKind.Color: sb.Append(((uint)e.bits).ToString("X8", CultureInfo.InvariantCulture)); break;
            }
            sb.Append('\n');
        }

        string body = sb.ToString();
        int bodyLength = Utf8.GetByteCount(body);
        string trailer = string.Create(CultureInfo.InvariantCulture, $"{TrailerTag}\t{keys.Length}\t");
        // The trailer text is pure ASCII, so its characters equal its bytes. With 3 entries it is
        // 6 long ("end", tab, "3", tab); 8 checksum digits and the newline make 15 bytes after the
        // body.
        var data = new byte[bodyLength + trailer.Length + 8 + 1];
        Utf8.GetBytes(body, 0, body.Length, data, 0);
        // Covers the header and all entry lines with their newlines, but not the trailer.
        // TryReadCore must hash exactly the same range.
        uint crc = Crc32.Compute(data.AsSpan(0, bodyLength));
        int at = bodyLength + Encoding.ASCII.GetBytes(trailer, 0, trailer.Length, data, bodyLength);
        Encoding.ASCII.GetBytes(crc.ToString("X8", CultureInfo.InvariantCulture), 0, 8, data, at);
        data[^1] = (byte)'\n';
        return data;
    }

    /// <summary>Reads a whole file into <paramref name="into"/>; on failure returns false with a reason and leaves it empty.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, Dictionary<string, StoreEntry> into, out string reason)
    {
        into.Clear();
        if (!TryReadCore(data, into, out reason))
        {
            into.Clear();
            return false;
        }
        return true;
    }

    /// <summary>
    /// May leave entries in the dictionary when it fails halfway; TryRead clears them. The
    /// structure is checked before the checksum so that a truncated file gets a more telling reason
    /// than a mismatch.
    /// </summary>
    static bool TryReadCore(ReadOnlySpan<byte> data, Dictionary<string, StoreEntry> into, out string reason)
    {
        if (data.Length == 0) { reason = "the file is empty"; return false; }

        int headerEnd = data.IndexOf((byte)'\n');
        if (headerEnd < 0) { reason = "the file has no complete header line (truncated?)"; return false; }
        if (!TryHeader(data[..headerEnd], out reason)) return false;

        if (data[^1] != (byte)'\n') { reason = "the last line is cut off (truncated?)"; return false; }
        // Leaving out the final newline makes the search find the one before the trailer. In an
        // empty store that is the header's own, so trailerStart is headerEnd + 1 and passes. With
        // only a header line nothing is found, the result is 0, and the next check fails.
        int trailerStart = data[..^1].LastIndexOf((byte)'\n') + 1;
        if (trailerStart <= headerEnd) { reason = "the trailer line is missing (truncated?)"; return false; }
        var trailer = data[trailerStart..^1];
        if (!TryTrailer(trailer, out int count, out uint crc))
        {
            reason = "the trailer line is missing or malformed (truncated?)";
            return false;
        }
        var body = data[..trailerStart];
        uint actual = Crc32.Compute(body);
        if (actual != crc)
        {
            reason = $"checksum mismatch (file says {crc:X8}, contents give {actual:X8})";
            return false;
        }

        string text;
        try
        {
            text = Utf8.GetString(body[(headerEnd + 1)..]);
        }
        catch (DecoderFallbackException)
        {
            reason = "the file is not valid UTF-8";
            return false;
        }

        int lineNo = 1, start = 0, read = 0;
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            lineNo++;
            if (!TryEntry(text.AsSpan(start, end - start), into, out string? why))
            {
                reason = $"line {lineNo}: {why}";
                return false;
            }
            read++;
            start = end + 1;
        }
        // The count sits outside the checksummed range, so this comparison is what catches a
        // trailer whose count was altered.
        if (read != count)
        {
            reason = $"the trailer counts {count} entries but the file holds {read}";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Reads what still reads of a file that failed <see cref="TryRead"/>: every entry line that
    /// parses on its own is kept (the first of a repeated key), the rest are named in the result
    /// by key where the key reads, else by line number. Null when the header says it is not a
    /// store file at all, so nothing in it can be trusted.
    /// </summary>
    public static List<string>? Salvage(ReadOnlySpan<byte> data, Dictionary<string, StoreEntry> into)
    {
        into.Clear();
        int headerEnd = data.IndexOf((byte)'\n');
        if (headerEnd < 0 || !TryHeader(data[..headerEnd], out _)) return null;

        var lost = new List<string>();
        // Splits on bytes and decodes line by line, so an invalid UTF-8 sequence costs only its
        // own line. A newline byte cannot occur inside a multi-byte UTF-8 character.
        int lineNo = 1, start = headerEnd + 1;
        while (start < data.Length)
        {
            int length = data[start..].IndexOf((byte)'\n');
            bool cut = length < 0;
            var bytes = cut ? data[start..] : data.Slice(start, length);
            start = cut ? data.Length : start + length + 1;
            lineNo++;
            if (bytes.StartsWith("end\t"u8) && !cut) continue;

            string? line = null;
            try { line = Utf8.GetString(bytes); }
            catch (DecoderFallbackException) { /* named by its line below */ }
            // A line without its end may have lost digits or letters: the value cannot be trusted.
            if (line != null && !cut && TryEntry(line, into, out _)) continue;
            // A repeated key is listed here even though its first value was kept, so a name in
            // this list may also be in the dictionary.
            lost.Add(line != null && KeyOf(line) is { } key ? key : $"line {lineNo}");
        }
        // Can be empty, for instance when only the trailer was wrong. KeyValueStore reports any
        // list as Salvaged and null as Replaced.
        return lost;
    }

    /// <summary>
    /// Needs only the first tab, so a line cut down to "i", tab, "coins" still gives "coins". No
    /// tab, a bad escape or an empty key gives null, and the caller falls back to the line number.
    /// </summary>
    static string? KeyOf(ReadOnlySpan<char> line)
    {
        int a = line.IndexOf('\t');
        if (a < 0) return null;
        var rest = line[(a + 1)..];
        int b = rest.IndexOf('\t');
        return TryUnescape(b < 0 ? rest : rest[..b], out string? key) && key.Length > 0 ? key : null;
    }

    static bool TryHeader(ReadOnlySpan<byte> line, out string reason)
    {
        int tab = line.IndexOf((byte)'\t');
        if (tab < 0 || !line[..tab].SequenceEqual(MagicBytes))
        {
            reason = "not a store file (bad header)";
            return false;
        }
        // NumberStyles.None takes digits only, so a sign or a space fails. Raising Version makes
        // existing files fail here in both TryRead and Salvage unless the older number is also
        // accepted.
        if (!int.TryParse(line[(tab + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != Version)
        {
            reason = $"unsupported format version '{Encoding.ASCII.GetString(line[(tab + 1)..])}'";
            return false;
        }
        reason = "";
        return true;
    }

    static bool TryTrailer(ReadOnlySpan<byte> line, out int count, out uint crc)
    {
        count = 0;
        crc = 0;
        int a = line.IndexOf((byte)'\t');
        if (a < 0 || !line[..a].SequenceEqual(TrailerTagBytes)) return false;
        var rest = line[(a + 1)..];
        int b = rest.IndexOf((byte)'\t');
        if (b < 0) return false;
        // Digits only, so the count cannot be negative. The length test is needed because the hex
        // parse would also accept fewer than eight digits.
        return int.TryParse(rest[..b], NumberStyles.None, CultureInfo.InvariantCulture, out count)
            && rest.Length - b - 1 == 8
            && uint.TryParse(rest[(b + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out crc);
    }

    /// <summary>
    /// Adds the entry only after every field has parsed, so a failed line leaves the dictionary as
    /// it was. Salvage relies on this to carry on with the next line.
    /// </summary>
    static bool TryEntry(ReadOnlySpan<char> line, Dictionary<string, StoreEntry> into, out string? why)
    {
        int a = line.IndexOf('\t');
        int b = a < 0 ? -1 : line[(a + 1)..].IndexOf('\t');
        if (a < 0 || b < 0) { why = "expected three tab-separated fields"; return false; }
        // The second search ran on a slice, so its result is shifted back to the whole line. For
        // "i", tab, "coins", tab, "5": a is 1, the slice gives 5, b becomes 7 and the value starts
        // at 8.
        b += a + 1;
        var tag = line[..a];
        var value = line[(b + 1)..];
        if (value.IndexOf('\t') >= 0) { why = "too many fields"; return false; }
        if (!TryUnescape(line[(a + 1)..b], out string? key)) { why = "bad escape in key"; return false; }
        if (into.ContainsKey(key)) { why = $"duplicate key '{key}'"; return false; }

        StoreEntry e;
        if (tag.SequenceEqual("i"))
        {
            // Allows a leading minus but no spaces or group separators; a number outside the int
            // range fails as a bad integer.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) { why = "bad integer"; return false; }
            e = new StoreEntry(StoreValueKind.Int, v);
        }
        else if (tag.SequenceEqual("f"))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) { why = "bad float"; return false; }
            e = new StoreEntry(StoreValueKind.Float, BitConverter.SingleToInt32Bits(v));
        }
        else if (tag.SequenceEqual("s"))
        {
            if (!TryUnescape(value, out string? v)) { why = "bad escape in text"; return false; }
            e = new StoreEntry(StoreValueKind.String, 0, v);
        }
        else if (tag.SequenceEqual("b"))
        {
            if (value.SequenceEqual("true")) e = new StoreEntry(StoreValueKind.Bool, 1);
            else if (value.SequenceEqual("false")) e = new StoreEntry(StoreValueKind.Bool, 0);
            else { why = "bad boolean"; return false; }
        }
        else if (tag.SequenceEqual("c"))
        {
            if (value.Length != 8 || !uint.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) { why = "bad colour"; return false; }
            e = new StoreEntry(StoreValueKind.Color, (int)v);
        }
        else
        {
            why = $"unknown value type '{tag}'";
            return false;
        }
        into.Add(key, e);
        why = null;
        return true;
    }

    /// <summary>
    /// A new kind needs its own letter here, a case in Write and a branch in TryEntry. Otherwise it
    /// is written as 'c' with an empty value, which TryEntry rejects.
    /// </summary>
    static char Tag(StoreValueKind kind) => kind switch
    {
        StoreValueKind.Int => 'i',
        StoreValueKind.Float => 'f',
        StoreValueKind.String => 's',
        StoreValueKind.Bool => 'b',
        _ => 'c',
    };

    /// <summary>Backslash escapes for the separators and control characters; lone surrogates as \uXXXX so any string survives UTF-8.</summary>
    internal static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < ' ' || c == '\u007F' || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
        }
    }

    internal static bool TryUnescape(ReadOnlySpan<char> s, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? result)
    {
        result = null;
        if (s.IndexOf('\\') < 0)
        {
            if (HasRawControl(s)) return false;
            result = s.ToString();
            return true;
        }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                // Escape never leaves a character below space raw, so one found here means the
                // field was not written by this code.
                if (c < ' ') return false;
                sb.Append(c);
                continue;
            }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return false;
                    if (!ushort.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code)) return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    /// <summary>
    /// Gives text without a backslash the same control-character rule as the loop in TryUnescape;
    /// the two tests must stay alike.
    /// </summary>
    static bool HasRawControl(ReadOnlySpan<char> s)
    {
        for (int i = 0; i < s.Length; i++)
            if (s[i] < ' ') return true;
        return false;
    }
}
