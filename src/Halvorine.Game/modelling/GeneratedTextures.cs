/*
 * Paints sprites pixel by pixel on first request and keeps them in static fields for later reads.
 * Widget shapes turn a distance formula into alpha. A backdrop is painted back to front in one
 * colour buffer: sky, hills, two rows of buildings, road, lamps, then a vignette that copies the
 * buffer into the texture. Later steps overpaint, add to or scale what is there, so their order is
 * part of the picture. Variation comes from a seeded hash, which keeps the result repeatable.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Pictures drawn by code: widget shapes and the boot screen's town backdrops. Made once and shared;
/// the same call always draws the same pixels.
/// </summary>
public static class GeneratedTextures
{
    /// <summary>
    /// Filled by the first read of the matching property and shared from then on; replacing an
    /// element of the returned backdrop array changes it for later readers too.
    /// </summary>
    static Sprite? roundedBox, roundedRing, pill, softGlow;
    static Sprite[]? backdrops;

    /// <summary>A white rounded box, nine-sliced so it stretches to any size with crisp corners.</summary>
    public static Sprite RoundedBox => roundedBox ??= MakeRounded("RoundedBox", 64, 14);

    /// <summary>The outline of <see cref="RoundedBox"/>, three pixels wide: a focus ring.</summary>
    public static Sprite RoundedRing => roundedRing ??= MakeRounded("RoundedRing", 64, 14, 3f);

    /// <summary>A white box rounded at both ends, for bars and toggles.</summary>
    public static Sprite Pill => pill ??= MakeRounded("Pill", 64, 31);

    /// <summary>A soft round glow (white, alpha falling off), for highlights and vignettes.</summary>
    public static Sprite SoftGlow => softGlow ??= MakeGlow();

    /// <summary>Three views of the town: dusk, night and morning.</summary>
    public static Sprite[] Backdrops => backdrops ??= new[]
    {
        Backdrop("Backdrop_Dusk", Dusk, 11),
        Backdrop("Backdrop_Night", Night, 23),
        Backdrop("Backdrop_Morning", Morning, 37),
    };

    /// <summary>
    /// The radius must not exceed half the size, or the inner rectangle the distances are measured
    /// from turns inside out.
    /// </summary>
    static Sprite MakeRounded(string name, int size, int radius, float ring = 0f)
    {
        var t = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the inner rectangle, anti-aliased over one pixel.
            float px = x + 0.5f, py = y + 0.5f;
            float dx = MathF.Max(MathF.Max(radius - px, px - (size - radius)), 0f);
            float dy = MathF.Max(MathF.Max(radius - py, py - (size - radius)), 0f);
            // Negative inside the outline, zero on it. With size 64 and radius 14, the corner
            // pixel has dx = dy = 13.5, so d is about 5.1 and alpha 0; in the middle d is -14 and
            // alpha 1.
            float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
            float a = Mathx.Clamp01(0.5f - d);
            // Cuts away the inside: a ring of 3 fades from nothing at d = -3.5 to full at d =
            // -2.5.
            if (ring > 0f) a *= Mathx.Clamp01(d + ring + 0.5f);
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
        }
        t.Apply();
        // One pixel more than the radius, so the whole curve stays in the unstretched corners.
        float b = radius + 1;
        return new Sprite(t, name) { border = new Vector4(b, b, b, b) };
    }

    static Sprite MakeGlow()
    {
        const int size = 128;
        var t = new Texture2D(size, size) { name = "SoftGlow" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            // Clamping leaves the corners beyond the inscribed circle transparent. Halfway out r
            // is 0.5, and squaring it gives an alpha byte of 63.
            float r = Mathx.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(r * r * 255f));
        }
        t.Apply();
        return new Sprite(t, "SoftGlow");
    }

    /// <summary>
    /// sunX and sunY are fractions of the picture, with y counted from the top of the sky; sunSize
    /// is a radius in picture widths, so 0.075 means 48 pixels at 640. windowRate is roughly the
    /// share of near windows that are lit.
    /// </summary>
    readonly record struct Palette(
        Color skyTop, Color skyMid, Color skyLow, Color sun, float sunX, float sunY, float sunSize,
        Color hills, Color far, Color near, Color window, float windowRate, Color road, Color lamp, bool stars);

    static readonly Palette Dusk = new(
        new Color(0.16f, 0.10f, 0.30f), new Color(0.78f, 0.32f, 0.36f), new Color(1.00f, 0.66f, 0.34f),
        new Color(1.00f, 0.86f, 0.55f), 0.70f, 0.56f, 0.075f,
        new Color(0.36f, 0.20f, 0.34f), new Color(0.22f, 0.13f, 0.25f), new Color(0.10f, 0.07f, 0.13f),
        new Color(1.00f, 0.80f, 0.45f), 0.35f, new Color(0.12f, 0.10f, 0.14f), new Color(1f, 0.75f, 0.40f), false);

    static readonly Palette Night = new(
        new Color(0.02f, 0.03f, 0.09f), new Color(0.05f, 0.09f, 0.22f), new Color(0.16f, 0.20f, 0.38f),
        new Color(0.92f, 0.94f, 1.00f), 0.24f, 0.22f, 0.035f,
        new Color(0.08f, 0.11f, 0.22f), new Color(0.06f, 0.08f, 0.16f), new Color(0.03f, 0.04f, 0.08f),
        new Color(1.00f, 0.84f, 0.50f), 0.55f, new Color(0.06f, 0.06f, 0.09f), new Color(1f, 0.85f, 0.55f), true);

    static readonly Palette Morning = new(
        new Color(0.34f, 0.62f, 0.86f), new Color(0.66f, 0.82f, 0.92f), new Color(0.98f, 0.86f, 0.72f),
        new Color(1.00f, 0.97f, 0.85f), 0.20f, 0.50f, 0.06f,
        new Color(0.52f, 0.66f, 0.70f), new Color(0.42f, 0.50f, 0.58f), new Color(0.24f, 0.28f, 0.34f),
        new Color(0.95f, 0.95f, 0.85f), 0.08f, new Color(0.26f, 0.27f, 0.30f), new Color(0.9f, 0.9f, 0.8f), false);

    static Sprite Backdrop(string name, in Palette p, uint seed)
    {
        const int w = 640, h = 360;
        var t = new Texture2D(w, h) { name = name };
        var px = new Color[w * h];
        float horizon = h * 0.62f;

        // Sky, sun glow and (at night) stars.
        for (int y = 0; y < h; y++)
        {
            // v is 0 at the top row and 1 at the horizon, and the two blends meet in skyMid at
            // 0.55. Rows below the horizon are filled too, because the hills' crest can dip about
            // 4 pixels under it.
            float v = y / horizon;
            Color sky = v < 0.55f ? Color.Ease(p.skyTop, p.skyMid, v / 0.55f) : Color.Ease(p.skyMid, p.skyLow, (v - 0.55f) / 0.45f);
            for (int x = 0; x < w; x++)
            {
                // Scaling by h / w measures both axes in picture widths, which keeps the sun
                // round.
                float dx = x / (float)w - p.sunX, dy = (y / (float)h - p.sunY) * h / w;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c = sky + p.sun * (0.45f * MathF.Exp(-d / (p.sunSize * 2.2f)));
                if (d < p.sunSize) c = Color.Ease(c, p.sun, Mathx.Clamp01((p.sunSize - d) * w * 0.5f));
                // About one pixel in 400 becomes a star. Brightness needs another seed, since the
                // first hash is above 0.9975 for every star.
                if (p.stars && y < horizon * 0.8f && Hash(seed, x, y) > 0.9975f) c = c + new Color(0.7f, 0.7f, 0.8f) * Hash(seed + 1, x, y);
                px[y * w + x] = c;
            }
        }

        // Far hills, then two rows of buildings, lit windows in the nearer row.
        Ridge(px, w, h, horizon, p.hills, seed, 26f, 0.012f);
        Skyline(px, w, h, horizon + 4, p.far, p.window, p.windowRate * 0.5f, seed + 5, 18, 46, 20, 90);
        // Both rows run 40 pixels below their base line; the road loop overpaints them from row
        // 237 down.
        Skyline(px, w, h, horizon + 14, p.near, p.window, p.windowRate, seed + 9, 30, 70, 40, 150);

        // The road: a ground band and a road in perspective with dashed centre line and lamps.
        for (int y = (int)horizon + 14; y < h; y++)
        {
            // Goes from about 0 at the far end to nearly 1 at the bottom row, widening the road's
            // half width from 30 to about 380 pixels.
            float depth = (y - (horizon + 14)) / (h - (horizon + 14));
            float half = 30f + depth * w * 0.55f;
            for (int x = 0; x < w; x++)
            {
                float off = MathF.Abs(x - w * 0.5f);
                Color ground = p.near * (0.8f + 0.2f * depth);
                Color c = off < half ? p.road * (0.85f + 0.3f * depth) : ground;
                if (off < half && off > half - 2f - 3f * depth) c = c + new Color(0.35f, 0.35f, 0.35f);
                // Dividing by depth packs the dashes at the far end and stretches them toward the
                // viewer. The 0.08 keeps the divisor positive, as depth starts slightly below
                // zero.
                float dash = MathF.Sin(1f / (depth + 0.08f) * 6f);
                if (off < 1f + 3f * depth && dash > 0.2f) c = c + new Color(0.55f, 0.50f, 0.30f);
                px[y * w + x] = c;
            }
        }
        // Far lamps come first so nearer ones lie over them. The last pair stands outside the
        // picture (left x is -50): its poles are skipped, but its glow of radius 66 still reaches
        // in.
        for (int i = 0; i < 5; i++)
        {
            float depth = 0.15f + i * 0.2f;
            int y = (int)(horizon + 14 + depth * (h - horizon - 14));
            float half = 30f + depth * w * 0.55f;
            int height = (int)(20 + depth * 120);
            Lamp(px, w, h, (int)(w * 0.5f - half - 6 * depth), y, height, p.near * 0.6f, p.lamp);
            Lamp(px, w, h, (int)(w * 0.5f + half + 6 * depth), y, height, p.near * 0.6f, p.lamp);
        }

        // A gentle vignette keeps text readable at the edges.
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float vx = x / (float)w - 0.5f, vy = y / (float)h - 0.5f;
            // Gives 1 in the centre, 0.725 at the middle of an edge and 0.45 in a corner.
            float k = 1f - 0.55f * (vx * vx + vy * vy) * 2f;
            var c = px[y * w + x] * k;
            t.pixels[y * w + x] = Color32.From(new Color(c.r, c.g, c.b, 1f));
        }
        t.Apply();
        return new Sprite(t, name);
    }

    static void Ridge(Color[] px, int w, int h, float horizon, Color c, uint seed, float amp, float freq)
    {
        float phase = Hash(seed, 3, 7) * 10f;
        for (int x = 0; x < w; x++)
        {
            // The crest stays within 1.35 amp above the horizon and 0.15 amp below it.
            float top = horizon - amp * (0.6f + 0.4f * MathF.Sin(x * freq + phase)) - amp * 0.35f * MathF.Sin(x * freq * 2.7f + phase * 2f);
            for (int y = Math.Max(0, (int)top); y < h; y++) px[y * w + x] = c;
        }
    }

    static void Skyline(Color[] px, int w, int h, float baseY, Color c, Color window, float rate, uint seed,
        int minW, int maxW, int minH, int maxH)
    {
        int x = -(int)(Hash(seed, 0, 0) * maxW);
        int i = 0;
        while (x < w)
        {
            // The last argument draws a separate value per building: 1 width, 2 height, 3 roof
            // mast, 4 gap. minW must be above zero so that x advances and the loop ends.
            int bw = minW + (int)(Hash(seed, i, 1) * (maxW - minW));
            int bh = minH + (int)(Hash(seed, i, 2) * (maxH - minH));
            int top = (int)baseY - bh;
            bool roof = Hash(seed, i, 3) > 0.7f;
            for (int yy = Math.Max(0, top); yy < h && yy < baseY + 40; yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(w, x + bw - 2); xx++)
            {
                bool lit = false;
                int wx = xx - x - 4, wy = yy - top - 6;
                // Windows are 4 by 5 pixels on an 8 by 10 grid. The sign checks matter because %
                // keeps a negative sign in C# and would pass the comparisons.
                if (wx >= 0 && wy >= 0 && wx % 8 < 4 && wy % 10 < 5 && xx < x + bw - 8)
                    lit = Hash(seed + 77, xx / 8 * 131 + i, wy / 10) < rate;
                px[yy * w + xx] = lit ? window * (0.75f + 0.25f * Hash(seed, xx / 8, wy / 10)) : c;
            }
            if (roof)
                for (int yy = Math.Max(0, top - 12); yy < top; yy++)
                {
                    int xx = x + bw / 2;
                    if (xx >= 0 && xx < w) px[yy * w + xx] = c;
                }
            x += bw + (int)(Hash(seed, i, 4) * 6);
            i++;
        }
    }

    static void Lamp(Color[] px, int w, int h, int x, int y, int height, Color pole, Color light)
    {
        int top = y - height;
        for (int yy = Math.Max(0, top); yy < Math.Min(h, y); yy++)
            if (x >= 0 && x < w) px[yy * w + x] = pole;
        int r = Math.Max(3, height / 6);
        for (int yy = top - r * 3; yy <= top + r * 3; yy++)
        for (int xx = x - r * 3; xx <= x + r * 3; xx++)
        {
            // As uint, a negative index becomes huge, so one comparison covers both ends.
            if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
            float d = MathF.Sqrt((xx - x) * (xx - x) + (yy - top) * (yy - top)) / (r * 3f);
            if (d >= 1f) continue;
            px[yy * w + xx] = px[yy * w + xx] + light * (0.6f * (1f - d) * (1f - d));
        }
    }

    /// <summary>A repeatable pseudo-random value in 0..1 for a cell.</summary>
    static float Hash(uint seed, int x, int y)
    {
        uint v = seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
        v ^= v >> 15; v *= 0x2C1B3C6Du; v ^= v >> 12; v *= 0x297A2D39u; v ^= v >> 15;
        // A float holds 24 bits exactly, so both 0 and 1 can come out and a size drawn from it can
        // equal its maximum.
        return (v & 0xFFFFFF) / 16777215f;
    }
}
