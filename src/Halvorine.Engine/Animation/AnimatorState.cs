using Halvorine.Engine.Core;

namespace Halvorine.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: it runs for <see cref="duration"/> seconds
/// (looping or holding its last pose) and applies its pose through <see cref="apply"/> with the
/// normalised time 0..1.
/// </summary>
public sealed class AnimatorState(string name, float duration, Action<GameObject, float>? apply = null, bool loop = false)
{
    public string name { get; } = name;
    public float duration { get; } = duration;
    public bool loop { get; } = loop;
    public Action<GameObject, float>? apply { get; } = apply;
    internal readonly List<AnimatorTransition> transitions = new();

    /// <summary>Goes to <paramref name="target"/> when <paramref name="condition"/> holds (checked every frame).</summary>
    public AnimatorState To(AnimatorState target, Func<Animator, bool> condition, bool afterEnd = false)
    {
        transitions.Add(new AnimatorTransition(target, condition, afterEnd));
        return this;
    }
}
