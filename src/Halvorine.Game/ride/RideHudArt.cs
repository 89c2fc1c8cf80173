/*
 * Draws each icon from a distance function over a 64 by 64 grid, negative inside the shape and
 * positive outside, with y growing downwards. Shapes are combined by arithmetic: Min joins two,
 * Max keeps their overlap, and Max with a negated shape cuts it out. Draw samples the function
 * once per pixel and turns the distance into alpha. Each property does this on first use and keeps
 * the sprite in a static field.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Ride;

/// <summary>
/// The ride HUD's icons, drawn by code as white shapes (tinted by their images): the trick icons and
/// the ride buttons' symbols. Made once and shared.
/// </summary>
public static class RideHudArt
{
    /// <summary>
    /// The shape coordinates are written for this grid, so changing it would crop or shrink the
    /// icons; use Draw's scale for a finer picture.
    /// </summary>
    const int S = 64;

    static Sprite? wheeliePoster, wheelie, stoppie, spin, jump, pause, lights, hazard, music, pad, camera, coin;

    public static Sprite Wheelie => wheelie ??= Bike("Wheelie", -28f);

    /// <summary>The wheelie bike, fine enough to fill half the screen.</summary>
    public static Sprite WheeliePoster => wheeliePoster ??= Draw("WheeliePoster", static (x, y) => BikeShape(x, y, -28f), 6);
    public static Sprite Stoppie => stoppie ??= Bike("Stoppie", 24f);
    public static Sprite Spin => spin ??= Draw("Spin", (x, y) =>
    {
        // A ring with a gap and an arrowhead: going round.
        float r = Len(x - 32, y - 32);
        // A band 3.5 to each side of radius 19, so the ring runs from 15.5 to 22.5.
        float ring = MathF.Abs(r - 19f) - 3.5f;
        float ang = MathF.Atan2(y - 32, x - 32);
        // Between about 11 and 69 degrees, at the lower right, the large distance removes the ring
        // and leaves room for the arrowhead.
        if (ang > 0.2f && ang < 1.2f) ring = 99f;
        float head = Tri(x, y, new Vector2(52, 30), new Vector2(58, 46), new Vector2(42, 44));
        return MathF.Min(ring, head);
    });
    public static Sprite Jump => jump ??= Draw("Jump", (x, y) =>
    {
        // Sampling at y + 8 draws the bike 8 units higher, with its wheel centres at 38 instead of
        // 46.
        float bike = BikeShape(x, y + 8, 0f);
        float arrow = MathF.Min(Seg(x, y, 32, 6, 32, 22, 3f), Tri(x, y, new Vector2(32, 0), new Vector2(22, 12), new Vector2(42, 12)));
        return MathF.Min(bike, arrow);
    });
    public static Sprite Pause => pause ??= Draw("Pause", (x, y) => MathF.Min(Box(x, y, 24, 32, 5, 16), Box(x, y, 40, 32, 5, 16)));
    public static Sprite Lights => lights ??= Draw("Lights", (x, y) =>
    {
        // A lamp (half disc) with three beams.
        float lamp = MathF.Max(Len(x - 26, y - 32) - 14f, x - 28f);
        float body = Box(x, y, 27, 32, 3, 14);
        float beams = MathF.Min(Seg(x, y, 36, 22, 54, 20, 2.5f), MathF.Min(Seg(x, y, 36, 32, 56, 32, 2.5f), Seg(x, y, 36, 42, 54, 44, 2.5f)));
        return MathF.Min(MathF.Min(lamp, body), beams);
    });
    public static Sprite Hazard => hazard ??= Draw("Hazard", (x, y) =>
    {
        var a = new Vector2(32, 8); var b = new Vector2(58, 54); var c = new Vector2(6, 54);
        float outer = Tri(x, y, a, b, c);
        float inner = Tri(x, y, new Vector2(32, 22), new Vector2(47, 47), new Vector2(17, 47));
        // Cuts the inner triangle out of the outer one, leaving a thick outline.
        return MathF.Max(outer, -inner - 0.0f);
    });
    public static Sprite Music => music ??= Draw("Music", (x, y) =>
    {
        float heads = MathF.Min(Len(x - 20, y - 46) - 8f, Len(x - 44, y - 40) - 8f);
        float stems = MathF.Min(Seg(x, y, 27, 46, 27, 14, 2.5f), Seg(x, y, 51, 40, 51, 8, 2.5f));
        float beam = Seg(x, y, 27, 14, 51, 8, 4f);
        return MathF.Min(heads, MathF.Min(stems, beam));
    });
    public static Sprite Pad => pad ??= Draw("Pad", (x, y) =>
    {
        // A hand pointing at a pad: a rounded box with a dot.
        float box = MathF.Abs(Box(x, y, 32, 34, 22, 16) + 6f) - 3f;
        // Adds a dot of radius 5 to the frame, a band lying 3 to 9 units inside the box's edge.
        return MathF.Min(box, Len(x - 32, y - 34) - 5f);
    });
    public static Sprite Camera => camera ??= Draw("Camera", (x, y) =>
    {
        float body = Box(x, y, 32, 36, 24, 16);
        float lens = Len(x - 32, y - 36) - 10f;
        float top = Box(x, y, 24, 18, 8, 4);
        // The order matters: the lens is cut out first, then a smaller disc is added back, leaving
        // a clear ring from radius 5.5 to 10.
        return MathF.Min(MathF.Max(MathF.Min(body, top), -lens), Len(x - 32, y - 36) - 5.5f);
    });
    public static Sprite Coin => coin ??= Draw("Coin", (x, y) =>
    {
        // A disc with a groove near its rim and a raised square in the middle.
        float r = Len(x - 32, y - 32);
        float disc = r - 26f;
        float groove = MathF.Abs(r - 19f) - 1.8f;
        float hole = MathF.Abs(Box(x, y, 32, 32, 6, 6)) - 1.8f;
        return MathF.Max(disc, -MathF.Min(groove, hole));
    });

    static Sprite Bike(string name, float tiltDegrees) => Draw(name, (x, y) => BikeShape(x, y, tiltDegrees));

    /// <summary>A side view of a bike: two wheels and a frame, tipped about the back (or front) wheel.</summary>
    static float BikeShape(float x, float y, float tilt)
    {
        // Tip about the wheel that stays down.
        var pivot = tilt < 0 ? new Vector2(16, 46) : new Vector2(48, 46);
        // The sample point is turned by the opposite angle, which makes the bike appear turned by
        // tilt. At -28 the front wheel's centre moves from (48, 46) to about (44, 31), while the
        // back wheel stays put.
        float a = tilt * Mathx.Deg2Rad, c = MathF.Cos(-a), s = MathF.Sin(-a);
        float dx = x - pivot.X, dy = y - pivot.Y;
        float px = pivot.X + dx * c - dy * s, py = pivot.Y + dx * s + dy * c;
        float wheels = MathF.Min(MathF.Abs(Len(px - 16, py - 46) - 9f) - 3f, MathF.Abs(Len(px - 48, py - 46) - 9f) - 3f);
        float frame = MathF.Min(Seg(px, py, 16, 46, 30, 34, 3f), MathF.Min(Seg(px, py, 30, 34, 48, 46, 3f), Seg(px, py, 24, 30, 42, 30, 4f)));
        float bars = Seg(px, py, 42, 30, 46, 22, 2.5f);
        float rider = MathF.Min(Len(px - 32, py - 14) - 5f, Seg(px, py, 32, 18, 28, 30, 3.5f));
        return MathF.Min(MathF.Min(wheels, frame), MathF.Min(bars, rider));
    }

    /// <summary>Drawn <paramref name="scale"/> times finer than the icons, for a picture shown large.</summary>
    static Sprite Draw(string name, Func<float, float, float> distance, int scale = 1)
    {
        int n = S * scale;
        var t = new Texture2D(n, n) { name = name };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples the pixel's centre in grid units, then scales the distance back to
                // pixels so the soft edge stays one pixel wide at any scale.
                float d = distance((x + 0.5f) / scale, (y + 0.5f) / scale) * scale;
                // Half a pixel inside is fully opaque, half a pixel outside fully clear, and the
                // edge itself gets 0.5, stored as 128.
                float a = Mathx.Clamp01(0.5f - d);
                t.pixels[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        t.Apply();
        return new Sprite(t, name);
    }

    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>
    /// Takes half sizes. Outside it is the distance to the nearest edge or corner, inside minus the
    /// distance to the nearest side: the middle of a 5 by 16 half-size box gives -5.
    /// </summary>
    static float Box(float x, float y, float cx, float cy, float hw, float hh)
    {
        float dx = MathF.Abs(x - cx) - hw, dy = MathF.Abs(y - cy) - hh;
        return Len(MathF.Max(dx, 0), MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0);
    }

    /// <summary>
    /// Clamping h to the segment's ends gives round caps of radius r. The two ends must differ, or
    /// the division is 0 / 0.
    /// </summary>
    static float Seg(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        float h = Mathx.Clamp01(Vector2.Dot(p, d) / Vector2.Dot(d, d));
        return (p - d * h).Length() - r;
    }

    static float Tri(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        // Accepts all signs negative or all positive, so the corners may be listed in either
        // direction.
        bool inside = (e0 <= 0 && e1 <= 0 && e2 <= 0) || (e0 >= 0 && e1 >= 0 && e2 >= 0);
        float d = MathF.Min(SegDist(p, a, b), MathF.Min(SegDist(p, b, c), SegDist(p, c, a)));
        return inside ? -d : d;
    }

    static float Edge(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Has no sign of its own; Tri adds it from the inside test.
    /// </summary>
    static float SegDist(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float h = Mathx.Clamp01(Vector2.Dot(p - a, d) / Vector2.Dot(d, d));
        return (p - a - d * h).Length();
    }
}
