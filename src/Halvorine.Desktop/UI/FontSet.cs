using Halvorine.Engine.Core;

namespace Halvorine.Desktop.UI;

/// <summary>
/// The fonts the interface draws with, tried per character: Latin, then Arabic script, then the
/// wide fallback (Chinese and everything else). The Latin atlases are made at start on worker threads
/// (made while the window opens, taken to the card when first drawn); each Arabic one (an atlas with
/// all the letter forms) is taken on when a text first needs a character from it, so a
/// player who never reads Arabic script, or never a bold one, does not pay for it. The regular Arabic
/// atlas, which the first screen's language button needs, is made in case (<see cref="PrefetchArabic"/>)
/// where a scene can show Arabic soon, and let go if nothing asks for it in time. Any other character a text needs is collected and
/// added to its font's atlas at the next <see cref="FlushPending"/>, so a rebuild happens once for a
/// batch of new characters, never per frame.
/// </summary>
sealed class FontSet : IDisposable
{
    public const int Regular = 0, Bold = 1, Arabic = 2, ArabicBold = 3, Wide = 4, Count = 5;

    static readonly (int from, int to)[] LatinRanges =
    [
        (0x20, 0x7E), (0xA0, 0x24F), (0x2010, 0x205E), (0x20A0, 0x20BF), (0x2122, 0x2122), (0x2190, 0x2193),
    ];

    // The letter forms the shaper produces. The ligatures in FC00–FDFF come in lazily if a text
    // holds them: loading all of them up front quadruples the atlas.
    static readonly (int from, int to)[] ArabicRanges =
    [
        (0x600, 0x6FF), (0xFB50, 0xFBFF), (0xFE70, 0xFEFF),
    ];

    readonly FontFace?[] faces = new FontFace?[Count];
    readonly HashSet<int>[] pending = new HashSet<int>[Count];
    readonly (int from, int to)[]?[] firstUse = new (int from, int to)[]?[Count]; // loaded with a face's first character

    /// <summary>Bumped whenever an atlas gained characters (layouts waiting for them redo themselves).</summary>
    public int generation { get; private set; }

    /// <summary>Line metrics come from here: the Latin face, else whichever loaded.</summary>
    public FontFace? primary { get; }

    /// <summary>Frames an atlas made in case is kept for a text to ask for it.</summary>
    const int PrefetchFrames = 600;

    int frames;

    /// <summary>
    /// Reads the fonts in <paramref name="directory"/> and starts making the first atlases; no window
    /// is needed until a glyph is asked for. <paramref name="cacheFolder"/> keeps atlases between
    /// starts (null keeps none).
    /// </summary>
    public FontSet(string directory, string? cacheFolder = null)
    {
        for (int i = 0; i < Count; i++) pending[i] = new HashSet<int>();
        faces[Regular] = Open(directory, "NotoSans-Regular.ttf", cacheFolder);
        faces[Regular]?.Prepare(Expand(LatinRanges));
        faces[Bold] = Open(directory, "NotoSans-Bold.ttf", cacheFolder);
        faces[Bold]?.Prepare(Expand(LatinRanges));
        faces[Arabic] = Open(directory, "NotoSansArabic-Regular.ttf", cacheFolder);
        faces[ArabicBold] = Open(directory, "NotoSansArabic-Bold.ttf", cacheFolder);
        firstUse[Arabic] = firstUse[ArabicBold] = ArabicRanges;
        faces[Wide] = Open(directory, "DroidSansFallbackFull.ttf", cacheFolder);
        for (int i = 0; i < Count && primary == null; i++)
            if (faces[i] != null) primary = faces[i];
        if (primary == null) Log.Error($"No interface font could be read from {directory}; texts will not show");
    }

    /// <summary>Starts making the regular Arabic atlas in case a text soon asks for it.</summary>
    public void PrefetchArabic() => faces[Arabic]?.Prefetch(Expand(ArabicRanges));

    static FontFace? Open(string directory, string file, string? cacheFolder)
    {
        string path = Path.Combine(directory, file);
        var source = FontSource.Open(path, out var info, out string why);
        if (source == null)
        {
            Log.Warning($"Font {path} could not be read ({why}); its characters fall back to the other fonts");
            return null;
        }
        var face = new FontFace(file, source, info, cacheFolder);
        if (!face.info.codepoints.Any())
        {
            Log.Warning($"Font {path} has no usable character map; skipped");
            return null;
        }
        return face;
    }

    static IEnumerable<int> Expand((int from, int to)[] ranges)
    {
        foreach (var (from, to) in ranges)
            for (int c = from; c <= to; c++) yield return c;
    }

    public FontFace? this[int face] => faces[face];

    /// <summary>
    /// The face and atlas index that draw <paramref name="codepoint"/>. <paramref name="synthetic"/> is
    /// true when bold was asked for but only a regular face has the character.
    /// </summary>
    public GlyphLookup Find(int codepoint, bool bold, out int face, out int index, out bool synthetic)
    {
        synthetic = false;
        if (bold)
        {
            if (Try(Bold, codepoint, out face, out index, out var r)) return r;
            if (Try(ArabicBold, codepoint, out face, out index, out r)) return r;
            synthetic = true;
        }
        if (Try(Regular, codepoint, out face, out index, out var s)) return s;
        if (Try(Arabic, codepoint, out face, out index, out s)) return s;
        if (Try(Wide, codepoint, out face, out index, out s)) return s;
        face = -1;
        index = -1;
        return GlyphLookup.Missing;
    }

    bool Try(int f, int codepoint, out int face, out int index, out GlyphLookup result)
    {
        face = f;
        index = -1;
        result = GlyphLookup.Missing;
        var ff = faces[f];
        if (ff == null || !ff.Covers(codepoint)) return false;
        index = ff.IndexOf(codepoint);
        if (index >= 0)
        {
            result = GlyphLookup.Found;
            return true;
        }
        pending[f].Add(codepoint);
        result = GlyphLookup.Pending;
        return true;
    }

    /// <summary>Adds the characters collected since the last call to their atlases; true if any were.</summary>
    public bool FlushPending()
    {
        bool any = false;
        for (int f = 0; f < Count; f++)
        {
            var p = pending[f];
            if (p.Count == 0) continue;
            var face = faces[f];
            // All the script's letter forms at once: the shaper moves on to new ones with every text,
            // and the font library packs a handful of large glyphs badly into the small atlas it picks.
            if (face != null && face.Add(firstUse[f] is { } ranges ? Expand(ranges).Concat(p) : p)) any = true;
            firstUse[f] = null;
            p.Clear();
        }
        if (any) generation++;
        return any;
    }

    /// <summary>Once per frame: lets go of an atlas made in case once it has waited long enough.</summary>
    public void EndFrame()
    {
        if (frames >= PrefetchFrames) return;
        if (++frames < PrefetchFrames) return;
        for (int i = 0; i < Count; i++)
            if (faces[i] is { hasPrefetch: true } f) f.DropPrefetch();
    }

    public void Dispose()
    {
        for (int i = 0; i < Count; i++) faces[i]?.Dispose();
    }
}
