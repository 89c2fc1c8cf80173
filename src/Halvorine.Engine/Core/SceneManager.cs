/*
 * Holds the registered scene builders and the live scenes, and switches between them. Every load
 * goes through BeginBuild, which reseeds GameRandom and creates a sleeping scene, and ends in
 * Activate, which destroys the old scene and wakes the new one. LoadNow runs the builder in one
 * go; an async load advances one builder step per EndOfFrame call and may wait there for
 * permission. While a builder runs, the building field directs new objects into its scene. All
 * state is static, so Reset must clear it before a new run.
 */
using System.Collections;

namespace Halvorine.Engine.Core;

/// <summary>
/// Scenes by index and by name. An immediate load switches at the end of the current frame; an
/// asynchronous load builds the new scene over frames, holds at 0.9 until its activation is allowed,
/// and switches at the end of a frame. Objects marked to survive loads live in the persistent scene.
/// </summary>
public static class SceneManager
{
    static readonly List<SceneDefinition> Definitions = new();
    static Scene? active;
    static Scene persistent = new(-1, "DontDestroyOnLoad", activated: true);
    /// <summary>
    /// Set only while a builder is executing and put back afterwards; between the steps of an async
    /// load, objects made by the running game therefore go to the active scene.
    /// </summary>
    static Scene? building;
    static SceneLoad? pendingLoad;
    static IEnumerator? pendingBuilder;
    static Scene? pendingScene;
    /// <summary>
    /// Index of the immediate load waiting for the frame's end, or -1 for none.
    /// </summary>
    static int queuedImmediate = -1;
    static int loadCount;
    /// <summary>
    /// Shared by Activate and the queries, each of which clears it before and after use so that it
    /// keeps no dead objects alive.
    /// </summary>
    static readonly List<GameObject> Scratch = new();

    /// <summary>Raised after a scene has been activated.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => Definitions.Count;

    public static Scene PersistentScene => persistent;

    /// <summary>The async load in progress, if any.</summary>
    public static SceneLoad? PendingLoad => pendingLoad;

    internal static Scene SceneForNewObjects => building ?? GetActiveScene();

    /// <summary>
    /// The untitled scene is created on first demand, so objects can be made before any scene is
    /// loaded.
    /// </summary>
    public static Scene GetActiveScene() => active ??= new Scene(-1, "Untitled", activated: true);

    /// <summary>Forgets every scene and registration (a new run of the loop).</summary>
    internal static void Reset()
    {
        // Scenes are dropped without DestroyAll, so their objects get no teardown here. Resetting
        // loadCount makes the next run repeat the same sequence of seeds.
        Definitions.Clear();
        active = null;
        persistent = new Scene(-1, "DontDestroyOnLoad", activated: true);
        building = null;
        pendingLoad = null;
        pendingBuilder = null;
        pendingScene = null;
        queuedImmediate = -1;
        loadCount = 0;
        sceneLoaded = null;
    }

    /// <summary>Registers the scene with the next build index and returns it.</summary>
    public static int Register(SceneDefinition definition)
    {
        Definitions.Add(definition);
        return Definitions.Count - 1;
    }

    public static int IndexOf(string name)
    {
        // Case is ignored, and of two scenes with the same name the first registered wins.
        for (int i = 0; i < Definitions.Count; i++)
            if (string.Equals(Definitions[i].name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static string NameOf(int index) => index >= 0 && index < Definitions.Count ? Definitions[index].name : "";

    public static void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"no scene named '{name}'"); return; }
        LoadScene(i);
    }

    /// <summary>Loads at once: now when called outside a frame, else at the end of this frame.</summary>
    public static void LoadScene(int index)
    {
        // Checked before CancelPending, so a bad index is logged and leaves a running async load
        // alone.
        if (!Valid(index)) return;
        CancelPending();
        // A switch destroys the old scene's objects, so a call made during a frame only notes the
        // index. A second call in that frame overwrites it, and the last one wins.
        if (GameLoop.CurrentOrNull is { inFrame: true }) queuedImmediate = index;
        else LoadNow(index);
    }

