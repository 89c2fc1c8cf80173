using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// An image the host uploads to the graphics card: pixels made by code, or a file under the
/// assets folder. <see cref="version"/> changes whenever the pixels do.
/// </summary>
public sealed class Texture2D
{
    static int nextId;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new Color32[this.width * this.height];
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A texture whose pixels the host reads from an asset file (path relative to the assets folder).</summary>
    public Texture2D(string assetPath, int width = 0, int height = 0)
    {
        this.assetPath = assetPath;
        this.width = width;
        this.height = height;
        pixels = Array.Empty<Color32>();
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public int width { get; }
    public int height { get; }
    public string name { get; set; } = "";
    public string? assetPath { get; }

    /// <summary>Row-major, row 0 at the top.</summary>
    public Color32[] pixels { get; }

    public bool filterBilinear { get; set; } = true;
    public bool repeat { get; set; }
    public bool mipmaps { get; set; }
    public int version { get; private set; }

    public Color32 GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) pixels[y * width + x] = c;
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => version++;

    public static Texture2D Solid(Color c)
    {
        var t = new Texture2D(1, 1);
        t.pixels[0] = Color32.From(c);
        t.Apply();
        return t;
    }
}
