using Halvorine.Engine.Platform;

namespace Halvorine.Desktop.Video;

/// <summary>
/// Decodes video with the system's ffmpeg (driven through FFMpegCore): frames and sound are piped
/// from two ffmpeg processes at the pace the game reads them. Relative clip paths are looked up
/// under the shipped assets.
/// </summary>
sealed class FfmpegVideoDecoder(string assetRoot) : IVideoDecoder
{
    /// <summary>The programs the decoder needs, found on the search path once.</summary>
    static readonly Lazy<string?> Missing = new(FindMissing);

    public IVideoStream Open(string path)
    {
        string? missing = Missing.Value;
        if (missing != null) return FfmpegVideoStream.Failed($"{missing} is not installed");
        string? full = Resolve(path);
        if (full == null) return FfmpegVideoStream.Failed($"no file {path}");
        return FfmpegVideoStream.Start(full);
    }

    string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string full = Path.IsPathRooted(path) ? path : path.Contains("..") ? "" : Path.Combine(assetRoot, path);
        return full.Length > 0 && File.Exists(full) ? full : null;
    }

    static string? FindMissing()
    {
        string[] dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var program in new[] { "ffmpeg", "ffprobe" })
        {
            bool found = false;
            foreach (var d in dirs)
                if (File.Exists(Path.Combine(d, program))) { found = true; break; }
            if (!found) return program;
        }
        return null;
    }
}
