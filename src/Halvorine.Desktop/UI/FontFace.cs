using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop.UI;

/// <summary>
/// One font file and its glyph atlas. The atlas is rendered at <see cref="EmPixels"/> per em and drawn
/// scaled with mipmaps, so one atlas serves every size. Glyph indices stay stable when the atlas is
/// rebuilt with more characters (new ones are appended), so finished layouts survive a rebuild.
/// A face's first atlas is read from the atlas cache when one was kept (see <see cref="FontAtlasCache"/>),
/// and may be made on a worker thread (<see cref="Prepare"/>, <see cref="Prefetch"/>); it goes to the
/// card on the main thread the first time anything asks for a glyph.
/// </summary>
sealed unsafe class FontFace : IDisposable
{
    public const int EmPixels = 64;

    readonly FontSource source;
    readonly string? cacheFolder;
    readonly List<int> loaded = new();
    readonly Dictionary<int, int> indexOf = new();
    Texture2D atlasTexture;
    bool hasTexture;
    long atlasBytes;
    Rectangle[] recs = [];
    int[] offsetX = [], offsetY = [];
    Task<FontAtlas?>? coming; // the atlas of every character in `loaded`, being made
    int[]? prefetchedSet;
    Task<FontAtlas?>? prefetched; // an atlas nobody asked for yet, made in case

    /// <summary>A face over font bytes in memory, which it keeps.</summary>
    public FontFace(string name, byte[] data, string? cacheFolder = null) : this(name, FontSource.Of(data, out var info), info, cacheFolder)
    {
    }

