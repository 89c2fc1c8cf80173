namespace Halvorine.Desktop.UI;

/// <summary>
/// Places glyph boxes in the smallest atlas that holds them: the tallest first, left to right on
/// shelves, each box with its padding all round. The font library's own packer sizes the atlas
/// from an estimate and fills a sixth of it for the Arabic letter forms; on shelves the same glyphs
/// take a quarter of the pixels, and the atlas goes to the card that much faster.
/// </summary>
static class GlyphPacker
{
    const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>
    /// Top-left corner of each glyph's box (inside its padding), and the atlas size; null when even the
    /// largest atlas cannot hold them.
    /// </summary>
    public static (int x, int y)[]? Pack(ReadOnlySpan<(int w, int h)> sizes, int padding, out int width, out int height)
    {
        int n = sizes.Length;
        var order = new int[n];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            area += (long)(sizes[i].w + 2 * padding) * (sizes[i].h + 2 * padding);
            widest = Math.Max(widest, sizes[i].w + 2 * padding);
        }
        var s = sizes.ToArray();
        // Tallest first; equal heights keep their order, so the same glyphs always land in the same places.
        Array.Sort(order, (a, b) => s[a].h != s[b].h ? s[b].h.CompareTo(s[a].h) : a.CompareTo(b));

        var places = new (int x, int y)[n];
        // Square, then twice as wide, each step doubling the area.
        for (int side = MinSide; side <= MaxSide; side *= 2)
        {
            for (int wide = 0; wide < 2; wide++)
            {
                int w = wide == 0 ? side : side * 2, h = side;
                if (w > MaxSide || (long)w * h < area || w < widest) continue;
                if (TryShelves(s, order, padding, w, h, places))
                {
                    width = w;
                    height = h;
                    return places;
                }
            }
        }
        width = height = 0;
        return null;
    }

    static bool TryShelves((int w, int h)[] sizes, int[] order, int padding, int width, int height, (int x, int y)[] places)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int cw = sizes[i].w + 2 * padding, ch = sizes[i].h + 2 * padding;
            if (x + cw > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + ch > height) return false;
            places[i] = (x + padding, y + padding);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        return true;
    }
}
