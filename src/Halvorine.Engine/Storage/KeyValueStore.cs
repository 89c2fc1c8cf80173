using Halvorine.Engine.Core;

namespace Halvorine.Engine.Storage;

/// <summary>
/// Typed key-value store (int, float, string, bool, colour at 8 bits per channel), in memory or
/// backed by one text file. Writes land in memory at once; the file follows through a write-behind
/// (<see cref="Tick"/>) or at once on <see cref="Save"/> and <see cref="Close"/>. Every flush writes
/// a temporary file, syncs it and renames it over the old one, so the file is always whole.
/// A missing key, or a key stored with another type, reads as the given default.
/// Main thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Suffix of the temporary file a flush writes before renaming it into place.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Suffix of the copy an unreadable file is moved aside to.</summary>
    public const string CorruptSuffix = ".corrupt";

    readonly Dictionary<string, StoreEntry> entries = new(StringComparer.Ordinal);
    float dirtySeconds;
    bool failing;
    // Set when an unreadable file could not be moved aside: writing would destroy the only copy.
    bool keepOffDisk;

    /// <summary>A store that lives only in memory; <see cref="Save"/> and <see cref="Tick"/> do nothing.</summary>
    public KeyValueStore()
    {
    }

    /// <summary>
    /// A store backed by <paramref name="filePath"/>, loaded now. A missing file is an empty store;
    /// an unreadable one is moved aside to <c>.corrupt</c>, reported, and the store starts empty.
    /// </summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Real seconds a write may wait in memory before the write-behind flushes it.</summary>
    public float FlushDelay { get; set; } = 0.5f;

    /// <summary>True while memory holds writes the file does not.</summary>
    public bool IsDirty { get; private set; }

    public int Count => entries.Count;

    /// <summary>Every key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool HasKey(string key) => key != null && entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && entries.Remove(key)) MarkDirty();
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        MarkDirty();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out var e) ? e.bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out var e) ? BitConverter.Int32BitsToSingle(e.bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out var e) ? e.text ?? "" : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, StoreValueKind.Bool, out var e) ? e.bits != 0 : defaultValue;

    /// <summary>The stored colour (each channel a multiple of 1/255), or the default, (0,0,0,0) unless given.</summary>
    public Color GetColor(string key, Color defaultValue = default) =>
        TryGet(key, StoreValueKind.Color, out var e) ? Unpack(e.bits).ToColor() : defaultValue;

    public void SetInt(string key, int value) => Put(key, new StoreEntry(StoreValueKind.Int, value));

    public void SetFloat(string key, float value) =>
        Put(key, new StoreEntry(StoreValueKind.Float, BitConverter.SingleToInt32Bits(value)));

    public void SetString(string key, string? value) => Put(key, new StoreEntry(StoreValueKind.String, 0, value ?? ""));

    public void SetBool(string key, bool value) => Put(key, new StoreEntry(StoreValueKind.Bool, value ? 1 : 0));

    /// <summary>Stores the colour at 8 bits per channel (see <see cref="Color32.From"/>).</summary>
    public void SetColor(string key, Color value) => Put(key, new StoreEntry(StoreValueKind.Color, Pack(Color32.From(value))));

    /// <summary>
    /// Runs the write-behind: once the store has been dirty for <see cref="FlushDelay"/> real seconds
    /// (counted from the first unsaved write), the file is written. Call once per frame.
    /// </summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        if (!IsDirty || FilePath == null) return;
        if (float.IsFinite(unscaledDeltaSeconds) && unscaledDeltaSeconds > 0f) dirtySeconds += unscaledDeltaSeconds;
        if (dirtySeconds >= FlushDelay && !keepOffDisk) Flush();
    }

    /// <summary>Writes the file now if memory holds unsaved writes. False if the write failed (it is retried later).</summary>
    public bool Save()
    {
        if (!IsDirty || FilePath == null) return true;
        return !keepOffDisk && Flush();
    }

    /// <summary>Flushes any unsaved writes. The store stays usable.</summary>
    public void Close() => Save();

    public void Dispose() => Close();

    bool TryGet(string key, StoreValueKind kind, out StoreEntry e)
    {
        if (key != null && entries.TryGetValue(key, out e) && e.kind == kind) return true;
        e = default;
        return false;
    }

    void Put(string key, StoreEntry e)
    {
        if (key == null)
        {
            Log.Warning("store: a value was written with a null key and is ignored");
            return;
        }
        // Writing the value already held is common (settings written every frame) and costs no disk write.
        if (entries.TryGetValue(key, out var old) && old.Equals(e)) return;
        entries[key] = e;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (IsDirty) return;
        IsDirty = true;
        dirtySeconds = 0f;
    }

    static int Pack(Color32 c) => (c.r << 24) | (c.g << 16) | (c.b << 8) | c.a;

    static Color32 Unpack(int v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    bool Flush()
    {
        var path = FilePath!;
        var tmp = path + TempSuffix;
        try
        {
            var data = StoreFormat.Write(entries);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data, 0, data.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            IsDirty = false;
            dirtySeconds = 0f;
            if (failing) Log.Info($"store: {path} written again");
            failing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the writes in memory and try again after another delay; say so once per failure streak.
            if (!failing) Log.Error($"store: cannot write {path}: {ex.Message}; keeping the changes in memory");
            failing = true;
            dirtySeconds = 0f;
            TryDelete(tmp);
            return false;
        }
    }

    void Load()
    {
        var path = FilePath!;
        var tmp = path + TempSuffix;
        // A temporary file means a flush was cut short before its rename; the real file is still whole.
        if (File.Exists(tmp))
        {
            Log.Info($"store: removing {tmp} left by an interrupted save");
            TryDelete(tmp);
        }
        if (!File.Exists(path)) return;

        string reason;
        try
        {
            var data = File.ReadAllBytes(path);
            if (StoreFormat.TryRead(data, entries, out reason)) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Treated like a corrupt file: the next flush would otherwise replace the only copy.
            reason = ex.Message;
        }

        string? kept = MoveAside(path, out string? why);
        if (kept != null)
        {
            Log.Error($"store: {path} cannot be read ({reason}); kept it as {kept} and starting from defaults");
            return;
        }
        keepOffDisk = true;
        Log.Error($"store: {path} cannot be read ({reason}) nor moved aside ({why}); starting from defaults and leaving the file untouched");
    }

    /// <summary>Moves the unreadable file to the first free <c>.corrupt</c>, <c>.corrupt.1</c>... name, so no bad copy is ever lost.</summary>
    static string? MoveAside(string path, out string? why)
    {
        why = null;
        string target = path + CorruptSuffix;
        for (int n = 1; File.Exists(target); n++) target = $"{path}{CorruptSuffix}.{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"store: cannot remove {path}: {ex.Message}");
        }
    }
}
