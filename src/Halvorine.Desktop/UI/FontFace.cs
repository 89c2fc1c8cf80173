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
        var f = Raylib.LoadFontFromMemory(".ttf", data, loadSize, cps, cps.Length);
        if (f.GlyphCount != cps.Length || f.Texture.Id == 0)
        {
            Log.Error($"Font {name}: the atlas of {cps.Length} characters could not be built");
            if (f.Texture.Id != 0) Raylib.UnloadFont(f);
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

    public void Dispose()
    {
        if (hasFont) Raylib.UnloadFont(font);
        hasFont = false;
    }
}
