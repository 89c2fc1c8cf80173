/*
 * A component's callbacks are recorded over two frames, from creation to destruction. Recorder
 * adds each call to one list and the test compares the whole list, so a missing, repeated or
 * misplaced call fails it.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void FixedUpdate() => calls.Add("FixedUpdate");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void LateUpdate() => calls.Add("LateUpdate");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Stages_run_in_frame_order()
    {
        // A new Guid gives each run its own folder.
        var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "hv-" + Guid.NewGuid().ToString("N")), 0.02f);
        var go = new GameObject("probe");
        var r = go.AddComponent<Recorder>();
        host.RunFrame();
        // The second frame may add only OnDisable and OnDestroy: a further Update would mean the
        // object outlived its removal.
        GameObject.Destroy(go);
        host.RunFrame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.calls);
    }
}
