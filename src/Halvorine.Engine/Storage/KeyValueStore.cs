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
    /// a damaged one is moved aside to <c>.corrupt</c> and what still reads of it is loaded; one that
    /// cannot be read, or is not a regular file, is left alone and the store never writes. See <see cref="Report"/>.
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

    /// <summary>How the file loaded; <see cref="StoreLoadReport.Clean"/> for a clean file, a first start or after <see cref="DeleteAll"/>.</summary>
    public StoreLoadReport Report { get; private set; } = StoreLoadReport.Clean;

    /// <summary>True when the store never writes its file, to spare one it must not replace.</summary>
    public bool KeepsOffDisk => keepOffDisk;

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
        // An erase starts the player over: what the old file lost no longer matters.
        Report = StoreLoadReport.Clean;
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
            DurableFile.Write(path, tmp, data);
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
        // Only regular files are opened: a pipe would block the start and a device might never end.
        var kind = PathKinds.Of(path);
        if (kind is not (PathKind.Missing or PathKind.File))
        {
            string reason = $"{path} is {KindText(kind)}";
            Refuse(StoreProblem.NotAFile, reason);
            Log.Error($"store: {reason}, not a save file; playing from defaults and writing nothing until it is moved away");
            return;
        }
        // A folder where the temporary file goes would fail every save: say so once and keep off the disk.
        var tmpKind = PathKinds.Of(tmp);
        if (tmpKind is not (PathKind.Missing or PathKind.File))
        {
            string reason = $"{tmp} is {KindText(tmpKind)}";
            Refuse(StoreProblem.NotAFile, reason);
            Log.Error($"store: {reason}, in the way of every save; nothing is written until it is moved away");
        }
        else if (File.Exists(tmp))
        {
            // A temporary file means a flush was cut short before its rename; the real file is still whole.
            Log.Info($"store: removing {tmp} left by an interrupted save");
            TryDelete(tmp);
        }
        if (!File.Exists(path)) return;

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach (permissions, a failing disk): it may read again next time.
            Refuse(StoreProblem.Unreadable, ex.Message);
            Log.Error($"store: {path} cannot be read ({ex.Message}); leaving it as it is, playing from defaults and writing nothing over it");
            return;
        }
        if (StoreFormat.TryRead(data, entries, out string why)) return;
        if (keepOffDisk)
        {
            // Refused already (the temporary file is in the way); a damaged file stays as it is too.
            StoreFormat.Salvage(data, entries);
            Log.Error($"store: {path} is damaged ({why}); left as it is");
            return;
        }

        var lost = StoreFormat.Salvage(data, entries);
        string? kept = MoveAside(path, out string? moveWhy);
        var problem = lost != null ? StoreProblem.Salvaged : StoreProblem.Replaced;
        Report = new StoreLoadReport(problem, why, kept, lost ?? (IReadOnlyList<string>)Array.Empty<string>());
        string outcome = lost == null
            ? "starting from defaults"
            : $"kept {entries.Count} entries, lost {lost.Count}{(lost.Count > 0 ? ": " + string.Join(", ", lost) : "")}";
        if (kept != null)
        {
            Log.Error($"store: {path} is damaged ({why}); kept it as {kept}; {outcome}");
            // The file is aside now: write what was saved back in its place.
            if (entries.Count > 0) MarkDirty();
            return;
        }
        keepOffDisk = true;
        Log.Error($"store: {path} is damaged ({why}) and cannot be moved aside ({moveWhy}); {outcome}; leaving the file untouched and writing nothing");
    }

    static string KindText(PathKind kind) => kind == PathKind.Folder ? "a folder" : "not a regular file (a pipe or a device)";

    void Refuse(StoreProblem problem, string reason)
    {
        keepOffDisk = true;
        Report = new StoreLoadReport(problem, reason, null, Array.Empty<string>());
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
