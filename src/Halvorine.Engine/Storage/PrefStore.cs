using Halvorine.Engine.Core;

namespace Halvorine.Engine.Storage;

/// <summary>
/// The game's persistent settings and progress: one shared <see cref="KeyValueStore"/> behind static
/// calls. The host binds it with <see cref="Open"/>, calls <see cref="Tick"/> once per frame and
/// <see cref="Close"/> on quit. Used before anything is bound, it falls back to an in-memory store
/// (with one warning) so nothing the game does fails for it.
/// </summary>
public static class PrefStore
{
    /// <summary>The file name the hosts use inside their data folder.</summary>
    public const string FileName = "prefs.txt";

    static KeyValueStore? bound;
    static bool exitHooked;

    /// <summary>The bound store, or null when nothing is bound yet.</summary>
    public static KeyValueStore? Current => bound;

    static KeyValueStore Store
    {
        get
        {
            if (bound != null) return bound;
            Log.Warning("store: used before a file was opened; keeping values in memory only");
            bound = new KeyValueStore();
            return bound;
        }
    }

    /// <summary>Binds a store backed by <paramref name="filePath"/> (loaded now), flushing any store bound before.</summary>
    public static KeyValueStore Open(string filePath)
    {
        Close();
        bound = new KeyValueStore(filePath);
        if (!exitHooked)
        {
            // A last flush if the host exits without closing (a normal return or Environment.Exit).
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
            exitHooked = true;
        }
        return bound;
    }

    /// <summary>Binds a fresh store that never touches the disk (tests, tools).</summary>
    public static KeyValueStore UseInMemory()
    {
        Close();
        bound = new KeyValueStore();
        return bound;
    }

    /// <summary>Flushes and unbinds the store.</summary>
    public static void Close()
    {
        var s = bound;
        bound = null;
        s?.Close();
    }

    /// <summary>Runs the write-behind; the host calls it once per frame with the real frame time.</summary>
    public static void Tick(float unscaledDeltaSeconds) => bound?.Tick(unscaledDeltaSeconds);

    /// <summary>Writes unsaved values to the file now.</summary>
    public static void Save() => Store.Save();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Removes every key and the files beside the store that belong to the save (<see cref="DataFiles.Own"/>).</summary>
    public static void DeleteAll()
    {
        Store.DeleteAll();
        DataFiles.DeleteOwned();
    }

    /// <summary>How the bound store's file loaded (clean when nothing is bound).</summary>
    public static StoreLoadReport Report => bound?.Report ?? StoreLoadReport.Clean;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    public static Color GetColor(string key, Color defaultValue = default) => Store.GetColor(key, defaultValue);
    public static void SetColor(string key, Color value) => Store.SetColor(key, value);
}
