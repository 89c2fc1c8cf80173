namespace Halvorine.Desktop.Rendering;

/// <summary>What the last frame drew, and (when timing is on) how long each pass took, in milliseconds.</summary>
struct RenderStats
{
    public int drawCalls, triangles, shadowDrawCalls, shadowTriangles, lamps, renderers, culled;
    public double collectMs, shadowMs, skyMs, opaqueMs, transparentMs, textMs, blitMs;
}
