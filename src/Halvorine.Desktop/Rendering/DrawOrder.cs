namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Sort orders for draw lists: opaque near to far (hidden pixels are skipped early), transparent
/// far to near. Kept as cached delegates: sorting with them allocates nothing.
/// </summary>
static class DrawOrder
{
    public static readonly Comparison<DrawItem> NearFirst = CompareNearFirst;
    public static readonly Comparison<DrawItem> FarFirst = CompareFarFirst;

    static int CompareNearFirst(DrawItem a, DrawItem b)
    {
        int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
        return q != 0 ? q : a.distance.CompareTo(b.distance);
    }

    static int CompareFarFirst(DrawItem a, DrawItem b)
    {
        int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
        return q != 0 ? q : b.distance.CompareTo(a.distance);
    }
}
