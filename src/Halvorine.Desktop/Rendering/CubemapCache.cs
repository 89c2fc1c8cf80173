using Halvorine.Engine.Core;
using Color = Halvorine.Engine.Core.Color;
using Raylib_cs;
using EngineCubemap = Halvorine.Engine.Rendering.Cubemap;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Engine cubemaps on the card, uploaded once per id and version, faces in the card's order and
/// each face's row 0 first, as the engine lays them out. A material without one reflects plain grey.
/// </summary>
sealed unsafe class CubemapCache : IDisposable
{
    const int EvictAfterFrames = 600;
    const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;

    sealed class Entry : IGpuEntry
    {
        public uint id;
        public int version = int.MinValue;
        public int lastUsedFrame { get; set; }
    }

    readonly GpuCache<int, Entry> entries = new(EvictAfterFrames, Free);
    readonly uint fallback;
    Color32[] scratch = Array.Empty<Color32>();

    public CubemapCache()
    {
        fallback = Upload(EngineCubemap.Solid(new Color(0.5f, 0.5f, 0.5f)));
    }

    public void BeginFrame() => entries.NextFrame();

    /// <summary>The card's texture for a cubemap, uploaded if new or changed; the grey one for null.</summary>
    public Texture2D Get(EngineCubemap? cube)
    {
        uint id = fallback;
        int size = 1;
        if (cube != null)
        {
            if (!entries.TryGet(cube.id, out var e))
            {
                e = new Entry();
                entries.Put(cube.id, e);
            }
            if (e.version != cube.version)
            {
                Free(e);
                e.id = Upload(cube);
                e.version = cube.version;
            }
            if (e.id != 0)
            {
                id = e.id;
                size = cube.size;
            }
        }
        return new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    uint Upload(EngineCubemap cube)
    {
        int faceTexels = cube.size * cube.size;
        if (scratch.Length < faceTexels * EngineCubemap.FaceCount) scratch = new Color32[faceTexels * EngineCubemap.FaceCount];
        for (int f = 0; f < EngineCubemap.FaceCount; f++)
            Array.Copy(cube.Pixels((Halvorine.Engine.Rendering.CubemapFace)f), 0, scratch, f * faceTexels, faceTexels);
        uint id;
        fixed (Color32* px = scratch) id = Rlgl.LoadTextureCubemap(px, cube.size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Log.Error($"cubemap '{cube.name}' could not be uploaded; it reflects grey");
            return 0;
        }
        // Smooth between texels: reflections of small faces would show steps otherwise.
        Rlgl.CubemapParameters(id, MinFilter, Linear);
        Rlgl.CubemapParameters(id, MagFilter, Linear);
        return id;
    }

    static void Free(Entry e)
    {
        if (e.id != 0) Rlgl.UnloadTexture(e.id);
        e.id = 0;
    }

    public void Dispose()
    {
        entries.Clear();
        if (fallback != 0) Rlgl.UnloadTexture(fallback);
    }
}
