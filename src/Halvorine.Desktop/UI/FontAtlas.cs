using Raylib_cs;

namespace Halvorine.Desktop.UI;

/// <summary>
/// The processor's side of a glyph atlas: each glyph's place and offsets, the coverage of the atlas,
/// and the gray-alpha pixels with their whole mip chain, ready to go to the card in one call. Made on
/// any thread (rasterising needs no window); only <see cref="Upload"/> needs the window's context.
/// The mipmaps are made here rather than by the driver: a software driver compiles a program for its
/// first mipmap generation, a tenth of a second of the start.
/// </summary>
sealed unsafe class FontAtlas
{
    public required int width { get; init; }
    public required int height { get; init; }
    public required Rectangle[] recs { get; init; }
    public required int[] offsetX { get; init; }
    public required int[] offsetY { get; init; }

    /// <summary>One byte of coverage per pixel of the full-size atlas.</summary>
    public required byte[] alpha { get; init; }

    public int count => recs.Length;

    /// <summary>Levels of the full chain down to 1×1, as the driver's own generation makes.</summary>
    public int mipmaps => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Renders the glyphs and packs them (see <see cref="GlyphPacker"/>); null when they cannot be.</summary>
    public static FontAtlas? Build(byte[] fontData, int size, int[] cps)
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
            var alpha = new byte[w * h];
            var recs = new Rectangle[n];
            var ox = new int[n];
            var oy = new int[n];
            for (int i = 0; i < n; i++)
            {
                var (x, y) = places[i];
                var (gw, gh) = sizes[i];
                recs[i] = new Rectangle(x, y, gw, gh);
                ox[i] = glyphs[i].OffsetX;
                oy[i] = glyphs[i].OffsetY;
                var src = (byte*)glyphs[i].Image.Data;
                for (int row = 0; row < gh; row++)
                    new ReadOnlySpan<byte>(src + row * gw, gw).CopyTo(alpha.AsSpan((y + row) * w + x, gw));
            }
            return new FontAtlas { width = w, height = h, recs = recs, offsetX = ox, offsetY = oy, alpha = alpha };
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, n);
        }
    }

    /// <summary>Gray-alpha pixels of every level, largest first, each a 2×2 average of the one above.</summary>
    public byte[] MipChain()
    {
        int levels = mipmaps;
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += 2L * w * h;
        var pixels = new byte[total];
        var level = alpha;
        int lw = width, lh = height, at = 0;
        for (int l = 0; l < levels; l++)
        {
            for (int i = 0; i < lw * lh; i++)
            {
                pixels[at + 2 * i] = 255;
                pixels[at + 2 * i + 1] = level[i];
            }
            at += 2 * lw * lh;
            if (l + 1 == levels) break;
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            var next = new byte[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, lh - 1) * lw, y1 = Math.Min(2 * y + 1, lh - 1) * lw;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1), x1 = Math.Min(2 * x + 1, lw - 1);
                    next[y * nw + x] = (byte)((level[y0 + x0] + level[y0 + x1] + level[y1 + x0] + level[y1 + x1] + 2) >> 2);
                }
            }
            level = next;
            lw = nw;
            lh = nh;
        }
        return pixels;
    }

    byte[]? levels;

    /// <summary>Makes the pixels of every level ahead of <see cref="Upload"/>, on the thread that calls it.</summary>
    public void PrepareLevels() => levels ??= MipChain();

    /// <summary>Takes the pixels to the card (main thread, window open); a texture of id 0 when that failed.</summary>
    public Texture2D Upload()
    {
        var pixels = levels ?? MipChain();
        levels = null;
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