    /// <summary><paramref name="cacheFolder"/> keeps first atlases between starts; null keeps none.</summary>
    public FontFace(string name, FontSource source, TrueTypeInfo info, string? cacheFolder = null)
    {
        this.name = name;
        this.source = source;
        this.cacheFolder = cacheFolder;
        this.info = info;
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

    public Texture2D texture
    {
        get
        {
            if (coming != null) Settle();
            return atlasTexture;
        }
    }

    public int padding => Padding;

    public int loadedCount
    {
        get
        {
            if (coming != null) Settle();
            return recs.Length;
        }
    }

    /// <summary>Atlas glyph index of a character, or -1 when the atlas does not hold it (yet).</summary>
    public int IndexOf(int codepoint)
    {
        if (coming != null) Settle();
        return indexOf.TryGetValue(codepoint, out int i) ? i : -1;
    }

    public bool Covers(int codepoint) => info.Has(codepoint);

    /// <summary>Advance in ems (exact, from the font's metrics rather than the rounded atlas value).</summary>
    public float AdvanceEm(int codepoint) => info.Advance(codepoint) / (float)info.unitsPerEm;

    public Rectangle Rec(int index) => recs[index];

    /// <summary>Where the rasteriser put the glyph's bitmap from the pen, in atlas pixels.</summary>
    public int OffsetX(int index) => offsetX[index];
    public int OffsetY(int index) => offsetY[index];

    /// <summary>Takes the characters (those the font has) and makes their first atlas on a worker thread.</summary>
    public void Prepare(IEnumerable<int> codepoints)
    {
        if (loaded.Count > 0 || coming != null) return;
        Take(codepoints);
        if (loaded.Count == 0) return;
        var cps = loaded.ToArray();
        coming = Task.Run(() => MakeFirst(cps));
    }

    /// <summary>
    /// Starts making the atlas the face's first <see cref="Add"/> is likely to ask for, without taking
    /// the characters yet; an <see cref="Add"/> asking for just these uses it.
    /// </summary>
    public void Prefetch(IEnumerable<int> codepoints)
    {
        if (loaded.Count > 0 || coming != null || prefetched != null) return;
        var cps = new List<int>();
        var seen = new HashSet<int>();
        foreach (int cp in codepoints)
            if (info.Has(cp) && seen.Add(cp)) cps.Add(cp);
        if (cps.Count == 0) return;
        prefetchedSet = cps.ToArray();
        var set = prefetchedSet;
        prefetched = Task.Run(() => MakeFirst(set));
    }

    /// <summary>Lets go of an atlas made in case and never asked for; its pixels are freed as soon as it is made.</summary>
    public void DropPrefetch()
    {
        var task = prefetched;
        prefetched = null;
        prefetchedSet = null;
        task?.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully) t.Result?.Dispose();
        }, TaskScheduler.Default);
    }

    public bool hasPrefetch => prefetched != null;

    FontAtlas? MakeFirst(int[] cps)
    {
        var atlas = FontAtlasCache.LoadOrBuild(cacheFolder, name, source, loadSize, cps);
        atlas?.PrepareLevels();
        return atlas;
    }

    void Take(IEnumerable<int> codepoints)
    {
        foreach (int cp in codepoints)
        {
            if (!info.Has(cp) || indexOf.ContainsKey(cp)) continue;
            indexOf[cp] = loaded.Count;
            loaded.Add(cp);
        }
    }

    /// <summary>Adds characters (those the font has) and rebuilds the atlas; true if anything was added.</summary>
    public bool Add(IEnumerable<int> codepoints)
    {
        if (coming != null) Settle();
        int before = loaded.Count;
        Take(codepoints);
        if (loaded.Count == before && hasTexture) return false;
        if (loaded.Count == 0)
        {
            Release();
            return true;
        }
        var cps = loaded.ToArray();
        FontAtlas? atlas;
        if (before == 0 && prefetched != null && prefetchedSet.AsSpan().SequenceEqual(cps))
        {
            atlas = Wait(prefetched);
            prefetched = null;
            prefetchedSet = null;
        }
        else atlas = before == 0 ? MakeFirst(cps) : source.With(data => FontAtlas.Build(data, loadSize, cps));
        DropPrefetch();
        Apply(atlas, cps.Length);
        return true;
    }

    void Settle()
    {
        var task = coming!;
        coming = null;
        Apply(Wait(task), loaded.Count);
    }

    FontAtlas? Wait(Task<FontAtlas?> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"Font {name}: making the atlas failed: {e.Message}");
            return null;
        }
    }

    void Apply(FontAtlas? atlas, int count)
    {
        Release();
        if (atlas == null || atlas.count != count)
        {
            atlas?.Dispose();
            Log.Error($"Font {name}: the atlas of {count} characters could not be built");
            indexOf.Clear();
            loaded.Clear();
            return;
        }
        var t = atlas.Upload();
        if (t.Id == 0)
        {
            Log.Error($"Font {name}: the atlas of {count} characters could not be uploaded");
            indexOf.Clear();
            loaded.Clear();
            return;
        }
        atlasTexture = t;
        hasTexture = true;
        atlasBytes = Rendering.GpuMemory.Texture(t.Width, t.Height, t.Format == PixelFormat.UncompressedGrayscale ? 1 : 2, t.Mipmaps > 1);
        Rendering.GpuMemory.fontAtlases += atlasBytes;
        recs = atlas.recs;
        offsetX = atlas.offsetX;
        offsetY = atlas.offsetY;
        Log.Info($"Font {name}: {count} characters in a {t.Width}×{t.Height} atlas");
    }

    void Release()
    {
        if (hasTexture) Raylib.UnloadTexture(atlasTexture);
        hasTexture = false;
        atlasTexture = default;
        Rendering.GpuMemory.fontAtlases -= atlasBytes;
        atlasBytes = 0;
        recs = [];
        offsetX = offsetY = [];
    }

    /// <summary>Space left round every glyph in the atlas, so mipmaps do not bleed between glyphs.</summary>
    public const int Padding = 4;

    /// <summary>Where each glyph goes and the atlas size (tests); null if they cannot be placed.</summary>
    internal static Rectangle[]? Plan(byte[] data, int size, int[] cps, out int width, out int height)
    {
        using var atlas = FontAtlas.Build(data, size, cps);
        width = atlas?.width ?? 0;
        height = atlas?.height ?? 0;
        return atlas?.recs;
    }

    public void Dispose()
    {
        // A worker still making an atlas is waited for, so nothing is uploaded after this.
        if (coming != null)
        {
            try
            {
                coming.Result?.Dispose();
            }
            catch (AggregateException)
            {
                // Its failure no longer matters.
            }
            coming = null;
        }
        DropPrefetch();
        Release();
    }
}
