/*
 * Ties a transform, an ordered component list and membership of one scene together, and keeps them
 * consistent while objects are parented, moved, switched on or off and destroyed. A new object
 * starts as a root of the scene that SceneManager offers; OnParentChanged later updates the root
 * lists and the active state. That state is cached per object, and RefreshActive pushes a change
 * down to components and children. DestroyNow tears a subtree down from the leaves up, after which
 * Attach refuses new components. The static finders and destroy requests are passed on to
 * SceneManager and GameLoop.
 */
using System.Numerics;

namespace Halvorine.Engine.Core;

/// <summary>
/// A named thing in a scene: tag, layer, active flag, a transform and a list of components.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool selfActive = true;
    bool hierarchyActive;

    /// <summary>Creates an object in the scene being built (or the active scene) at the origin.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        scene = SceneManager.SceneForNewObjects;
        scene.AddRoot(this);
        hierarchyActive = true;
        id = ++nextId;
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        // By now the object is already a root of the scene for new objects; parenting then takes
        // it out of that list and, if the parent lives elsewhere, into the parent's scene.
        if (parent != null) transform.SetParent(parent, false);
    }

    static long nextId;

    /// <summary>Creation order, unique for the run.</summary>
    public long id { get; }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int layer { get; set; }

    public Transform transform { get; }
    public Scene scene { get; internal set; }
    public bool isDestroyed { get; private set; }
    internal bool destroyQueued;

    public bool activeSelf => selfActive;
    public bool activeInHierarchy => hierarchyActive;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        // An unchanged value returns early, so components get no repeated refresh.
        if (isDestroyed || selfActive == value) return;
        selfActive = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parent = transform.Parent;
        // The scene has to change before RootsChanged is called, because that method ignores an
        // object whose scene is a different one.
        if (parent != null && parent.gameObject.scene != scene) MoveToScene(parent.gameObject.scene);
        scene.RootsChanged(this, parent == null);
        RefreshActive();
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        scene.RemoveRoot(this);
        scene = target;
        // Only a parentless object is listed as a root. Children are reached through their parent,
        // so the recursion below just updates their scene field.
        if (transform.Parent == null) target.AddRoot(this);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MoveToScene(target);
    }

    void RefreshActive()
    {
        var parent = transform.Parent;
        // With a parent switched off, a child whose own flag is on gets true && false = false, so
        // it sleeps but keeps activeSelf true and wakes again with the parent.
        bool now = selfActive && (parent == null || parent.gameObject.activeInHierarchy) && !isDestroyed;
        // When the result is unchanged, nothing below can change either, so the walk stops here.
        if (now == hierarchyActive) return;
        // Stored before the loops because each child reads its parent's activeInHierarchy while
        // refreshing.
        hierarchyActive = now;
        for (int i = 0; i < components.Count; i++) components[i].RefreshEnabledState();
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component built by the caller (a template sets its tuning first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    void Attach(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        // A component belongs to one object for good; binding it a second time would leave it in
        // two lists.
        if (c.ownerOrNull != null) throw new InvalidOperationException("component already attached");
        c.Bind(this);
        components.Add(c);
        // Keeps contactListeners in step with the list; RemoveComponent does the reverse.
        if (c.mask.HearsContacts) contactListeners++;
        // Runs last, when the component is bound, listed and counted, so a lookup on this object
        // made from there can already find it.
        c.Created();
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or base class, and the earliest added match wins. Destroyed
        // components can still be in the list and are passed over.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // On a false return the out value is null despite its non-nullable type, so check the
        // result first.
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object skips only its own components here; the loop still visits the
        // children, which apply the same test.
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy) GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores active state on the way up.
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        // The count drops only if the component was really in the list, so removing it twice
        // cannot lower it twice.
        if (components.Remove(c) && c.mask.HearsContacts) contactListeners--;
    }

    /// <summary>Components here with a collision or trigger callback: contact reports skip an object without one.</summary>
    internal int contactListeners;

    /// <summary>Destroys the object, its components and its children: now, ahead of the frame's end.</summary>
    internal void DestroyNow()
    {
        if (isDestroyed) return;
        // Children go first, and backwards, since each one takes itself out of this transform's
        // child list as it ends.
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.DestroyNow();
        bool wasActive = hierarchyActive;
        // Set before any component is told, so a nested DestroyNow returns at once and
        // AddComponent throws during teardown.
        isDestroyed = true;
        hierarchyActive = false;
        // Components first see the object go inactive, then are destroyed in reverse order of
        // adding. If it was already inactive, the first pass has nothing to announce.
        for (int i = 0; i < components.Count; i++)
            if (wasActive) components[i].RefreshEnabledState();
        for (int i = components.Count - 1; i >= 0; i--) components[i].DestroyedInternal();
        components.Clear();
        var parent = transform.Parent;
        if (parent != null) parent.RemoveChildInternal(transform);
        else scene.RemoveRoot(this);
    }

    // ---- Finding and creating ----

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => SceneManager.FindObject(name, activeOnly: true);

    /// <summary>Like <see cref="Find"/> but also inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string name) => SceneManager.FindObject(name, activeOnly: false);

    public static GameObject? FindWithTag(string tag) => SceneManager.FindObjectWithTag(tag);

    public static T? FindObjectOfType<T>() where T : class => SceneManager.FindComponent<T>();

    public static void FindObjectsOfType<T>(List<T> results) where T : class => SceneManager.FindComponents(results);

    /// <summary>Calls the template's builder at the given pose.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = template.Build(position, rotation);
        // Parenting comes after the build, so the template always poses the object as a root.
        if (parent != null) go.transform.SetParent(parent, true);
        return go;
    }

    public static void Destroy(GameObject? obj, float delaySeconds = 0f) => GameLoop.Current.QueueDestroy(obj, delaySeconds);

    public static void Destroy(Component? component) => GameLoop.Current.QueueDestroy(component);

    /// <summary>
    /// Runs the teardown inside this call instead of queueing it; null or an already destroyed
    /// object is ignored.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj != null && !obj.isDestroyed) obj.DestroyNow();
    }

    /// <summary>Marks a root object to survive scene loads (moved to the persistent scene).</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.isDestroyed) return;
        // The whole tree moves, even when a child is passed: a scene switch destroys from the
        // roots, so a child could not survive without its root.
        var root = obj.transform.root.gameObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    public override string ToString() => $"{name} ({tag})";
}
