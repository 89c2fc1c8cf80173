/*
 * Draws small sprites in code: a shape is a function giving signed distance in pixels, negative
 * inside, which Draw samples at pixel centres and turns into alpha.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Garage;

/// <summary>White icons of the garage screens drawn from distance shapes (tinted by their image).</summary>
static class GarageIcons
{
    const int W = 40, H = 48;
    static Sprite? padlock;

    /// <summary>A padlock: a shackle arc over a body.</summary>
    public static Sprite Lock => padlock ??= Draw("Lock", (x, y) =>
    {
        // Taking off 3 grows the box by 3 pixels and rounds its corners.
        float body = Box(x, y, 20, 32, 15, 12) - 3f;
        float dx = x - 20, dy = y - 18;
        float arc = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 10f) - 3f;
        // Past y = 20 two straight legs, at the ring's left and right extremes, replace its curve.
        if (y > 20) arc = MathF.Min(Box(x, y, 10, 22, 3, 4), Box(x, y, 30, 22, 3, 4));
        float hole = Box(x, y, 20, 32, 2.5f, 5f);
        return MathF.Max(MathF.Min(body, arc), -hole);
    });

    static Sprite Draw(string name, Func<float, float, float> distance)
    {
        var t = new Texture2D(W, H) { name = name };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Fades over one pixel: distance 0 gives 0.5, and -0.5 or less gives full alpha.
                float a = Mathx.Clamp01(0.5f - distance(x + 0.5f, y + 0.5f));
                t.pixels[y * W + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        t.Apply();
        return new Sprite(t, name);
    }

    /// <summary>
    /// Signed distance to a box with centre cx, cy and half sizes hw, hh.
    /// </summary>
    static float Box(float x, float y, float cx, float cy, float hw, float hh)
    {
        float dx = MathF.Abs(x - cx) - hw, dy = MathF.Abs(y - cy) - hh;
        return MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0);
    }
}
