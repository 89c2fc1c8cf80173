using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Animation;

/// <summary>
/// Parameters (bool, float, int, trigger) driving an <see cref="AnimatorController"/>, plus the limb
/// goals and look-at target that a figure's inverse kinematics reads in the IK pass.
/// A missing parameter reads as false/0 and is created when first set. An enabled animator with a
/// <see cref="rig"/> has its goals applied to the figure's bones by the animation pass, right after the
/// components' IK callbacks have set them.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();
    readonly Vector3[] goalPositions = new Vector3[4];
    readonly Quaternion[] goalRotations = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    readonly float[] positionWeights = new float[4];
    readonly float[] rotationWeights = new float[4];

    static readonly Rendering.LiveList<Animator> Live = new();

    AnimatorController? controller;
    AnimatorState? state;
    float stateTime;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            EnterState(value?.entry);
        }
    }

    /// <summary>The bones the goals move; without one the goals are only kept.</summary>
    public HumanRig? rig { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>When true the animator runs on real time (fades that play while the game is paused).</summary>
    public bool unscaledTime { get; set; }

    public string currentStateName => state?.name ?? "";

    /// <summary>Normalised time of the current state (0..1; grows past 1 while looping).</summary>
    public float normalizedTime => state == null || state.duration <= 0f ? 1f : stateTime / state.duration;

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => floats[name] = value;
    public int GetInteger(string name) => (int)GetFloat(name);
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Consumes a trigger (for transition conditions).</summary>
    public bool TakeTrigger(string name) => triggers.Remove(name);

    /// <summary>Jumps to a state by name at a normalised time (0 = from its start).</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        var s = controller?.Find(stateName);
        if (s == null)
        {
            Log.Warning($"animator on '{name}' has no state '{stateName}'");
            return;
        }
        EnterState(s);
        stateTime = s.duration * Mathx.Clamp01(normalizedStart);
        Apply();
    }

    /// <summary>Plays the current state again from its start.</summary>
    public void Replay()
    {
        if (state == null) return;
        stateTime = 0f;
        Apply();
    }

    void EnterState(AnimatorState? s)
    {
        state = s;
        stateTime = 0f;
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>Moves the rig's bones to the goals and look-at as they are set now.</summary>
    public void ApplyIK() => rig?.Apply(this);

    /// <summary>The animation pass's last stage: every enabled animator's goals reach its bones.</summary>
    internal static void RunIKPass()
    {
        var items = Live.Items;
        for (int i = 0; i < items.Count; i++)
        {
            // An animator switched off by another's IK leaves a hole until the list is next read.
            var a = items[i];
            if (a == null) continue;
            try
            {
                a.ApplyIK();
            }
            catch (Exception e)
            {
                Log.Error($"IK of {a} failed: {e}");
            }
        }
    }

    protected internal override void Update()
    {
        if (state == null) return;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        stateTime += dt;
        if (!state.loop && stateTime > state.duration) stateTime = state.duration;
        bool ended = !state.loop && stateTime >= state.duration;
        var transitions = state.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.afterEnd && !ended) continue;
            if (!t.condition(this)) continue;
            EnterState(t.target);
            break;
        }
        Apply();
    }

    void Apply()
    {
        if (state?.apply == null) return;
        float n = state.duration <= 0f ? 1f : stateTime / state.duration;
        if (state.loop) n -= MathF.Floor(n);
        state.apply(gameObject, Mathx.Clamp01(n));
    }

    // ---- Inverse kinematics goals, read by the figure in the IK pass ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goalPositions[(int)goal] = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goalRotations[(int)goal] = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => positionWeights[(int)goal] = Mathx.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => rotationWeights[(int)goal] = Mathx.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goalPositions[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goalRotations[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => positionWeights[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => rotationWeights[(int)goal];

    public Vector3 lookAtPosition { get; private set; }
    public float lookAtWeight { get; private set; }
    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;
    public void SetLookAtWeight(float weight) => lookAtWeight = Mathx.Clamp01(weight);
}
