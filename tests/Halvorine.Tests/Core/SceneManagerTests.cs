/*
 * Scene loading, object lifetime and the handling of unknown scenes are checked here. RegisterTwo
 * provides a scene built at once, at index 0, and one built in steps, at index 1, whose builder
 * yields its progress after each object. Marker counts Awake calls, which shows when the objects
 * of a loading scene come to life and not merely when they are created.
 */
using System.Collections;
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Core;

public class SceneManagerTests
{
    sealed class Marker : Component
    {
        public static int awakes;
        protected internal override void Awake() => awakes++;
    }

    static void RegisterTwo(int builderSteps)
    {
        SceneManager.Register(new SceneDefinition("First", () => { new GameObject("first").AddComponent<Marker>(); }));
        SceneManager.Register(new SceneDefinition("Second", () => Slow(builderSteps)));
    }

    /// <summary>
    /// Yields the share done after each object: with 5 steps 0.2, 0.4, 0.6, 0.8 and 1.
    /// </summary>
    static IEnumerator Slow(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            new GameObject("second-" + i).AddComponent<Marker>();
            yield return (i + 1f) / steps;
        }
    }

    [Fact]
    public void An_async_load_holds_at_0_9_until_activation_is_allowed()
    {
        var host = TestHost.Create();
        RegisterTwo(5);
        SceneManager.LoadScene(0);
        // The first scene's Marker woke during LoadScene, so the static count restarts here and
        // the later 5 belongs to the second scene alone.
        Marker.awakes = 0;
        // The scene is registered as "Second": lookup by name ignores case.
        var load = SceneManager.LoadSceneAsync("second")!;
        load.allowSceneActivation = false;
        var seen = new List<float>();
        // Ten frames are more than the five builder steps need, so the load has finished building
        // and is held only by the flag.
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
            seen.Add(load.progress);
        }
        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        Assert.True(seen[0] < 0.9f, "progress should grow over frames");
        // The builder has made its objects by now, but they stay asleep and the first scene stays
        // in place until activation.
        Assert.Equal(0, Marker.awakes);
        Assert.NotNull(GameObject.Find("first"));

        load.allowSceneActivation = true;
        host.RunFrame();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal(5, Marker.awakes);
        Assert.Null(GameObject.Find("first"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_a_load_and_loads_inside_a_frame_wait_for_its_end()
    {
        var host = TestHost.Create();
        RegisterTwo(1);
        SceneManager.LoadScene(0);
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var first = GameObject.Find("first")!;
        first.AddComponent<LoadInUpdate>();
        host.RunFrame();
        Assert.True(first.isDestroyed);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("second-0"));
    }

    sealed class LoadInUpdate : Component
    {
        protected internal override void Update()
        {
            // Only requests the load: this object is still alive on the next line and is gone once
            // RunFrame returns.
            SceneManager.LoadScene(1);
            Assert.False(gameObject.isDestroyed);
        }
    }

    [Fact]
    public void Delayed_destroy_counts_game_time()
    {
        var host = TestHost.Create(0.1f);
        var go = new GameObject("temp");
        GameObject.Destroy(go, 0.5f);
        // At 0.1 s a frame, 0.4 s have passed here and 0.6 s after the next two frames. The check
        // skips the fifth frame, where rounding could decide on which side of 0.5 s it falls.
        host.RunFrames(4);
        Assert.False(go.isDestroyed);
        host.RunFrames(2);
        Assert.True(go.isDestroyed);
        Assert.Null(GameObject.Find("temp"));
    }

    [Fact]
    public void Unknown_scenes_are_logged_not_thrown()
    {
        TestHost.Create();
        var errors = new List<string>();
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
        Assert.Equal(2, errors.Count);
    }
}
