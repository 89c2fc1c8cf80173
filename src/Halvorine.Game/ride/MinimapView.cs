using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;

namespace Halvorine.Game.Ride;

/// <summary>
/// A round north-up map around the bike, drawn into the texture of a <see cref="RawImage"/>: the
/// town's roads as line segments in world X/Z, and markers for the bike, coins and challenge starts.
/// The town feeds it with <see cref="SetRoads"/> and <see cref="Track"/>.
/// </summary>
public sealed class MinimapView : Component
{
    public const int Size = 176;

    /// <summary>World metres from the centre to the rim.</summary>
    public float range = 120f;
    /// <summary>The map centres on this object (the bike); its heading turns the bike marker.</summary>
    public Transform? centre;
    /// <summary>Redraws per second; the map does not need the full frame rate.</summary>
    public float redrawRate = 20f;

    public Color background = new(0.09f, 0.11f, 0.15f, 0.86f);
    public Color roadColor = new(0.62f, 0.66f, 0.74f, 1f);
    public Color rimColor = new(1f, 1f, 1f, 0.35f);
    // The markers differ by shape as well: an arrow, a dot, a ringed diamond.
    public Color bikeColor = HudPalette.Of(HudColour.MapBike);
    public Color coinColor = HudPalette.Of(HudColour.MapCoin);
    public Color challengeColor = HudPalette.Of(HudColour.MapChallenge);
    int palette = -1;

    readonly List<Vector4> roads = new();
    readonly List<(Transform target, MinimapIcon kind)> markers = new();
    Texture2D? texture;
    RawImage? image;
    float sinceDraw = float.MaxValue;

    public Texture2D? Texture => texture;
    public int RoadCount => roads.Count;

    protected override void Awake()
    {
        texture = new Texture2D(Size, Size) { name = "Minimap", filterBilinear = true };
        image = GetComponent<RawImage>();
        if (image != null) image.texture = texture;
        Redraw();
    }

    /// <summary>Replaces the roads: each entry is one segment (x1, z1, x2, z2) in world metres.</summary>
    public void SetRoads(IReadOnlyList<Vector4> segments)
    {
        roads.Clear();
        for (int i = 0; i < segments.Count; i++) roads.Add(segments[i]);
        sinceDraw = float.MaxValue;
    }

    public void AddRoad(Vector2 from, Vector2 to)
    {
        roads.Add(new Vector4(from.X, from.Y, to.X, to.Y));
        sinceDraw = float.MaxValue;
    }

    /// <summary>Shows a marker on <paramref name="target"/> for as long as it lives and is active.</summary>
    public void Track(Transform target, MinimapIcon kind) => markers.Add((target, kind));

    /// <summary>How many objects the map follows.</summary>
    public int trackedCount => markers.Count;

    public void Untrack(Transform target)
    {
        for (int i = markers.Count - 1; i >= 0; i--)
            if (markers[i].target == target) markers.RemoveAt(i);
    }

    protected override void Update()
    {
        centre ??= AIControl.CurrentVehicle?.transform;
        // Real time: the map keeps up in photo mode too.
        sinceDraw += Time.unscaledDeltaTime;
        if (redrawRate > 0f && sinceDraw < 1f / redrawRate) return;
        if (palette != HudPalette.state)
        {
            palette = HudPalette.state;
            bikeColor = HudPalette.Of(HudColour.MapBike);
            coinColor = HudPalette.Of(HudColour.MapCoin);
            challengeColor = HudPalette.Of(HudColour.MapChallenge);
        }
        Redraw();
    }

    /// <summary>Draws the map now.</summary>
    public void Redraw()
    {
        sinceDraw = 0f;
        if (texture == null) return;
        var px = texture.pixels;
        Vector2 c = Centre();
        float scale = (Size * 0.5f - 3f) / MathF.Max(1f, range);
        var bg = Color32.From(background);
        Array.Fill(px, bg);

        var road = Color32.From(roadColor);
        for (int i = 0; i < roads.Count; i++)
        {
            var s = roads[i];
            DrawLine(px, ToPixel(new Vector2(s.X, s.Y), c, scale), ToPixel(new Vector2(s.Z, s.W), c, scale), road);
        }

        for (int i = markers.Count - 1; i >= 0; i--)
        {
            var (t, kind) = markers[i];
            if (t.gameObject.isDestroyed) { markers.RemoveAt(i); continue; }
            if (!t.gameObject.activeInHierarchy || kind == MinimapIcon.Bike) continue;
            var p = ToPixel(new Vector2(t.Position.X, t.Position.Z), c, scale);
            if (kind == MinimapIcon.ChallengeStart) DrawDiamond(px, ClampToRim(p, 10f), 6, Color32.From(challengeColor));
            else DrawDisc(px, p, 3f, Color32.From(coinColor));
        }

        DrawBike(px, HeadingOf(centre));
        MaskToCircle(px);
        texture.Apply();
    }

    Vector2 Centre() => centre == null ? Vector2.Zero : new Vector2(centre.Position.X, centre.Position.Z);

