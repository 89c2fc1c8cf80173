using Halvorine.Engine.Platform;

namespace Halvorine.Engine.Core;

/// <summary>
/// One frame of the game, in a fixed order:
/// time → starts → physics steps (per-step callbacks, world step, contacts) → per-frame callbacks →
/// timed sequences → late per-frame callbacks → animation (IK callbacks, then the goals reach the bones) → audio mix → host draws (widgets,
/// immediate-mode GUI) → delayed destroys → scene switching.
/// There is one loop per process; creating a new one resets the engine's shared state.
/// </summary>
public sealed class GameLoop
{
    static GameLoop? current;

    readonly CallbackList[] lists =
    {
        new(CallbackKind.Update), new(CallbackKind.FixedUpdate), new(CallbackKind.LateUpdate),
        new(CallbackKind.AnimatorIK), new(CallbackKind.Gui),
    };
    readonly List<Component> startQueue = new();
    readonly List<(GameObject obj, double at)> delayedDestroys = new();
    readonly List<GameObject> destroyNow = new();
    readonly List<Component> componentDestroys = new();
    double accumulator;

    public GameLoop(IPlatform platform)
    {
        current?.Shutdown();
        current = this;
        this.platform = platform;
        Time.Reset();
        GameRandom.BaseSeed = GameRandom.DefaultSeed;
        SceneManager.Reset();
        // Widgets keep live lists of their own; a new loop starts with none.
        UI.Canvas.ResetAll();
        UI.Selectable.ResetAll();
        UI.EventSystem.ResetAll();
        UI.GUI.ResetAll();
        Physics = Engine.Physics.PhysicsWorld.StartNew();
        Application.Bind(platform);
        Advertisement.Bind(platform.ads);
    }

    public static GameLoop Current => current ?? throw new InvalidOperationException("no game loop is running");
    internal static GameLoop? CurrentOrNull => current;

    public IPlatform platform { get; }
    public CoroutineScheduler Coroutines { get; } = new();

    /// <summary>The physics world; stepped after the per-step callbacks.</summary>
    public ISimulationStage? Physics { get; set; }

    /// <summary>The animation system; stepped before the IK pass.</summary>
    public ISimulationStage? Animation { get; set; }

    /// <summary>The audio mixer; mixes the frame's sound after animation.</summary>
    public ISimulationStage? Audio { get; set; }

    /// <summary>The host's drawing; it calls <see cref="RunGuiPass"/> once its widgets are drawn.</summary>
    public Action? Draw { get; set; }

    /// <summary>Raised after input is read, before anything else in a frame (hosts and tests script input here).</summary>
    public event Action? FrameStarting;

    public bool inFrame { get; private set; }

    /// <summary>
    /// Physics steps a single frame may run at most; by default enough for the longest frame accepted
    /// (1/3 s of 0.02 s steps), so only the time clipped by <see cref="Time.maximumDeltaTime"/> is lost.
    /// </summary>
    public int maxStepsPerFrame { get; set; } = 17;

    /// <summary>
    /// The frame's game time, less any whole steps beyond the catch-up limit. Game time and the
    /// simulation drop a stall together, so every clock counted in frames matches the ride.
    /// </summary>
    float StepsCanCover(float dt, float step)
    {
        if (!(step > 0f)) return dt;
        double due = Math.Floor((accumulator + dt + 1e-9) / step);
        if (due <= maxStepsPerFrame) return dt;
        return MathF.Max(0f, dt - (float)((due - maxStepsPerFrame) * step));
    }

    public int Count(CallbackKind kind) => lists[(int)kind].Count;

    internal void Register(Component c)
    {
        var m = c.mask;
        for (int k = 0; k < lists.Length; k++)
            if (m.Has((CallbackKind)k)) lists[k].Add(c);
        if (!c.started) startQueue.Add(c);
    }

    internal void Unregister(Component c)
    {
        for (int k = 0; k < lists.Length; k++) lists[k].Remove(c);
    }

