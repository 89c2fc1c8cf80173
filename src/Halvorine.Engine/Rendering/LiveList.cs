using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Components that are enabled right now, in the order they were enabled. Forgets everything when a
/// new game loop starts, since the old loop's objects never get their disable callbacks.
/// </summary>
/// <remarks>
/// A busy street switches brake lamps and pooled cars on and off many times a frame among thousands
/// of renderers, so adding and removing cost the same however long the list is: each component
/// knows its place, and a removed one leaves a hole that is closed the next time the list is read,
/// or when the list is full. One switched off while its list is being walked shows there as null.
/// </remarks>
internal sealed class LiveList<T> where T : Component
{
    readonly List<T> items = new();
    int holes;
    GameLoop? owner;

    public List<T> Items
    {
        get
        {
            Check();
            if (holes > 0) Compact();
            return items;
        }
    }

    public void Add(T c)
    {
        Check();
        if (IndexOf(c) >= 0) return;
        // Closed up when that frees a quarter of the list, else it grows: closing up stays rare.
        if (items.Count == items.Capacity && holes > 0 && holes >= items.Capacity / 4) Compact();
        c.liveSlot = items.Count;
        items.Add(c);
    }

    public void Remove(T c)
    {
        Check();
        int i = IndexOf(c);
        if (i < 0) return;
        items[i] = null!;
        c.liveSlot = -1;
        holes++;
    }

    int IndexOf(T c)
    {
        int s = c.liveSlot;
        if (s >= 0 && s < items.Count && ReferenceEquals(items[s], c)) return s;
        return -1;
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            items[w] = c;
            c.liveSlot = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    void Check()
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop == owner) return;
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null) items[i].liveSlot = -1;
        items.Clear();
        holes = 0;
        owner = loop;
    }
}
