namespace Halvorine.Desktop.Rendering;

/// <summary>What the last frame drew, and (when timing is on) how long each pass took, in milliseconds.</summary>
struct RenderStats
{
    /// <summary>Of the draw calls, those that drew a group of repeats at once.</summary>
    public int instancedDraws;
    public int drawCalls, triangles, shadowDrawCalls, shadowTriangles, lamps, renderers, culled;
    public double collectMs, shadowMs, skyMs, opaqueMs, transparentMs, textMs, blitMs;
}