    /// <summary>Runs one frame whose real duration was <paramref name="realDeltaTime"/> seconds.</summary>
    public void Frame(float realDeltaTime)
    {
        if (inFrame) throw new InvalidOperationException("frame re-entered");
        inFrame = true;
        try
        {
            float unscaled = float.IsFinite(realDeltaTime) && realDeltaTime > 0f ? MathF.Min(realDeltaTime, Time.maximumDeltaTime) : 0f;
            float step = Time.fixedDeltaTime;
            float dt = StepsCanCover(unscaled * Time.timeScale, step);
            Time.unscaledDeltaTime = unscaled;
            Time.deltaTime = dt;
            Time.unscaledTime += unscaled;
            Time.frameCount++;
            try { FrameStarting?.Invoke(); }
            catch (Exception e) { StageFailed(Stage.FrameStart, e); }
            Platform.Application.PollFocus();
            Platform.Advertisement.Tick(unscaled);

            RunStarts();

            accumulator += dt;
            int steps = 0;
            while (step > 0f && accumulator >= step - 1e-9 && steps < maxStepsPerFrame)
            {
                accumulator -= step;
                steps++;
                Time.inFixedStep = true;
                try
                {
                    RunStarts();
                    lists[(int)CallbackKind.FixedUpdate].Run();
                    try { Physics?.Step(step); }
                    catch (Exception e) { StageFailed(Stage.Physics, e); }
                    Time.fixedTime += step;
                    Coroutines.ResumeFixed();
                }
                finally
                {
                    Time.inFixedStep = false;
                }
            }
            try { if (Physics is IInterpolatedStage interpolated) interpolated.Interpolate(step > 0f ? (float)(accumulator / step) : 0f); }
            catch (Exception e) { StageFailed(Stage.Physics, e); }
            Time.time += dt;

            RunStarts();
            lists[(int)CallbackKind.Update].Run();
            Coroutines.ResumeFrame();
            lists[(int)CallbackKind.LateUpdate].Run();
            try { Animation?.Step(dt); }
            catch (Exception e) { StageFailed(Stage.Animation, e); }
            lists[(int)CallbackKind.AnimatorIK].Run();
            try { Engine.Animation.Animator.RunIKPass(); }
            catch (Exception e) { StageFailed(Stage.Animation, e); }
            try { Audio?.Step(unscaled); }
            catch (Exception e) { StageFailed(Stage.Audio, e); }

            try
            {
                if (Draw != null) Draw();
                else RunGuiPass();
            }
            catch (Exception e) { StageFailed(Stage.Draw, e); }

            try { ProcessDestroys(); }
            catch (Exception e) { StageFailed(Stage.Destroys, e); }
            try { SceneManager.EndOfFrame(); }
            catch (Exception e) { StageFailed(Stage.SceneSwitch, e); }
        }
        finally
        {
            inFrame = false;
        }
    }

    enum Stage { FrameStart, Physics, Animation, Audio, Draw, Destroys, SceneSwitch, Count }

    /// <summary>Failures of each stage so far; a stage that fails every frame is logged a few times, then counted.</summary>
    readonly int[] stageFailures = new int[(int)Stage.Count];
    const int LoggedFailures = 3;

    /// <summary>A stage that throws is logged and the frame goes on: one bad piece never ends the game.</summary>
    void StageFailed(Stage stage, Exception e)
    {
        int n = ++stageFailures[(int)stage];
        if (n <= LoggedFailures) Log.Error($"frame: the {stage} stage failed: {e}");
        if (n == LoggedFailures) Log.Error($"frame: further failures of the {stage} stage are counted, not logged");
    }

    /// <summary>How often a frame stage has failed (tests, soak runs).</summary>
    public int FailedStages
    {
        get
        {
            int total = 0;
            for (int i = 0; i < stageFailures.Length; i++) total += stageFailures[i];
            return total;
        }
    }

    /// <summary>The immediate-mode GUI pass; the host calls it while drawing.</summary>
    public void RunGuiPass()
    {
        UI.GUI.BeginPass();
        lists[(int)CallbackKind.Gui].Run();
    }

    void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (!c.live || c.started) continue;
            try
            {
                c.RunStart();
            }
            catch (Exception e)
            {
                Log.Error($"Start of {c} failed: {e}");
            }
        }
        startQueue.Clear();
    }

    internal void QueueDestroy(GameObject? obj, float delay)
    {
        if (obj == null || obj.isDestroyed || obj.destroyQueued) return;
        if (delay <= 0f)
        {
            obj.destroyQueued = true;
            if (inFrame) destroyNow.Add(obj);
            else obj.DestroyNow();
        }
        else delayedDestroys.Add((obj, Time.time + delay));
    }

    internal void QueueDestroy(Component? c)
    {
        if (c == null || c.isDestroyed) return;
        if (inFrame) componentDestroys.Add(c);
        else c.DetachFromOwner();
    }

    void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.isDestroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.time >= at)
            {
                delayedDestroys.RemoveAt(i);
                destroyNow.Add(obj);
            }
        }
        for (int i = 0; i < componentDestroys.Count; i++) componentDestroys[i].DetachFromOwner();
        componentDestroys.Clear();
        for (int i = 0; i < destroyNow.Count; i++) destroyNow[i].DestroyNow();
        destroyNow.Clear();
    }

    void Shutdown()
    {
        // Every object of this loop goes, so statics that point at live instances let go of them.
        var live = new List<GameObject>();
        SceneManager.CollectLiveObjects(live);
        for (int i = 0; i < live.Count; i++)
            if (!live[i].isDestroyed && live[i].transform.Parent == null) GameObject.DestroyImmediate(live[i]);
        Coroutines.StopAll();
        foreach (var l in lists) l.Clear();
        startQueue.Clear();
        delayedDestroys.Clear();
        destroyNow.Clear();
        componentDestroys.Clear();
    }
}
