using System.Buffers.Binary;
using System.IO.Hashing;
using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop.UI;

/// <summary>
/// Atlases kept between starts in a folder beside the save data, one file per font, so a start reads
/// its atlases instead of rasterising them. A file is used only when it was made from the same font
/// bytes, size, padding and characters (its key) and its checksum holds; anything else is built again
/// and the file replaced. It is a copy of what can always be made again, so it is not part of the save.
/// </summary>
static class FontAtlasCache
{
    public const string FolderName = "font-atlases";
    const string Extension = ".atlas";
    const uint Magic = 0x534C5441; // "ATLS"
    const int Version = 3;
    const int HashBytes = 16;
    const int WidthAt = 8 + HashBytes, HeightAt = WidthAt + 4, CountAt = HeightAt + 4, HeaderBytes = CountAt + 4;
    const int GlyphBytes = 4 * 4 + 2 * 4;
    const int MaxSide = 16384;

    /// <summary>What an atlas is made from: the font file (by its hash), the rasterising size, the padding and the characters in order.</summary>
    public static byte[] Key(byte[] fontHash, int size, int[] cps)
    {
        var hash = new XxHash128();
        Span<byte> word = stackalloc byte[4];
        Add(hash, word, Version);
        Add(hash, word, size);
        Add(hash, word, FontFace.Padding);
        hash.Append(fontHash);
        Add(hash, word, cps.Length);
        foreach (int cp in cps) Add(hash, word, cp);
        return hash.GetHashAndReset();
    }

    static void Add(XxHash128 hash, Span<byte> word, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(word, value);
        hash.Append(word);
    }

    public static string PathOf(string folder, string fontName) => Path.Combine(folder, Path.GetFileNameWithoutExtension(fontName) + Extension);

    /// <summary>The atlas kept at <paramref name="path"/> for <paramref name="key"/>; null (and why) when there is none to use.</summary>
    public static FontAtlas? Load(string path, byte[] key, int count, out string why)
    {
        why = "";
        try
        {
            if (!File.Exists(path))
            {
                why = "none kept yet";
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            return Read(file, key, count, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    // The coverage is read straight into the atlas's own pixels, so no copy of it is left as garbage.
    static FontAtlas? Read(FileStream file, byte[] key, int count, out string why)
    {
        long fileLength = file.Length;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (fileLength < HeaderBytes + HashBytes || file.ReadAtLeast(header, HeaderBytes, false) < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
            return Fail("it is not an atlas file", out why);
        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Version) return Fail(OtherVersion, out why);
        if (!header.Slice(8, HashBytes).SequenceEqual(key)) return Fail(OtherKey, out why);
        int width = BinaryPrimitives.ReadInt32LittleEndian(header[WidthAt..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(header[HeightAt..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(header[CountAt..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || n != count)
            return Fail("its sizes are out of range", out why);
        long length = HeaderBytes + (long)n * GlyphBytes + (long)width * height + HashBytes;
        if (fileLength != length) return Fail("it is cut short or too long", out why);

        var hash = new XxHash128();
        hash.Append(header);
        var table = new byte[n * GlyphBytes];
        if (file.ReadAtLeast(table, table.Length, false) < table.Length) return Fail("it is cut short or too long", out why);
        hash.Append(table);
        var span = table.AsSpan();
        var recs = new Rectangle[n];
        var ox = new int[n];
        var oy = new int[n];
        for (int i = 0, at = 0; i < n; i++, at += GlyphBytes)
        {
            var r = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 8)..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 12)..]));
            if (!(r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height))
                return Fail("a glyph lies outside the atlas", out why);
            recs[i] = r;
            ox[i] = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 16)..]);
            oy[i] = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 20)..]);
        }
        var atlas = FontAtlas.Blank(width, height, recs, ox, oy);
        Span<byte> sum = stackalloc byte[HashBytes];
        Span<byte> kept = stackalloc byte[HashBytes];
        if (file.ReadAtLeast(atlas.alpha, atlas.alpha.Length, false) < atlas.alpha.Length || file.ReadAtLeast(kept, HashBytes, false) < HashBytes)
        {
            atlas.Dispose();
            return Fail("it is cut short or too long", out why);
        }
        hash.Append(atlas.alpha);
        hash.GetHashAndReset(sum);
        if (!sum.SequenceEqual(kept))
        {
            atlas.Dispose();
            return Fail("its checksum does not match", out why);
        }
        why = "";
        return atlas;
    }

    /// <summary>Why an intact file is not used: it holds another build of the font's atlas.</summary>
    public const string OtherKey = "it was made from another font, size or set of characters";

    /// <summary>Why a file from an earlier build of the game is not used.</summary>
    public const string OtherVersion = "it is of another version";

    static FontAtlas? Fail(string reason, out string why)
    {
        why = reason;
        return null;
    }

    /// <summary>Keeps the atlas for the next start; false (and why) when it cannot be written.</summary>
    public static bool Save(string path, byte[] key, FontAtlas atlas, out string why)
    {
        why = "";
        int n = atlas.count;
        var head = new byte[HeaderBytes + n * GlyphBytes];
        var span = head.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Version);
        key.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[WidthAt..], atlas.width);
        BinaryPrimitives.WriteInt32LittleEndian(span[HeightAt..], atlas.height);
        BinaryPrimitives.WriteInt32LittleEndian(span[CountAt..], n);
        int at = HeaderBytes;
        for (int i = 0; i < n; i++, at += GlyphBytes)
        {
            var r = atlas.recs[i];
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], r.Width);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], r.Height);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 16)..], atlas.offsetX[i]);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 20)..], atlas.offsetY[i]);
        }
        Span<byte> sum = stackalloc byte[HashBytes];
        var hash = new XxHash128();
        hash.Append(head);
        hash.Append(atlas.alpha);
        hash.GetHashAndReset(sum);

        // Written aside and moved into place, so a start never reads half a file.
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(head);
                file.Write(atlas.alpha);
                file.Write(sum);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            try
            {
                File.Delete(temp);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next save writes over it.
            }
            return false;
        }
    }

    /// <summary>The kept atlas when it fits, else one built now and kept; null when none can be built. Logs what it did.</summary>
    public static FontAtlas? LoadOrBuild(string? folder, string fontName, FontSource font, int size, int[] cps)
    {
        if (folder == null) return font.With(data => FontAtlas.Build(data, size, cps));
        var key = Key(font.hash, size, cps);
        string path = PathOf(folder, fontName);
        var kept = Load(path, key, cps.Length, out string why);
        if (kept != null) return kept;
        // Another set of characters is the normal course for a font whose first text varies, and another
        // version for the first start after an update; a damaged file is not.
        if (why is OtherKey or OtherVersion) Log.Info($"Font {fontName}: the kept atlas {path} is not used ({why}); building it again");
        else if (File.Exists(path)) Log.Warning($"Font {fontName}: the kept atlas {path} is not used ({why}); building it again");
        var atlas = font.With(data => FontAtlas.Build(data, size, cps));
        if (atlas != null && !Save(path, key, atlas, out string failed))
            Log.Warning($"Font {fontName}: the atlas cannot be kept in {path} ({failed}); the next start builds it again");
        return atlas;
    }
}
