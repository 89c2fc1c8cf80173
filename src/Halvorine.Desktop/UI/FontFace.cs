using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop.UI;

/// <summary>
/// One font file and its glyph atlas. The atlas is rendered at <see cref="EmPixels"/> per em and drawn
/// scaled with mipmaps, so one atlas serves every size. Glyph indices stay stable when the atlas is
/// rebuilt with more characters (new ones are appended), so finished layouts survive a rebuild.
/// </summary>
sealed unsafe class FontFace : IDisposable
{
    public const int EmPixels = 64;

    readonly byte[] data;
    readonly List<int> loaded = new();
    readonly Dictionary<int, int> indexOf = new();
    Font font;
    bool hasFont;

    public FontFace(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        info = TrueTypeInfo.Read(data);
        var i = info;
        int height = Math.Max(1, i.ascender - i.descender);
        loadSize = Math.Max(8, (int)MathF.Round(EmPixels * height / (float)i.unitsPerEm));
        float scale = loadSize / (float)height;
        emAtLoad = i.unitsPerEm * scale;
        baselineAtLoad = (int)(i.ascender * scale);
        ascentEm = i.ascender / (float)i.unitsPerEm;
        descentEm = -i.descender / (float)i.unitsPerEm;
        lineGapEm = Math.Max(0, i.lineGap) / (float)i.unitsPerEm;
    }

    public string name { get; }
    public TrueTypeInfo info { get; }
    public int loadSize { get; }

    /// <summary>Atlas pixels per em.</summary>
    public float emAtLoad { get; }

    /// <summary>Distance in atlas pixels from the top the rasteriser measured glyph offsets from, to the baseline.</summary>
    public int baselineAtLoad { get; }

    public float ascentEm { get; }
    public float descentEm { get; }
    public float lineGapEm { get; }

    public Texture2D texture => font.Texture;
    public int padding => font.GlyphPadding;
    public int loadedCount => loaded.Count;

    /// <summary>Atlas glyph index of a character, or -1 when the atlas does not hold it (yet).</summary>
    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out int i) ? i : -1;

    public bool Covers(int codepoint) => info.Has(codepoint);

    /// <summary>Advance in ems (exact, from the font's metrics rather than the rounded atlas value).</summary>
    public float AdvanceEm(int codepoint) => info.Advance(codepoint) / (float)info.unitsPerEm;

    public Rectangle Rec(int index) => font.Recs[index];
    public GlyphInfo Glyph(int index) => font.Glyphs[index];

    /// <summary>Adds characters (those the font has) and rebuilds the atlas; true if anything was added.</summary>
    public bool Add(IEnumerable<int> codepoints)
    {
        int before = loaded.Count;
        foreach (int cp in codepoints)
        {
            if (!info.Has(cp) || indexOf.ContainsKey(cp)) continue;
            indexOf[cp] = loaded.Count;
            loaded.Add(cp);
        }
        if (loaded.Count == before && hasFont) return false;
        Rebuild();
        return true;
    }

    void Rebuild()
    {
        if (hasFont) Raylib.UnloadFont(font);
        hasFont = false;
        if (loaded.Count == 0) return;
        var cps = loaded.ToArray();
        if (!Pack(data, loadSize, cps, out var glyphs, out var recs, out var atlas))
        {
            Log.Error($"Font {name}: the atlas of {cps.Length} characters could not be built");
            indexOf.Clear();
            loaded.Clear();
            return;
        }
        var f = new Font
        {
            BaseSize = loadSize,
            GlyphCount = cps.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (f.Texture.Id == 0)
        {
            Log.Error($"Font {name}: the atlas of {cps.Length} characters could not be uploaded");
            Raylib.UnloadFont(f);
            indexOf.Clear();
            loaded.Clear();
            return;
        }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, f.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(f.Texture, TextureWrap.Clamp);
        font = f;
        hasFont = true;
        Log.Info($"Font {name}: {cps.Length} characters in a {f.Texture.Width}×{f.Texture.Height} atlas");
    }

    /// <summary>Space left round every glyph in the atlas, so mipmaps do not bleed between glyphs.</summary>
    public const int Padding = 4;

    /// <summary>
    /// Renders the glyphs and packs them into one atlas image, on the CPU. Raylib sizes the atlas from
    /// the glyphs' total width and the line height; for a handful of large glyphs (a few Chinese
    /// characters) that comes out a row short and the last glyphs are left with no place at all. So
    /// every place is checked, and packing is redone with taller rows (a larger estimate) until all fit.
    /// </summary>
    internal static bool Pack(byte[] data, int size, int[] cps, out GlyphInfo* glyphs, out Rectangle* recs, out Image atlas)
    {
        recs = null;
        atlas = default;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        if (glyphs == null) return false;
        for (int rows = size, tries = 0; tries < 6; tries++, rows *= 2)
        {
            Rectangle* r;
            var image = Raylib.GenImageFontAtlas(glyphs, &r, cps.Length, rows, Padding, 0);
            if (r != null && Fits(glyphs, r, cps.Length, image.Width, image.Height))
            {
                recs = r;
                atlas = image;
                return true;
            }
            Raylib.UnloadImage(image);
            if (r != null) Raylib.MemFree(r);
        }
        Raylib.UnloadFontData(glyphs, cps.Length);
        glyphs = null;
        return false;
    }

    /// <summary>Whether every glyph got a place of its own size inside the atlas.</summary>
    static bool Fits(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height)
    {
        for (int i = 0; i < count; i++)
        {
            var r = recs[i];
            var image = glyphs[i].Image;
            if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || r.X < 0 || r.Y < 0) return false;
            if (r.Width != image.Width || r.Height != image.Height) return false;
            if (r.X + r.Width > width || r.Y + r.Height > height) return false;
        }
        return true;
    }

    /// <summary>Where <see cref="Pack"/> puts each glyph and the atlas size; null if it could not.</summary>
    internal static Rectangle[]? Plan(byte[] data, int size, int[] cps, out int width, out int height)
    {
        width = height = 0;
        if (!Pack(data, size, cps, out var glyphs, out var recs, out var atlas)) return null;
        var places = new Rectangle[cps.Length];
        for (int i = 0; i < places.Length; i++) places[i] = recs[i];
        width = atlas.Width;
        height = atlas.Height;
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, cps.Length);
        return places;
    }

    public void Dispose()
    {
        if (hasFont) Raylib.UnloadFont(font);
        hasFont = false;
    }
}