    public static SceneLoad? LoadSceneAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"no scene named '{name}'"); return null; }
        return LoadSceneAsync(i);
    }

    public static SceneLoad? LoadSceneAsync(int index)
    {
        if (!Valid(index)) return null;
        CancelPending();
        // Only prepares the builder; the first step is taken by EndOfFrame. Null is returned just
        // for an unregistered index.
        BeginBuild(index, out var scene, out var builder);
        pendingScene = scene;
        pendingBuilder = builder;
        pendingLoad = new SceneLoad(index);
        return pendingLoad;
    }

    static bool Valid(int index)
    {
        if (index >= 0 && index < Definitions.Count) return true;
        Log.Error($"scene index {index} is not registered ({Definitions.Count} scenes)");
        return false;
    }

    static void CancelPending()
    {
        // The caller may still hold this handle: it ends with cancelled true and isDone false.
        // Objects already built for the abandoned scene are destroyed.
        if (pendingLoad != null) pendingLoad.cancelled = true;
        if (pendingScene != null) pendingScene.DestroyAll();
        pendingLoad = null;
        pendingBuilder = null;
        pendingScene = null;
    }

    static void BeginBuild(int index, out Scene scene, out IEnumerator builder)
    {
        loadCount++;
        // The seed mixes scene and load number, so reloading a scene gives new values while a
        // rerun with the same order of loads repeats them. With base 12345, index 2 and the third
        // load it is 12345 + 2000006 + 23757 = 2036108. Cancelled loads count too.
        GameRandom.Seed(GameRandom.BaseSeed + 1000003 * index + 7919 * loadCount);
        scene = new Scene(index, Definitions[index].name, activated: false);
        // An iterator method runs none of its body on this call, only on MoveNext, when building
        // is already set.
        builder = Definitions[index].builder();
    }

    static void LoadNow(int index)
    {
        BeginBuild(index, out var scene, out var builder);
        // Saved and restored instead of set to null, so a load started from inside another builder
        // hands the target scene back to it.
        var prev = building;
        building = scene;
        try
        {
            // Yielded values are ignored here, since nothing is shown between steps.
            while (builder.MoveNext()) { }
        }
        catch (Exception e)
        {
            // A failing builder does not stop the switch: the scene is activated with whatever was
            // made before the exception.
            Log.Error($"building scene '{scene.name}' failed: {e}");
        }
        finally
        {
            building = prev;
        }
        Activate(scene);
    }

    /// <summary>Advances an async load by one builder step; returns true when building has ended.</summary>
    static bool StepBuilder()
    {
        // A built scene held back by allowSceneActivation comes through here each frame and must
        // not step its finished builder again.
        if (pendingLoad!.isBuilt) return true;
        var prev = building;
        building = pendingScene;
        bool more;
        try
        {
            more = pendingBuilder!.MoveNext();
            // Yielding 0.5f shows 0.45. Any other type, a double included, just ends the step and
            // leaves progress as it was.
            if (more && pendingBuilder.Current is float f) pendingLoad.progress = 0.9f * Mathx.Clamp01(f);
        }
        catch (Exception e)
        {
            Log.Error($"building scene '{pendingScene!.name}' failed: {e}");
            // An exception counts as the end of building, so the load completes with a partial
            // scene instead of hanging.
            more = false;
        }
        finally
        {
            building = prev;
        }
        if (!more)
        {
            pendingLoad.progress = 0.9f;
            pendingLoad.isBuilt = true;
        }
        return !more;
    }

    /// <summary>Runs at the end of every frame: queued immediate loads, async progress and switching.</summary>
    internal static void EndOfFrame()
    {
        if (queuedImmediate >= 0)
        {
            int i = queuedImmediate;
            // Cleared first, so a load requested while this one runs is kept for a later frame.
            queuedImmediate = -1;
            LoadNow(i);
            // An immediate load uses up this call; a pending async load takes its next step a
            // frame later.
            return;
        }
        if (pendingLoad == null) return;
        bool built = StepBuilder();
        if (built && pendingLoad.allowSceneActivation)
        {
            var scene = pendingScene!;
            var load = pendingLoad;
            // The pending fields are emptied before Activate because its callbacks may start
            // another load, whose CancelPending would otherwise destroy the very scene being
            // activated.
            pendingLoad = null;
            pendingBuilder = null;
            pendingScene = null;
            Activate(scene);
            // Set after Activate, so sceneLoaded handlers still see the load as not done.
            load.progress = 1f;
            load.isDone = true;
        }
    }

    static void Activate(Scene scene)
    {
        var old = active;
        // The new scene becomes active before the old one is torn down, so objects created by
        // teardown code land in the new scene. Persistent objects belong to another scene and are
        // untouched.
        active = scene;
        old?.DestroyAll();
        scene.isActivated = true;
        Scratch.Clear();
        scene.CollectObjects(Scratch);
        // A private copy is needed, as waking components may run queries that reuse Scratch or
        // create and destroy objects.
        var objects = Scratch.ToArray();
        Scratch.Clear();
        // Wakes objects in creation order, not tree order: roots 1 and 2 with object 3 under 1 are
        // collected as 1, 3, 2 and woken as 1, 2, 3.
        Array.Sort(objects, static (a, b) => a.id.CompareTo(b.id));
        foreach (var go in objects)
        {
            // An object woken earlier in this loop may have destroyed this one.
            if (go.isDestroyed) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++) comps[c].RefreshEnabledState();
        }
        Log.Info($"scene '{scene.name}' (#{scene.buildIndex}) loaded");
        sceneLoaded?.Invoke(scene);
    }

    // ---- Queries over the live scenes ----

    internal static GameObject? FindObject(string name, bool activeOnly)
    {
        // Persistent objects win over the active scene when names clash. A scene still being built
        // is not searched.
        var hit = FindIn(persistent, name, activeOnly);
        if (hit != null) return hit;
        return active == null ? null : FindIn(active, name, activeOnly);
    }

    static GameObject? FindIn(Scene scene, string name, bool activeOnly)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindRec(roots[i], name, activeOnly);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindRec(GameObject go, string name, bool activeOnly)
    {
        // An inactive object cannot have active descendants, so the whole branch is skipped.
        if (activeOnly && !go.activeInHierarchy) return null;
        if (go.name == name && !go.isDestroyed) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindRec(t.GetChild(i).gameObject, name, activeOnly);
            if (hit != null) return hit;
        }
        return null;
    }

    internal static GameObject? FindObjectWithTag(string tag)
    {
        Scratch.Clear();
        persistent.CollectObjects(Scratch);
        active?.CollectObjects(Scratch);
        GameObject? found = null;
        for (int i = 0; i < Scratch.Count; i++)
        {
            var go = Scratch[i];
            // Destroyed objects fail this test too, since DestroyNow clears their active state.
            if (go.activeInHierarchy && go.tag == tag) { found = go; break; }
        }
        Scratch.Clear();
        return found;
    }

    internal static T? FindComponent<T>() where T : class
    {
        Scratch.Clear();
        persistent.CollectObjects(Scratch);
        active?.CollectObjects(Scratch);
        T? found = null;
        // Stops at the first active object that has a match, in the order persistent scene, then
        // active scene, parents before children.
        for (int i = 0; i < Scratch.Count && found == null; i++)
        {
            var go = Scratch[i];
            if (go.activeInHierarchy) found = go.GetComponent<T>();
        }
        Scratch.Clear();
        return found;
    }

    internal static void FindComponents<T>(List<T> results) where T : class
    {
        Scratch.Clear();
        persistent.CollectObjects(Scratch);
        active?.CollectObjects(Scratch);
        // Matches are added to what the caller's list already holds.
        for (int i = 0; i < Scratch.Count; i++)
            if (Scratch[i].activeInHierarchy) Scratch[i].GetComponents(results);
        Scratch.Clear();
    }

    /// <summary>Every object in the persistent and the active scene (for renderers and tests).</summary>
    public static void CollectLiveObjects(List<GameObject> into)
    {
        persistent.CollectObjects(into);
        active?.CollectObjects(into);
    }
}
