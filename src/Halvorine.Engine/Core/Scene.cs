namespace Halvorine.Engine.Core;

/// <summary>A loaded scene: its root objects. Objects of a scene still loading sleep until it activates.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name, bool activated)
    {
        this.buildIndex = buildIndex;
        this.name = name;
        isActivated = activated;
    }

    /// <summary>Index among the registered scenes; −1 for the persistent and the untitled scene.</summary>
    public int buildIndex { get; }
    public string name { get; }

    /// <summary>Components of an activated scene are awake and get callbacks.</summary>
    public bool isActivated { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void RootsChanged(GameObject go, bool isRoot)
    {
        if (go.scene != this) return;
        if (isRoot) AddRoot(go);
        else RemoveRoot(go);
    }

    /// <summary>Every object of the scene, parents before children, in creation order within each level.</summary>
    internal void CollectObjects(List<GameObject> into)
    {
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (int i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, into);
    }

    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count) roots[i].DestroyNow();
        }
        roots.Clear();
    }

    public override string ToString() => $"{name} (#{buildIndex})";
}
