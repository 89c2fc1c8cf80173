using System.Runtime.InteropServices;
using Raylib_cs;

namespace Halvorine.Desktop.UI;

/// <summary>
/// The processor's side of a glyph atlas: each glyph's place and offsets, and the coverage of the
/// atlas with its whole mip chain, ready to go to the card in one call. Made on any thread
/// (rasterising needs no window); only <see cref="Upload"/> needs the window's context.
/// The coverage lives outside the managed heap and is freed the moment the card has it: a ride
/// allocates nothing once it runs, so an atlas's few megabytes left as garbage would stay resident
/// for the whole ride. The mipmaps are made here rather than by the driver: a software driver
/// compiles a program for its first mipmap generation, a tenth of a second of the start.
/// </summary>
sealed unsafe class FontAtlas : IDisposable
{
    nint address; // every level, largest first, one byte of coverage per pixel; 0 once freed
    bool levelsMade;

    byte* pixels => (byte*)address;

    FontAtlas(int width, int height, Rectangle[] recs, int[] offsetX, int[] offsetY)
    {
        this.width = width;
        this.height = height;
        this.recs = recs;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
        chainBytes = ChainBytes(width, height);
        address = (nint)NativeMemory.AllocZeroed((nuint)chainBytes);
    }

    /// <summary>An atlas of the given glyphs whose coverage is read in by the caller through <see cref="alpha"/>.</summary>
    public static FontAtlas Blank(int width, int height, Rectangle[] recs, int[] offsetX, int[] offsetY) => new(width, height, recs, offsetX, offsetY);

    public int width { get; }
    public int height { get; }
    public Rectangle[] recs { get; }
    public int[] offsetX { get; }
    public int[] offsetY { get; }

    public int count => recs.Length;

    /// <summary>One byte of coverage per pixel of the full-size atlas; empty once uploaded or disposed.</summary>
    public Span<byte> alpha => pixels == null ? Span<byte>.Empty : new Span<byte>(pixels, width * height);

    /// <summary>Every level's coverage, largest first, once <see cref="PrepareLevels"/> has made them; empty once uploaded.</summary>
    public ReadOnlySpan<byte> levels => pixels == null || !levelsMade ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(pixels, (int)chainBytes);

    readonly long chainBytes;

    /// <summary>Levels of the full chain down to 1×1, as the driver's own generation makes.</summary>
    public int mipmaps => Mipmaps(width, height);

    static int Mipmaps(int w, int h) => 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));

    static long ChainBytes(int width, int height)
    {
        long total = 0;
        for (int l = 0, w = width, h = height, n = Mipmaps(width, height); l < n; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h;
        return total;
    }

    /// <summary>Renders the glyphs and packs them (see <see cref="GlyphPacker"/>); null when they cannot be.</summary>
    public static FontAtlas? Build(ReadOnlySpan<byte> fontData, int size, int[] cps)
    {
        int n = cps.Length;
        GlyphInfo* glyphs;
        fixed (byte* d = fontData)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, fontData.Length, size, c, n, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var sizes = new (int w, int h)[n];
            for (int i = 0; i < n; i++)
            {
                var image = glyphs[i].Image;
                bool usable = image.Data != null && image.Format == PixelFormat.UncompressedGrayscale && image.Width > 0 && image.Height > 0;
                sizes[i] = usable ? (image.Width, image.Height) : (0, 0);
            }
            var places = GlyphPacker.Pack(sizes, FontFace.Padding, out int w, out int h);
            if (places == null) return null;
            var recs = new Rectangle[n];
            var ox = new int[n];
            var oy = new int[n];
            var atlas = new FontAtlas(w, h, recs, ox, oy);
            var alpha = atlas.alpha;
            for (int i = 0; i < n; i++)
            {
                var (x, y) = places[i];
                var (gw, gh) = sizes[i];
                recs[i] = new Rectangle(x, y, gw, gh);
                ox[i] = glyphs[i].OffsetX;
                oy[i] = glyphs[i].OffsetY;
                var src = (byte*)glyphs[i].Image.Data;
                for (int row = 0; row < gh; row++)
                    new ReadOnlySpan<byte>(src + row * gw, gw).CopyTo(alpha.Slice((y + row) * w + x, gw));
            }
            return atlas;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, n);
        }
    }

    /// <summary>Makes every level below the full size, each a rounded 2×2 average of the one above, on the thread that calls it.</summary>
    public void PrepareLevels()
    {
        if (levelsMade || pixels == null) return;
        byte* level = pixels;
        int lw = width, lh = height;
        for (int l = 1; l < mipmaps; l++)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            byte* next = level + (long)lw * lh;
            for (int y = 0; y < nh; y++)
            {
                long y0 = Math.Min(2 * y, lh - 1) * (long)lw, y1 = Math.Min(2 * y + 1, lh - 1) * (long)lw;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1), x1 = Math.Min(2 * x + 1, lw - 1);
                    next[(long)y * nw + x] = (byte)((level[y0 + x0] + level[y0 + x1] + level[y1 + x0] + level[y1 + x1] + 2) >> 2);
                }
            }
            level = next;
            lw = nw;
            lh = nh;
        }
        levelsMade = true;
    }

    /// <summary>
    /// Takes the pixels to the card (main thread, window open) and frees them here; a texture of id 0
    /// when that failed. One channel of coverage read as white of that alpha, half the card's memory of
    /// gray and alpha; gray and alpha where the texture's channels cannot be routed.
    /// </summary>
    public Texture2D Upload()
    {
        if (pixels == null) return default;
        PrepareLevels();
        Texture2D texture;
        if (Rendering.TextureSwizzle.available)
        {
            texture = Load(pixels, PixelFormat.UncompressedGrayscale);
            if (texture.Id != 0 && !Rendering.TextureSwizzle.WhiteWithAlphaFromRed(texture.Id))
            {
                Raylib.UnloadTexture(texture);
                texture = UploadGrayAlpha();
            }
        }
        else texture = UploadGrayAlpha();
        Dispose();
        if (texture.Id == 0) return texture;
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    Texture2D UploadGrayAlpha()
    {
        var both = (byte*)NativeMemory.Alloc((nuint)(2 * chainBytes));
        try
        {
            for (long i = 0; i < chainBytes; i++)
            {
                both[2 * i] = 255;
                both[2 * i + 1] = pixels[i];
            }
            return Load(both, PixelFormat.UncompressedGrayAlpha);
        }
        finally
        {
            NativeMemory.Free(both);
        }
    }

    Texture2D Load(byte* data, PixelFormat format)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
        return Raylib.LoadTextureFromImage(image);
    }

    /// <summary>Frees the pixels; an atlas made in case and never uploaded is let go this way or by the finaliser.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~FontAtlas() => Free();

    void Free()
    {
        var p = Interlocked.Exchange(ref address, 0);
        if (p != 0) NativeMemory.Free((void*)p);
    }
}
