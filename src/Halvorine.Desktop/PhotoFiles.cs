using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Desktop;

/// <summary>
/// Where the player's photos go and what they are called: "Halvorine 2026-12-25 18-04-09.png" in the
/// photo folder, with " (2)", " (3)"… when two are taken within a second. Writing goes through a
/// temporary file, so a full disk leaves no half picture behind.
/// </summary>
static class PhotoFiles
{
    /// <summary>The first free name for a photo taken at <paramref name="now"/>.</summary>
    public static string UniquePath(string folder, DateTime now, Func<string, bool> exists)
    {
        string stem = "Halvorine " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
    }

    /// <summary>
    /// Writes <paramref name="png"/> as a new photo in <paramref name="folder"/>; <paramref name="open"/>
    /// opens the temporary file (tests hand in a device that is always full).
    /// </summary>
    public static PhotoResult Write(string folder, DateTime now, ReadOnlySpan<byte> png, Func<string, Stream>? open = null)
    {
        string path = "";
        string temp = "";
        try
        {
            Directory.CreateDirectory(folder);
            path = UniquePath(folder, now, File.Exists);
            temp = path + ".part";
            using (var f = open != null ? open(temp) : new FileStream(temp, FileMode.CreateNew, FileAccess.Write)) f.Write(png);
            File.Move(temp, path);
            Log.Info($"photo saved to {path}");
            return PhotoResult.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { if (temp.Length > 0) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            Log.Warning($"photo could not be saved in {folder}: {e.Message}");
            return PhotoResult.Failed(e.Message);
        }
    }
}
