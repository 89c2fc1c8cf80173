/*
 * Builds the garage's textures pixel by pixel from small formulas, so no image files are read.
 * Each accessor keeps its result in a static field and calls Make only while that field is null.
 * Make runs the given pixel function over the whole image, and the functions get their grain from
 * Noise, which depends on the coordinates alone.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Garage;

/// <summary>The garage room's surfaces and posters, drawn by code once and shared; the same call always draws the same pixels.</summary>
static class GarageTextures
{
    static Texture2D? floor, wall, poster0, poster1, poster2, chest;

    /// <summary>Polished dark tiles with thin light grout; repeats.</summary>
    public static Texture2D Floor => floor ??= Make("GarageFloor", 256, 256, true, (x, y) =>
    {
        int gx = x % 128, gy = y % 128;
        bool grout = gx < 3 || gy < 3;
        float n = Noise(x / 7, y / 7) * 0.04f + Noise(x, y) * 0.02f;
        // Tiles are 128 pixels, two each way, so the light and dark checker still alternates where
        // the texture repeats.
        float shade = ((x / 128 + y / 128) & 1) == 0 ? 0.22f : 0.19f;
        float v = grout ? 0.42f : shade + n;
        return new Color(v, v, v * 1.04f);
    });

    /// <summary>Painted wall panels: a dark band below, lighter panels with seams above.</summary>
    public static Texture2D Wall => wall ??= Make("GarageWall", 256, 256, true, (x, y) =>
    {
        bool seam = x % 64 < 2;
        float n = Noise(x / 3, y / 3) * 0.025f;
        Color c = y > 200 ? new Color(0.16f, 0.17f, 0.19f) : y > 194 ? new Color(0.9f, 0.45f, 0.08f) : new Color(0.34f, 0.36f, 0.4f);
        // Seams darken only the upper panels; the orange stripe (rows 195 to 200) and the dark
        // band run unbroken.
        if (seam && y <= 194) c = c * 0.75f;
        return new Color(c.r + n, c.g + n, c.b + n);
    });

    /// <summary>
    /// Any number other than 0 or 1, negative ones included, gives the third poster.
    /// </summary>
    public static Texture2D Poster(int i) => i switch
    {
        0 => poster0 ??= PosterArt("Poster0", new Color(0.95f, 0.45f, 0.08f), new Color(0.1f, 0.08f, 0.12f), 0),
        1 => poster1 ??= PosterArt("Poster1", new Color(0.15f, 0.55f, 0.9f), new Color(0.95f, 0.93f, 0.88f), 1),
        _ => poster2 ??= PosterArt("Poster2", new Color(0.85f, 0.1f, 0.15f), new Color(0.08f, 0.08f, 0.1f), 2),
    };

    /// <summary>Drawer fronts with handles for the tool chest.</summary>
    public static Texture2D ToolChest => chest ??= Make("ToolChest", 64, 128, false, (x, y) =>
    {
        // Six drawers of 21 rows fill 126 of the 128; the last two rows are gap again and close
        // the bottom edge.
        int row = y % 21;
        bool gap = row < 2;
        bool handle = row > 4 && row < 8 && x > 16 && x < 48;
        Color red = new(0.72f, 0.08f, 0.06f);
        if (gap) return new Color(0.05f, 0.05f, 0.05f);
        if (handle) return new Color(0.8f, 0.8f, 0.82f);
        return red * (0.92f + Noise(x, y) * 0.08f);
    });

    static Texture2D PosterArt(string name, Color main, Color back, int kind) => Make(name, 128, 192, false, (x, y) =>
    {
        float u = x / 127f, v = y / 191f;
        if (x < 4 || x > 123 || y < 4 || y > 187) return new Color(0.95f, 0.94f, 0.9f);
        Color c = Color.Ease(back, back * 1.6f, v);
        switch (kind)
        {
            case 0:
                // A sun over speed stripes.
                float dx = u - 0.5f, dy = v - 0.38f;
                // The radius is about 0.28 in u and v, so on this 128 by 192 image the sun is a
                // tall oval.
                if (dx * dx + dy * dy < 0.08f) c = Color.Ease(main, new Color(1f, 0.85f, 0.3f), 1f - v * 1.6f);
                if (v > 0.62f && ((int)(v * 40) & 1) == 0) c = main;
                break;
            case 1:
                // Diagonal racing bands.
                float d = u + v * 0.6f;
                // The bands repeat every 0.45 of d: d = 0.5 leaves 0.05 and is painted, d = 0.6
                // leaves 0.15 and falls in the dark edge.
                if (d % 0.45f < 0.12f) c = main;
                else if (d % 0.45f < 0.16f) c = new Color(0.1f, 0.1f, 0.12f);
                break;
            default:
                // A big wheel.
                float wx = u - 0.5f, wy = v - 0.5f;
                float r = MathF.Sqrt(wx * wx + wy * wy);
                if (r < 0.36f && r > 0.27f) c = new Color(0.1f, 0.1f, 0.1f);
                else if (r < 0.27f && (r < 0.06f || (MathF.Abs(MathF.Sin(MathF.Atan2(wy, wx) * 3f)) < 0.15f))) c = main;
                // The wheel ends at v = 0.86, so this band starts just below it.
                if (v > 0.86f) c = main;
                break;
        }
        return c;
    });

    static Texture2D Make(string name, int w, int h, bool repeat, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(w, h) { name = name, repeat = repeat, mipmaps = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, Color32.From(pixel(x, y)));
        t.Apply();
        return t;
    }

    /// <summary>
    /// A hash to 0..1, not smooth noise: callers divide the coordinates to get blocks, such as x /
    /// 7 for 7 pixel patches. The products overflow int from x = 6 on and must wrap, so this cannot
    /// run in a checked context.
    /// </summary>
    static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
