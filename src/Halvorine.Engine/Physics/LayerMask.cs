namespace Halvorine.Engine.Physics;

/// <summary>Bit masks over the 32 object layers.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>Mask with only <paramref name="layer"/> set (0 for a layer outside 0..31).</summary>
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) m |= Of(l);
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
