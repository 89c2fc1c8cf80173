namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Bytes the renderer has handed to the card, by kind. On a software rasteriser the card's memory is
/// this process's, so these are what the memory figures of the render benchmark break down into.
/// </summary>
static class GpuMemory
{
    /// <summary>Scene and interface textures made by code or read from files, mipmaps included.</summary>
    public static long textures;

    /// <summary>The interface fonts' glyph atlases, mipmaps included.</summary>
    public static long fontAtlases;

    /// <summary>Vertex and index buffers of uploaded meshes.</summary>
    public static long meshBuffers;

    /// <summary>Index arrays Raylib keeps on our side as well (it draws indexed only while one is set).</summary>
    public static long meshIndicesKept;

    /// <summary>The sun's shadow map.</summary>
    public static long shadowMap;

    /// <summary>The targets the scene is drawn into before it is copied to the window (colour and depth).</summary>
    public static long targets;

    /// <summary>Bytes of a texture of <paramref name="bytesPerTexel"/>, with a full mipmap chain when <paramref name="mipmapped"/>.</summary>
    public static long Texture(int width, int height, int bytesPerTexel, bool mipmapped)
    {
        long bytes = 0;
        int w = Math.Max(1, width), h = Math.Max(1, height);
        while (true)
        {
            bytes += (long)w * h * bytesPerTexel;
            if (!mipmapped || (w == 1 && h == 1)) return bytes;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
    }
}
