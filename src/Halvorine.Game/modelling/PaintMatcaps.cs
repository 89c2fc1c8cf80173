using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Matcaps for the paint shader: a disc looked up by the view-space normal (centre faces the
/// viewer, the rim is the silhouette, up is up). Mid grey leaves the paint colour as it is; brighter
/// lifts it, darker deepens it. The scene's sun and the clear coat add the highlights.
/// </summary>
static class PaintMatcaps
{
    public const int Size = 128;

    public static Texture2D Make(string name, Func<float, float, float, float, Color> shade, uint seed)
    {
        var t = new Texture2D(Size, Size) { name = name, filterBilinear = true };
        // Rows side by side: every pixel is its own, and the shades are pure.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                float nx = (x + 0.5f) / Size * 2f - 1f;
                float ny = 1f - (y + 0.5f) / Size * 2f;
                float r2 = nx * nx + ny * ny;
                if (r2 > 1f)
                {
                    float k = 1f / MathF.Sqrt(r2);
                    nx *= k;
                    ny *= k;
                    r2 = 1f;
                }
                float facing = MathF.Sqrt(1f - r2);
                float grain = Hash(x, y, seed) - 0.5f;
                t.pixels[y * Size + x] = Color32.From(Clamp(shade(nx, ny, facing, grain)));
            }
        });
        t.Apply();
        return t;
    }

    static Color Clamp(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);

    /// <summary>Deep, even colour with a slight fall-off toward the silhouette.</summary>
    public static Color Gloss(float nx, float ny, float facing, float grain) =>
        Grey(0.43f + 0.08f * facing + 0.03f * Smooth(0f, 1f, ny));

    /// <summary>Bright where the flakes face the viewer, dark at the edges ("flop"), with a fine sparkle.</summary>
    public static Color Metallic(float nx, float ny, float facing, float grain) =>
        Grey(0.2f + 0.46f * MathF.Pow(facing, 1.8f) + 0.05f * Smooth(0f, 1f, ny) + grain * 0.1f * (0.3f + facing));

    /// <summary>A warm face that turns cool and bluish toward the edges.</summary>
    public static Color Pearl(float nx, float ny, float facing, float grain)
    {
        float v = 0.36f + 0.18f * facing;
        float edge = Smooth(0.15f, 0.95f, 1f - facing);
        float r = v * Lerp(1.12f, 0.72f, edge) * (1f + 0.12f * MathF.Sin(edge * 6.2f));
        float g = v * (1f + 0.1f * MathF.Sin(edge * 3.1f));
        float b = v * Lerp(0.9f, 1.3f, edge);
        return new Color(r, g, b);
    }

    /// <summary>Glowing where it faces the viewer, very deep at the edges, like colour under thick lacquer.</summary>
    public static Color Candy(float nx, float ny, float facing, float grain) =>
        Grey(0.12f + 0.5f * MathF.Pow(facing, 2.2f) + 0.04f * Smooth(0f, 1f, ny));

    /// <summary>A polished lit sphere: bright sky above a dark horizon band, duller ground below.</summary>
    public static Color Chrome(float nx, float ny, float facing, float grain)
    {
        // The reflected ray tilts twice as far as the normal.
        float ry = Math.Clamp(ny * 1.6f, -1f, 1f);
        float sky = Lerp(0.62f, 0.95f, Smooth(0.05f, 0.9f, ry));
        float ground = Lerp(0.3f, 0.45f, Smooth(-0.2f, -0.9f, ry));
        float band = Smooth(0.0f, 0.08f, ry);
        float v = Lerp(ground, sky, band);
        float line = 1f - Smooth(0.0f, 0.06f, MathF.Abs(ry + 0.02f));
        v = Lerp(v, 0.08f, line * 0.85f);
        var c = new Color(v * 0.97f, v, v * 1.05f);
        return c;
    }

    /// <summary>Flat and soft: little change with angle.</summary>
    public static Color Matte(float nx, float ny, float facing, float grain) => Grey(0.4f + 0.1f * facing + 0.02f * ny);

    static Color Grey(float v) => new(v, v, v);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
