/*
 * Keeps a card copy for each engine texture id and hands it out through Get, which calls Load when
 * the entry's version differs from the texture's. Load reads a file, updates pixels in place or
 * makes a new texture, and falls back to the shared white one. An entry's owned flag decides
 * whether Free, also the cache's release callback, may unload its texture. The bytes of each entry
 * are mirrored in GpuMemory.textures, so both must change together.
 */
using Halvorine.Engine.Core;
using Raylib_cs;
using EngineTexture = Halvorine.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Engine textures on the card, uploaded once per version: pixels made by code, or an image file
/// under the assets folder. A missing or unreadable file logs once and draws plain white.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    const int EvictAfterFrames = 600;

    sealed class Entry : IGpuEntry
    {
        public RlTexture texture;
        public int version;
        /// <summary>
        /// False while the entry is empty or borrows the shared white texture, which must not be
        /// unloaded through an entry.
        /// </summary>
        public bool owned;
        public long bytes;
        public int lastUsedFrame { get; set; }
    }

    readonly GpuCache<int, Entry> entries = new(EvictAfterFrames, Free);
    readonly string? assetRoot;

    public TextureCache()
    {
        // Only wraps the id of a texture Raylib already has; nothing is uploaded, so nothing is
        // freed for it here.
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        assetRoot = FindAssets();
    }

    /// <summary>Raylib's 1×1 white texture, for materials without one.</summary>
    public RlTexture white { get; }

    public void BeginFrame() => entries.NextFrame();

    public RlTexture Get(EngineTexture? texture)
    {
        if (texture == null) return white;
        if (!entries.TryGet(texture.id, out var e))
        {
            // A starting version that ordinary textures do not carry, so the check below loads a
            // new entry at once.
            e = new Entry { version = int.MinValue };
            entries.Put(texture.id, e);
        }
        if (e.version != texture.version)
        {
            Load(texture, e);
            // Recorded even when Load ended in white, so a failure is not repeated on every
            // request.
            e.version = texture.version;
        }
        return e.texture;
    }

    void Load(EngineTexture t, Entry e)
    {
        if (t.assetPath != null)
        {
            // A file is read once; later version bumps have no pixels to send.
            if (e.owned || e.texture.Id != 0) return;
            e.texture = LoadFile(t);
            // A failed file leaves white here, not owned. Its id is not zero, so the check above
            // returns from then on, and the error is logged once for as long as the entry lives.
            e.owned = e.texture.Id != white.Id;
        }
        else if (t.pixels.Length != t.width * t.height)
        {
            e.texture = white;
        }
        else
        {
            // The array is pinned because Raylib reads it through a raw pointer during the upload.
            fixed (Color32* px = t.pixels)
            {
                // Same size keeps the texture and its id; going from 64×64 to 128×64 frees it and
                // makes another. On a first load Free meets an empty entry and changes nothing.
                if (e.owned && e.texture.Width == t.width && e.texture.Height == t.height)
                {
                    Raylib.UpdateTexture(e.texture, px);
                }
                else
                {
                    Free(e);
                    // The image only borrows the pinned pixels, so it must not be unloaded as if
                    // Raylib had allocated them.
                    var img = new Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.texture = Raylib.LoadTextureFromImage(img);
                    e.owned = true;
                }
            }
        }
        if (!e.owned) return;
        if (t.mipmaps)
        {
            var tex = e.texture;
            Raylib.GenTextureMipmaps(ref tex);
            // GenTextureMipmaps writes the new level count into the struct; copied back, it steers
            // the size and filter below.
            e.texture = tex;
        }
        // The old size comes off before the new one is added, so a repeated upload is not counted
        // twice.
        GpuMemory.textures -= e.bytes;
        e.bytes = GpuMemory.Texture(e.texture.Width, e.texture.Height, 4, e.texture.Mipmaps > 1);
        GpuMemory.textures += e.bytes;
        // Point wins even when mipmaps exist; trilinear needs more than one level.
        Raylib.SetTextureFilter(e.texture, !t.filterBilinear ? TextureFilter.Point : e.texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.texture, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    RlTexture LoadFile(EngineTexture t)
    {
        string rel = t.assetPath!;
        // The ".." test looks at the text, not at folders, so a name like "a..b.png" is refused as
        // well.
        if (assetRoot == null || rel.Length == 0 || Path.IsPathRooted(rel) || rel.Contains(".."))
        {
            Log.Error($"texture '{t.name}': asset '{rel}' cannot be found; drawn white");
            return white;
        }
        string path = Path.Combine(assetRoot, rel);
        if (!File.Exists(path))
        {
            Log.Error($"texture '{t.name}': no file {path}; drawn white");
            return white;
        }
        var tex = Raylib.LoadTexture(path);
        if (tex.Id == 0)
        {
            Log.Error($"texture '{t.name}': {path} could not be read; drawn white");
            return white;
        }
        return tex;
    }

    /// <summary>
    /// Leaves the entry blank, so Load can fill it again and a second call does nothing.
    /// </summary>
    static void Free(Entry e)
    {
        if (e.owned && e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
        GpuMemory.textures -= e.bytes;
        e.bytes = 0;
        e.owned = false;
        e.texture = default;
    }

    /// <summary>The assets folder beside the program, or the nearest one above it (running from a build folder).</summary>
    static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        // With no folder found up to the root, LoadFile answers every request with white.
        return null;
    }

    /// <summary>Frees every copy on the card; the next request uploads again.</summary>
    public void Clear() => entries.Clear();

    public void Dispose() => Clear();
}
