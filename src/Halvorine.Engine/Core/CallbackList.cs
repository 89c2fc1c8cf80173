namespace Halvorine.Engine.Core;

/// <summary>
/// Components that take part in one stage. Removal leaves a hole that is closed after the pass, so a
/// component may enable or destroy others while the list runs; additions wait for the next pass.
/// Holes made between passes wait for the next one too: a pooled car switched off is dozens of
/// removals, and closing up thousands of entries for each one cost more than the pass.
/// </summary>
internal sealed class CallbackList(CallbackKind kind)
{
    Component?[] items = new Component?[64];
    int count;
    int holes;
    bool running;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (c.slots[(int)kind] >= 0) return;
        if (count == items.Length && holes > 0 && !running) Compact();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.slots[(int)kind] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int s = c.slots[(int)kind];
        if (s < 0) return;
        items[s] = null;
        c.slots[(int)kind] = -1;
        holes++;
    }

    public void Run()
    {
        int n = count;
        running = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null) continue;
                try
                {
                    switch (kind)
                    {
                        case CallbackKind.Update: c.Update(); break;
                        case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                        case CallbackKind.LateUpdate: c.LateUpdate(); break;
                        case CallbackKind.AnimatorIK: c.OnAnimatorIK(0); break;
                        case CallbackKind.Gui: c.OnGUI(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"{kind} of {c} failed: {e}");
                }
            }
        }
        finally
        {
            running = false;
        }
        if (holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            c.slots[(int)kind] = w;
            items[w++] = c;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i] != null) items[i]!.slots[(int)kind] = -1;
            items[i] = null;
        }
        count = 0;
        holes = 0;
    }
}