    static Vector2 ToPixel(Vector2 world, Vector2 c, float scale) =>
        new(Size * 0.5f + (world.X - c.X) * scale, Size * 0.5f - (world.Y - c.Y) * scale);

    static Vector2 ClampToRim(Vector2 p, float inset)
    {
        var d = p - new Vector2(Size * 0.5f);
        float max = Size * 0.5f - inset;
        float len = d.Length();
        return len > max ? new Vector2(Size * 0.5f) + d * (max / len) : p;
    }

    static float HeadingOf(Transform? t)
    {
        if (t == null) return 0f;
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    static void Plot(Color32[] px, int x, int y, Color32 c)
    {
        if ((uint)x >= Size || (uint)y >= Size) return;
        px[y * Size + x] = c;
    }

    /// <summary>A three-pixel line, clipped to the texture.</summary>
    static void DrawLine(Color32[] px, Vector2 a, Vector2 b, Color32 c)
    {
        if (!Clip(ref a, ref b, -2f, Size + 2f)) return;
        var d = b - a;
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        if (steps > Size * 4) steps = Size * 4;
        for (int i = 0; i <= steps; i++)
        {
            var p = steps == 0 ? a : a + d * (i / (float)steps);
            int x = (int)p.X, y = (int)p.Y;
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++) Plot(px, x + ox, y + oy, c);
        }
    }

    /// <summary>Liang–Barsky clip of a segment to the square lo..hi; false when nothing is left.</summary>
    static bool Clip(ref Vector2 a, ref Vector2 b, float lo, float hi)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        if (!Edge(-d.X, a.X - lo, ref t0, ref t1) || !Edge(d.X, hi - a.X, ref t0, ref t1)
            || !Edge(-d.Y, a.Y - lo, ref t0, ref t1) || !Edge(d.Y, hi - a.Y, ref t0, ref t1)) return false;
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;
    }

    static bool Edge(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float r = q / p;
        if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
        else { if (r < t0) return false; if (r < t1) t1 = r; }
        return true;
    }

    static void DrawDisc(Color32[] px, Vector2 p, float r, Color32 c)
    {
        int x0 = (int)(p.X - r - 1), x1 = (int)(p.X + r + 1), y0 = (int)(p.Y - r - 1), y1 = (int)(p.Y + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - p.X, dy = y + 0.5f - p.Y;
                if (dx * dx + dy * dy <= r * r) Plot(px, x, y, c);
            }
    }

    static void DrawDiamond(Color32[] px, Vector2 p, int r, Color32 c)
    {
        var edge = new Color32(255, 255, 255, 255);
        for (int y = -r - 1; y <= r + 1; y++)
            for (int x = -r - 1; x <= r + 1; x++)
            {
                int d = Math.Abs(x) + Math.Abs(y);
                if (d <= r) Plot(px, (int)p.X + x, (int)p.Y + y, d == r ? edge : c);
            }
    }

    /// <summary>An arrowhead at the centre, pointing along the bike's heading (radians, 0 = north).</summary>
    void DrawBike(Color32[] px, float heading)
    {
        var c = Color32.From(bikeColor);
        var white = new Color32(255, 255, 255, 255);
        float s = MathF.Sin(heading), co = MathF.Cos(heading);
        const float half = Size * 0.5f;
        for (int y = -9; y <= 9; y++)
            for (int x = -9; x <= 9; x++)
            {
                // Into the arrow's frame: v along the heading (up on the map), u to its right.
                float u = x * co - (-y) * s;
                float v = x * s + (-y) * co;
                if (v < -5f || v > 8f) continue;
                float width = (8f - v) * 0.55f;
                if (v < -2f) width *= (v + 5f) / 3f * 1.0f;
                float w = MathF.Abs(u);
                if (w > width + 1f) continue;
                Plot(px, (int)half + x, (int)half + y, w > width - 0.2f ? white : c);
            }
    }

    /// <summary>Clears the corners and draws a thin rim, so the map reads as a disc.</summary>
    void MaskToCircle(Color32[] px)
    {
        var rim = Color32.From(rimColor);
        for (int i = 0; i < Corners.Length; i++) px[Corners[i]] = default;
        for (int i = 0; i < Rim.Length; i++) px[Rim[i]] = Blend(px[Rim[i]], rim);
    }

    // The disc's outline, found once: the pixels outside it and those in the rim band.
    static readonly int[] Corners = MaskPixels(outside: true), Rim = MaskPixels(outside: false);

    static int[] MaskPixels(bool outside)
    {
        const float r = Size * 0.5f - 1f;
        var list = new List<int>();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Size * 0.5f, dy = y + 0.5f - Size * 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (outside ? d > r : d > r - 2f && d <= r) list.Add(y * Size + x);
            }
        return list.ToArray();
    }

    static Color32 Blend(Color32 under, Color32 over)
    {
        int a = over.a;
        return new Color32(
            (byte)((over.r * a + under.r * (255 - a)) / 255),
            (byte)((over.g * a + under.g * (255 - a)) / 255),
            (byte)((over.b * a + under.b * (255 - a)) / 255),
            (byte)Math.Max((int)under.a, a));
    }
}
