using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Six square images around a point, looked up by a direction in world space (reflections, sky
/// light). Made by code; <see cref="version"/> changes whenever the pixels do, like
/// <see cref="Texture2D"/>. Texel (x, y) of a face, row 0 at the top, looks along
/// <see cref="Direction"/>; fill faces through it and the host samples them the same way.
/// </summary>
public sealed class Cubemap
{
    public const int FaceCount = 6;

    static int nextId;

    readonly Color32[][] faces = new Color32[FaceCount][];

    public Cubemap(int size)
    {
        this.size = Math.Max(1, size);
        for (int f = 0; f < FaceCount; f++) faces[f] = new Color32[this.size * this.size];
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }

    /// <summary>Width and height of every face in texels.</summary>
    public int size { get; }

    public string name { get; set; } = "";
    public int version { get; private set; }

    /// <summary>Row-major pixels of one face, row 0 at the top.</summary>
    public Color32[] Pixels(CubemapFace face) => faces[(int)face];

    public Color32 GetPixel(CubemapFace face, int x, int y) =>
        faces[(int)face][Math.Clamp(y, 0, size - 1) * size + Math.Clamp(x, 0, size - 1)];

    public void SetPixel(CubemapFace face, int x, int y, Color32 c)
    {
        if ((uint)x < (uint)size && (uint)y < (uint)size) faces[(int)face][y * size + x] = c;
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>The unit direction the centre of texel (x, y) of a face looks along.</summary>
    public Vector3 Direction(CubemapFace face, int x, int y)
    {
        float s = (x + 0.5f) / size * 2f - 1f;
        float t = (y + 0.5f) / size * 2f - 1f;
        var d = face switch
        {
            CubemapFace.PositiveX => new Vector3(1f, -t, -s),
            CubemapFace.NegativeX => new Vector3(-1f, -t, s),
            CubemapFace.PositiveY => new Vector3(s, 1f, t),
            CubemapFace.NegativeY => new Vector3(s, -1f, -t),
            CubemapFace.PositiveZ => new Vector3(s, -t, 1f),
            _ => new Vector3(-s, -t, -1f),
        };
        return Vector3.Normalize(d);
    }

    /// <summary>
    /// Fills every texel from its direction, then <see cref="Apply"/>. For building content, not per
    /// frame. Rows are filled side by side, so <paramref name="colorOf"/> must not change shared state.
    /// </summary>
    public void Fill(Func<Vector3, Color> colorOf)
    {
        Parallel.For(0, FaceCount * size, row =>
        {
            int f = row / size, y = row % size;
            var px = faces[f];
            for (int x = 0; x < size; x++)
                px[y * size + x] = Color32.From(colorOf(Direction((CubemapFace)f, x, y)));
        });
        Apply();
    }

    /// <summary>One colour all round.</summary>
    public static Cubemap Solid(Color c)
    {
        var m = new Cubemap(1);
        var c32 = Color32.From(c);
        for (int f = 0; f < FaceCount; f++) m.faces[f][0] = c32;
        m.Apply();
        return m;
    }
}
