namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Sort orders for draw lists: opaque near to far by the nearest point of their bounds (hidden
/// pixels are skipped early; a big merged mesh around the eye goes first), transparent far to near
/// by centre. Kept as cached delegates: sorting with them allocates nothing.
/// </summary>
static class DrawOrder
{
    public static readonly Comparison<DrawItem> NearFirst = CompareNearFirst;
    public static readonly Comparison<DrawItem> FarFirst = CompareFarFirst;

    static int CompareNearFirst(DrawItem a, DrawItem b)
    {
        int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
        if (q != 0) return q;
        int n = a.near.CompareTo(b.near);
        return n != 0 ? n : a.distance.CompareTo(b.distance);
    }

    static int CompareFarFirst(DrawItem a, DrawItem b)
    {
        int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
        return q != 0 ? q : b.distance.CompareTo(a.distance);
    }
}
