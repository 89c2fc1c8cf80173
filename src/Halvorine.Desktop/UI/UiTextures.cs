/*
 * Maps engine textures to raylib textures for the widget pass. Get finds or creates the entry for
 * a texture, then either loads its asset file or uploads its pixels, and returns null once that
 * has failed. Entry holds the GPU handle and its state, while Count keeps the shared GpuMemory
 * total in step. EndFrame has to be called each frame, since the cache measures disuse in frames.
 */
using Halvorine.Engine.Core;
using Halvorine.Desktop.Rendering;
using Raylib_cs;
using ETexture = Halvorine.Engine.Rendering.Texture2D;

namespace Halvorine.Desktop.UI;

/// <summary>
/// GPU copies of the engine's textures used by widgets: uploaded once per texture version, asset
/// files read once, copies of textures nobody drew for a while released.
/// </summary>
sealed unsafe class UiTextures(string assetsRoot) : IDisposable
{
    /// <summary>
    /// About ten seconds at 60 frames per second.
    /// </summary>
    const int KeepFrames = 600;

    sealed class Entry : IGpuEntry
    {
        public Texture2D gpu;
        public bool loaded;
        /// <summary>
        /// Engine version last uploaded; used for pixel textures, not for files.
        /// </summary>
        public int version = -1;
        public int lastUsedFrame { get; set; }
        /// <summary>
        /// Stays set for the life of the entry, which is what keeps a warning from repeating each
        /// frame.
        /// </summary>
        public bool failed;
        /// <summary>
        /// What this entry currently contributes to GpuMemory.textures.
        /// </summary>
        public long bytes;
    }

    /// <summary>
    /// Keyed by instance, so two textures with equal contents keep separate copies.
    /// </summary>
    readonly GpuCache<ETexture, Entry> entries = new(KeepFrames, Free, ReferenceEqualityComparer.Instance);
    readonly string root = Path.GetFullPath(assetsRoot);

    /// <summary>The GPU texture for <paramref name="t"/>, or null when it cannot be had (logged once).</summary>
    public Texture2D? Get(ETexture? t)
    {
        if (t == null) return null;
        if (!entries.TryGet(t, out var e))
        {
            e = new Entry();
            entries.Put(t, e);
        }
        if (e.failed) return null;
        // A file is loaded once whatever the version says; pixel textures are sent again when
        // their version changes.
        if (t.assetPath != null)
        {
            if (!e.loaded) LoadFile(t, e);
        }
        else if (!e.loaded || e.version != t.version) Upload(t, e);
        return e.loaded ? e.gpu : null;
    }

    void LoadFile(ETexture t, Entry e)
    {
        // GetFullPath resolves any ".." before the prefix test below, which would otherwise
        // compare unresolved text.
        string path = Path.GetFullPath(Path.Combine(root, t.assetPath!));
        // Asset paths come from content; they must stay inside the assets folder.
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            Log.Warning($"Texture {t.assetPath} not found under the assets folder; drawn as plain colour");
            e.failed = true;
            return;
        }
        var gpu = Raylib.LoadTexture(path);
        if (gpu.Id == 0)
        {
            Log.Warning($"Texture {t.assetPath} could not be read; drawn as plain colour");
            e.failed = true;
            return;
        }
        Configure(t, ref gpu);
        e.gpu = gpu;
        e.loaded = true;
        Count(e);
    }

    void Upload(ETexture t, Entry e)
    {
        var px = t.pixels;
        // The upload reads width × height pixels through a raw pointer, so a shorter array would
        // be read past its end.
        if (px.Length < t.width * t.height)
        {
            Log.Warning($"Texture {t.name} has {px.Length} pixels for {t.width}×{t.height}; drawn as plain colour");
            e.failed = true;
            return;
        }
        // Same size and no mipmaps: overwrite in place. UpdateTexture replaces the base level
        // alone, so a mipmapped texture is rebuilt instead.
        if (e.loaded && e.gpu.Width == t.width && e.gpu.Height == t.height && e.gpu.Mipmaps <= 1)
        {
            fixed (Color32* p = px) Raylib.UpdateTexture(e.gpu, p);
            e.version = t.version;
            return;
        }
        // Release the old copy before its handle is overwritten, or it would leak.
        if (e.loaded) Free(e);
        fixed (Color32* p = px)
        {
            var img = new Image
            {
                Data = p,
                Width = t.width,
                Height = t.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(img);
            Configure(t, ref gpu);
            e.gpu = gpu;
        }
        e.loaded = e.gpu.Id != 0;
        e.version = t.version;
        Count(e);
    }

    /// <summary>
    /// Mipmaps come first, because the filter choice depends on how many levels were really made.
    /// </summary>
    static void Configure(ETexture t, ref Texture2D gpu)
    {
        if (t.mipmaps) Raylib.GenTextureMipmaps(ref gpu);
        var filter = !t.filterBilinear ? TextureFilter.Point : gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void EndFrame() => entries.NextFrame();

    /// <summary>
    /// Takes off the old amount and adds the new one, so it may be called after any change of
    /// state; an unloaded entry counts 0.
    /// </summary>
    static void Count(Entry e)
    {
        GpuMemory.textures -= e.bytes;
        e.bytes = e.loaded ? GpuMemory.Texture(e.gpu.Width, e.gpu.Height, 4, e.gpu.Mipmaps > 1) : 0;
        GpuMemory.textures += e.bytes;
    }

    static void Free(Entry e)
    {
        if (e.loaded) Raylib.UnloadTexture(e.gpu);
        // Must precede Count, which then drops the bytes to 0, and makes a second Free harmless.
        e.loaded = false;
        Count(e);
    }

    public void Dispose() => entries.Clear();
}
