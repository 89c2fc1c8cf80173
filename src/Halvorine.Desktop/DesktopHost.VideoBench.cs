using System.Diagnostics;
using System.Globalization;
using Halvorine.Desktop.Rendering;
using Halvorine.Desktop.Video;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Audio;
using EngineTexture = Halvorine.Engine.Rendering.Texture2D;
using Halvorine.Game.Film;

namespace Halvorine.Desktop;

/// <summary>
/// The video benchmark: decodes the intro film as fast as ffmpeg goes and takes every frame the
/// way the game does (copied into the texture, uploaded to the card), timing both.
/// </summary>
sealed partial class DesktopHost
{
    int RunVideoBench()
    {
        using var stream = new FfmpegVideoDecoder(Path.Combine(AppContext.BaseDirectory, "assets")).Open(IntroFilm.AssetPath);
        var ready = Stopwatch.StartNew();
        while (!stream.ready && stream.error == null && ready.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        if (!stream.ready)
        {
            Console.Error.WriteLine($"halvorine: the intro film could not be opened ({stream.error ?? "not ready in 10 s"}); no video figures");
            return 1;
        }
        double openMs = ready.Elapsed.TotalMilliseconds;

        var texture = new EngineTexture(stream.width, stream.height);
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.pixels.AsSpan());
        using var cache = new TextureCache();
        long frames = (long)Math.Floor(stream.length * stream.frameRate);
        long shown = -1;
        double waitMs = 0, uploadMs = 0;
        int taken = 0;
        var all = Stopwatch.StartNew();
        for (long i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            while (!stream.TryReadFrame(i, bytes, ref shown))
            {
                if (stream.error != null || Stopwatch.GetElapsedTime(t0).TotalSeconds > 5) break;
                Thread.SpinWait(200);
            }
            if (shown != i) break;
            long t1 = Stopwatch.GetTimestamp();
            texture.Apply();
            // The upload alone: drawing and the buffer swap would add the frame pacing's wait.
            cache.Get(texture);
            long t2 = Stopwatch.GetTimestamp();
            waitMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            uploadMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            taken++;
        }
        double wallMs = all.Elapsed.TotalMilliseconds;
        if (taken == 0)
        {
            Console.Error.WriteLine("halvorine: no frame of the intro film was decoded; no video figures");
            return 1;
        }
        // Decoding runs in ffmpeg while the frames are taken, so a frame costs the slower of the two.
        double decode = wallMs / taken - uploadMs / taken;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"video.size: {stream.width}x{stream.height}"));
        Console.WriteLine(string.Create(c, $"video.frames: {taken}"));
        Console.WriteLine(string.Create(c, $"video.open_ms: {openMs:0.0}"));
        Console.WriteLine(string.Create(c, $"video.decode_ms: {Math.Max(0, decode):0.00}"));
        Console.WriteLine(string.Create(c, $"video.wait_ms: {waitMs / taken:0.00}"));
        Console.WriteLine(string.Create(c, $"video.upload_ms: {uploadMs / taken:0.00}"));
        Console.WriteLine(string.Create(c, $"video.frame_ms: {wallMs / taken:0.00}"));
        Console.WriteLine(string.Create(c, $"video.realtime_factor: {stream.length * 1000 / wallMs:0.00}"));
        return 0;
    }
}
