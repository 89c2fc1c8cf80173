using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Body patterns over the mesh's texture coordinates (u across, v down the image): colour with
/// alpha, blended over the paint. Shapes are sampled 3×3 per pixel so their edges are smooth.
/// </summary>
static class BodyPatterns
{
    public const int Size = 256;
    const int Samples = 3;

    public static Texture2D Make(string name, Func<float, float, Color> shape, bool repeat)
    {
        var t = new Texture2D(Size, Size) { name = name, repeat = repeat, mipmaps = true };
        // Rows side by side: every pixel is its own, and the shapes are pure.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / Size;
                        float v = (y + (sy + 0.5f) / Samples) / Size;
                        var c = shape(u, v);
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                var px = a > 0f ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.clear;
                t.pixels[y * Size + x] = Color32.From(px);
            }
        });
        t.Apply();
        return t;
    }

    static readonly Color None = Color.clear;
    static readonly Color Ink = new(0.06f, 0.06f, 0.07f);
    static readonly Color Bone = new(0.96f, 0.95f, 0.92f);

    /// <summary>Nothing: the paint alone.</summary>
    public static Color Clear(float u, float v) => None;

    /// <summary>Two white stripes along the body with dark pin lines.</summary>
    public static Color RacingStripes(float u, float v)
    {
        float d = MathF.Min(MathF.Abs(u - 0.41f), MathF.Abs(u - 0.59f));
        if (d < 0.055f) return Bone;
        if (d < 0.066f) return Ink;
        return None;
    }

    /// <summary>Flames licking back from the front edge: yellow at the root, red at the tips, dark outline.</summary>
    public static Color Flames(float u, float v)
    {
        float wave = v * 5f + 0.35f * MathF.Sin(v * 11f + 1.3f);
        float tri = 1f - MathF.Abs((wave - MathF.Floor(wave)) * 2f - 1f);
        float reach = 0.18f + 0.5f * MathF.Pow(tri, 2.6f) * (0.75f + 0.25f * MathF.Sin(v * 7f));
        if (u > reach + 0.014f) return None;
        if (u > reach) return new Color(0.25f, 0.02f, 0.01f);
        float k = u / reach;
        var c = k < 0.45f ? Color.Ease(new Color(1f, 0.92f, 0.3f), new Color(1f, 0.55f, 0.08f), k / 0.45f)
                          : Color.Ease(new Color(1f, 0.55f, 0.08f), new Color(0.85f, 0.1f, 0.04f), (k - 0.45f) / 0.55f);
        return c;
    }

    /// <summary>An eight by eight chequer of black squares over the paint.</summary>
    public static Color Checker(float u, float v)
    {
        int cx = (int)MathF.Floor(u * 8f), cy = (int)MathF.Floor(v * 8f);
        return ((cx + cy) & 1) == 0 ? Ink : None;
    }

    /// <summary>Woodland blotches in olive, brown and near-black, the paint showing between.</summary>
    public static Color Camo(float u, float v)
    {
        float n = Noise(u * 5f, v * 5f, 3) * 0.6f + Noise(u * 11f, v * 11f, 7) * 0.3f + Noise(u * 23f, v * 23f, 11) * 0.1f;
        float m = Noise(u * 6f + 17f, v * 6f + 5f, 13);
        if (n < 0.38f) return new Color(0.22f, 0.27f, 0.15f);
        if (n > 0.62f) return m > 0.5f ? new Color(0.1f, 0.1f, 0.08f) : new Color(0.42f, 0.33f, 0.2f);
        return m > 0.72f ? new Color(0.62f, 0.56f, 0.4f) : None;
    }

    /// <summary>Sharp black tribal blades along a wave, mirrored top and bottom.</summary>
    public static Color Tribal(float u, float v)
    {
        float y = MathF.Abs(v - 0.5f);
        // A chain of pointed blades on a wave; the blades thin to points where they meet.
        float centre = 0.22f + 0.09f * MathF.Sin(u * MathF.Tau * 1.5f);
        float seg = u * 4f;
        float s = seg - MathF.Floor(seg);
        float thick = 0.085f * MathF.Pow(MathF.Sin(s * MathF.PI), 0.7f) * (1f - 0.5f * s);
        if (MathF.Abs(y - centre) < thick) return Ink;
        // A thorn curling off each blade toward the middle.
        float tx = s - 0.62f;
        float thorn = centre - 0.02f - tx * 0.9f;
        if (tx > 0f && tx < 0.28f && MathF.Abs(y - thorn) < 0.028f * (1f - tx / 0.28f)) return Ink;
        return None;
    }

    /// <summary>A big race number, "42", in black on a white roundel.</summary>
    public static Color RaceNumber(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 0.34f) return None;
        if (r > 0.31f) return Ink;
        if (Digit(4, u, v, 0.405f) || Digit(2, u, v, 0.595f)) return Ink;
        return Bone;
    }

    /// <summary>Speed lines: dashes streaming back from the front, thinning out.</summary>
    public static Color SpeedLines(float u, float v)
    {
        int row = (int)MathF.Floor(v * 14f);
        float inRow = v * 14f - row;
        float len = 0.35f + 0.4f * PaintMatcaps.Hash(row, 3, 5);
        float start = 0.1f * PaintMatcaps.Hash(row, 9, 5);
        float thickness = 0.22f * (1f - Math.Clamp((u - start) / len, 0f, 1f));
        if (u < start || u > start + len || MathF.Abs(inRow - 0.5f) > thickness) return None;
        return Bone;
    }

    // Seven segments (a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle).
    static readonly int[] Segments = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    static bool Digit(int digit, float u, float v, float cx)
    {
        const float w = 0.065f, h = 0.12f, t = 0.022f;
        float x = u - cx, y = v - 0.5f;
        int bits = Segments[digit];
        return ((bits & 1) != 0 && Bar(x, y, -w, -h, w, -h, t))
            || ((bits & 2) != 0 && Bar(x, y, w, -h, w, 0, t))
            || ((bits & 4) != 0 && Bar(x, y, w, 0, w, h, t))
            || ((bits & 8) != 0 && Bar(x, y, -w, h, w, h, t))
            || ((bits & 16) != 0 && Bar(x, y, -w, 0, -w, h, t))
            || ((bits & 32) != 0 && Bar(x, y, -w, -h, -w, 0, t))
            || ((bits & 64) != 0 && Bar(x, y, -w, 0, w, 0, t));
    }

    /// <summary>Within <paramref name="t"/> of the segment from (x0, y0) to (x1, y1): a capsule.</summary>
    static bool Bar(float x, float y, float x0, float y0, float x1, float y1, float t)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float k = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (x0 + dx * k), ey = y - (y0 + dy * k);
        return ex * ex + ey * ey < t * t;
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    static float Noise(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = PaintMatcaps.Hash(x0, y0, seed), b = PaintMatcaps.Hash(x0 + 1, y0, seed);
        float c = PaintMatcaps.Hash(x0, y0 + 1, seed), d = PaintMatcaps.Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
