namespace Halvorine.Desktop.Rendering;

/// <summary>What a card-side copy keeps for its cache: the frame it was last asked for.</summary>
interface IGpuEntry
{
    int lastUsedFrame { get; set; }
}

/// <summary>
/// Card-side copies of engine objects by key, each stamped with the last frame it was asked for.
/// Every <see cref="SweepEvery"/> frames the copies nobody asked for in <c>evictAfterFrames</c> are
/// freed, so a scene change does not leave the old scene's textures and meshes on the card.
/// </summary>
sealed class GpuCache<TKey, TEntry>(int evictAfterFrames, Action<TEntry> free, IEqualityComparer<TKey>? comparer = null)
    where TKey : notnull
    where TEntry : class, IGpuEntry
{
    public const int SweepEvery = 120;

    readonly Dictionary<TKey, TEntry> entries = new(comparer);
    readonly List<TKey> evict = new();
    int frame;

    public int count => entries.Count;

    /// <summary>Call once per frame: counts the frame and frees what went unused.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        evict.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsedFrame > evictAfterFrames) evict.Add(kv.Key);
        for (int i = 0; i < evict.Count; i++)
        {
            free(entries[evict[i]]);
            entries.Remove(evict[i]);
        }
    }

    /// <summary>The copy for <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TEntry entry)
    {
        if (!entries.TryGetValue(key, out var found))
        {
            entry = null!;
            return false;
        }
        found.lastUsedFrame = frame;
        entry = found;
        return true;
    }

    /// <summary>Keeps <paramref name="entry"/> for <paramref name="key"/>, marked as used this frame.</summary>
    public void Put(TKey key, TEntry entry)
    {
        entry.lastUsedFrame = frame;
        entries[key] = entry;
    }

    /// <summary>Forgets the copy without freeing it (the caller has).</summary>
    public void Remove(TKey key) => entries.Remove(key);

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) free(e);
        entries.Clear();
    }
}
