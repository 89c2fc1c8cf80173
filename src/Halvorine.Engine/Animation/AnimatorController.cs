/*
 * Holds the states but no playback position: each Animator keeps its own current state and time,
 * starting from the entry.
 */
namespace Halvorine.Engine.Animation;

/// <summary>A small state machine authored by a template: states, transitions, the entry state.</summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorState> states = new();

    public string name { get; } = name;
    public AnimatorState? entry { get; set; }
    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState AddState(AnimatorState state)
    {
        states.Add(state);
        // The first state added becomes the entry unless one was already set.
        entry ??= state;
        return state;
    }

    public AnimatorState? Find(string stateName)
    {
        // Of two states sharing a name, the one added earlier wins.
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return states[i];
        return null;
    }
}
