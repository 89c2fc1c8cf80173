using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>
/// The town's surfaces, drawn by code: asphalt, paving, grass, three kinds of facade, roofs,
/// concrete and planks. Facades are near white so each building's vertex colour tints them.
/// Every image is one repeating tile; row 0 is its top.
/// </summary>
static class TownTextures
{
    public static Texture2D Asphalt() => Make("Asphalt", 128, 128, (x, y) =>
    {
        float n = Noise(x, y) * 0.1f + Noise(x / 4, y / 4 + 31) * 0.06f;
        float g = 0.27f + n;
        return new Color(g, g, g * 1.03f);
    });

    /// <summary>One tile is 2 m of pavement: four slabs with grout between.</summary>
    public static Texture2D Paving() => Make("Paving", 64, 64, (x, y) =>
    {
        bool grout = x % 32 < 2 || y % 32 < 2;
        float n = Noise(x, y) * 0.06f + Noise(x / 32, y / 32 + 7) * 0.06f;
        float g = grout ? 0.52f : 0.74f + n;
        return new Color(g, g * 0.98f, g * 0.94f);
    });

    public static Texture2D Grass() => Make("Grass", 64, 64, (x, y) =>
    {
        float n = Noise(x, y), m = Noise(x / 8, y / 8 + 97);
        float v = 0.82f + 0.18f * n - 0.1f * m;
        return new Color(v * 0.95f, v, v * 0.82f);
    });

    /// <summary>One bay of a house front: 3.5 m wide, one 3.2 m floor, a window with frame and sill.</summary>
    public static Texture2D Apartment() => Make("Apartment facade", 64, 64, (x, y) =>
    {
        float n = Noise(x, y) * 0.05f;
        var wall = new Color(0.93f + n, 0.92f + n, 0.9f + n);
        bool frame = x >= 16 && x < 48 && y >= 12 && y < 50;
        bool glass = x >= 19 && x < 45 && y >= 15 && y < 47;
        bool bar = glass && (x is 31 or 32 || y is 30);
        bool sill = x >= 14 && x < 50 && y >= 50 && y < 53;
        if (sill) return new Color(0.98f, 0.98f, 0.97f);
        if (bar) return new Color(0.92f, 0.92f, 0.9f);
        if (glass)
        {
            // Sky seen in the pane: lighter at the top, a soft diagonal glint.
            float t = (y - 15) / 32f;
            float glint = MathF.Abs(x - 20 - (y - 15) * 0.7f) < 3f ? 0.12f : 0f;
            return new Color(0.32f - 0.12f * t + glint, 0.4f - 0.12f * t + glint, 0.5f - 0.1f * t + glint);
        }
        if (frame) return new Color(0.97f, 0.97f, 0.96f);
        return wall;
    });

    /// <summary>One panel of an office's glass front: 3 m wide, one 3.6 m floor.</summary>
    public static Texture2D Office() => Make("Office facade", 64, 64, (x, y) =>
    {
        bool mullion = x < 3 || x >= 61;
        bool spandrel = y >= 50;
        if (mullion) return new Color(0.78f, 0.8f, 0.82f);
        if (spandrel) return new Color(0.62f + Noise(x, y) * 0.04f, 0.64f, 0.66f);
        float t = y / 50f;
        float glint = MathF.Abs(x - 10 - y * 0.9f) < 5f ? 0.1f : 0f;
        return new Color(0.42f - 0.14f * t + glint, 0.55f - 0.14f * t + glint, 0.66f - 0.1f * t + glint);
    });

    /// <summary>A ground-floor shop front: 6 m wide, 4 m high — sign band, shop window, door.</summary>
    public static Texture2D Shopfront() => Make("Shopfront", 96, 64, (x, y) =>
    {
        bool sign = y < 12;
        bool awning = y >= 12 && y < 18;
        bool door = x >= 70 && x < 86 && y >= 22;
        bool window = x >= 8 && x < 64 && y >= 22 && y < 58;
        if (sign) return new Color(0.96f, 0.96f, 0.94f);
        if (awning) return (x / 6) % 2 == 0 ? new Color(0.85f, 0.25f, 0.2f) : new Color(0.97f, 0.95f, 0.9f);
        if (door) return x is 70 or 71 or 84 or 85 ? new Color(0.3f, 0.3f, 0.32f) : new Color(0.36f, 0.42f, 0.46f);
        if (window)
        {
            bool shelf = y is 40 or 41;
            if (shelf) return new Color(0.55f, 0.45f, 0.35f);
            float warm = Noise(x / 4, y / 4) * 0.15f;
            return new Color(0.42f + warm, 0.45f + warm * 0.6f, 0.44f);
        }
        return new Color(0.82f, 0.8f, 0.78f);
    });

    public static Texture2D Roof() => Make("Roof", 64, 64, (x, y) =>
    {
        float g = 0.45f + Noise(x, y) * 0.12f;
        return new Color(g, g, g * 0.98f);
    });

    public static Texture2D Concrete() => Make("Concrete", 64, 64, (x, y) =>
    {
        float g = 0.7f + Noise(x, y) * 0.06f + Noise(x / 8, y / 8 + 3) * 0.05f;
        bool joint = y % 64 < 1;
        return joint ? new Color(0.55f, 0.55f, 0.55f) : new Color(g, g, g * 0.98f);
    });

    /// <summary>Boards with dark gaps, for crates and ramps.</summary>
    public static Texture2D Planks() => Make("Planks", 64, 64, (x, y) =>
    {
        bool gap = y % 16 < 1;
        float grain = Noise(x / 6, y) * 0.1f + Noise(x / 2, y / 16) * 0.08f;
        return gap ? new Color(0.3f, 0.22f, 0.15f) : new Color(0.66f + grain, 0.5f + grain, 0.32f + grain * 0.5f);
    });

    static Texture2D Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(w, h) { name = name, repeat = true, mipmaps = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color32.From(pixel(x, y)));
        t.Apply();
        return t;
    }

    /// <summary>Repeatable 0..1 value noise from the pixel position.</summary>
    static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
