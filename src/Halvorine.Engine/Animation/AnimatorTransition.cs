namespace Halvorine.Engine.Animation;

/// <summary>A move between states; with <see cref="afterEnd"/> it waits for the state to finish.</summary>
internal readonly record struct AnimatorTransition(AnimatorState target, Func<Animator, bool> condition, bool afterEnd);
