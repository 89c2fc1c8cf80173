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

    // The kinds of file the game keeps here (prefix and extension): what an erase removes.
    static readonly List<(string prefix, string extension)> Owned = new();

    /// <summary>
    /// Declares that files named <paramref name="prefix"/>…<paramref name="extension"/> belong to the
    /// save, so <see cref="PrefStore.DeleteAll"/> removes them with the keys. Declaring twice is harmless.
    /// </summary>
    public static void Own(string prefix, string extension)
    {
        if (!IsValidName(prefix + "x" + extension)) throw new ArgumentException($"\"{prefix}\"…\"{extension}\" is not a plain file name");
        if (!Owned.Contains((prefix, extension))) Owned.Add((prefix, extension));
    }

    /// <summary>
    /// Removes every owned file in the data folder (and a temporary file a cut-short write left of
    /// one). Files of other kinds are never touched. Returns how many went.
    /// </summary>
    public static int DeleteOwned()
    {
        string dir = Application.persistentDataPath;
        if (Owned.Count == 0 || !Directory.Exists(dir)) return 0;
        int removed = 0;
        try
        {
            foreach (var path in Directory.GetFiles(dir))
            {
                string name = Path.GetFileName(path);
                string plain = name.EndsWith(TempSuffix, StringComparison.Ordinal) ? name[..^TempSuffix.Length] : name;
                if (!IsOwned(plain)) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"data file {path} could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder {dir} could not be listed: {e.Message}");
        }
        if (removed > 0) Log.Info($"data files: removed {removed} with the save");
        return removed;
    }

    /// <summary>A temporary file beside <paramref name="path"/> is a write a crash cut short: the file itself is whole.</summary>
    static void RemoveLeftover(string path)
    {
        string temp = path + TempSuffix;
        if (PathKinds.Of(temp) != PathKind.File) return;
        try
        {
            File.Delete(temp);
            Log.Info($"data file: removed {temp} left by an interrupted write");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data file: cannot remove {temp}: {e.Message}");
        }
    }

    static bool IsOwned(string name)
    {
        if (!IsValidName(name)) return false;
        foreach (var (prefix, extension) in Owned)
            if (name.Length > prefix.Length + extension.Length
                && name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(extension, StringComparison.Ordinal)) return true;
        return false;
    }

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
            DurableFile.Write(path, temp, bytes);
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
        RemoveLeftover(path);
        if (PathKinds.Of(path) != PathKind.File)
        {
            if (Directory.Exists(path) || File.Exists(path)) Log.Error($"data file {path} is not a regular file; not read");
            return null;
        }
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data file {path} could not be read: {e.Message}");
            return null;
        }
    }
}
