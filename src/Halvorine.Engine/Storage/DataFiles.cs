using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Engine.Storage;

/// <summary>
/// Small files kept beside the store in the data folder (recorded runs and the like). A name is a
/// plain file name — letters, digits, '_', '-' and '.' — so nothing from outside can point a write
/// elsewhere. Every write goes to a temporary file that is renamed over the old one.
/// </summary>
public static class DataFiles
{
    public const int MaxNameLength = 80;
    const string TempSuffix = ".tmp";

    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        return true;
    }

    /// <summary>Where the file of <paramref name="name"/> lives (for log lines); null for a name that is not allowed.</summary>
    public static string? PathOf(string name) => IsValidName(name) ? Path.Combine(Application.persistentDataPath, name) : null;

    public static bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    public static bool Write(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        if (path == null)
        {
            Log.Error($"data file \"{name}\" has a name that is not allowed; nothing written");
            return false;
        }
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data file {path} could not be written: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    /// <summary>The file's bytes; null when it is missing, not allowed or unreadable (the last two logged).</summary>
    public static byte[]? Read(string name)
    {
        var path = PathOf(name);
        if (path == null)
        {
            Log.Error($"data file \"{name}\" has a name that is not allowed");
            return null;
        }
        if (!File.Exists(path)) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data file {path} could not be read: {e.Message}");
            return null;
        }
    }
}
