using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Components that are enabled right now, in the order they were enabled. Forgets everything when a
/// new game loop starts, since the old loop's objects never get their disable callbacks.
/// </summary>
internal sealed class LiveList<T> where T : Component
{
    readonly List<T> items = new();
    GameLoop? owner;

    public List<T> Items
    {
        get { Check(); return items; }
    }

    public void Add(T c)
    {
        Check();
        if (!items.Contains(c)) items.Add(c);
    }

    public void Remove(T c)
    {
        Check();
        items.Remove(c);
    }

    void Check()
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop == owner) return;
        items.Clear();
        owner = loop;
    }
}
