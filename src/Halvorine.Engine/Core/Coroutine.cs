/*
 * Keeps the state of one timed sequence between resumes: CoroutineScheduler.Advance records the
 * wait and what it depends on, and Ready reads that back.
 */
using System.Collections;

namespace Halvorine.Engine.Core;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    internal readonly Component owner;
    internal readonly IEnumerator routine;
    internal readonly Stack<IEnumerator> nested = new();
    internal WaitKind wait;
    /// <summary>
    /// Absolute time, on the game clock for GameTime and the unscaled clock for RealTime.
    /// </summary>
    internal double wakeAt;
    internal Func<bool>? condition;
    internal Coroutine? waitingFor;
    internal long resumeFrame;

    public bool isDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        Other,
        FixedStep,
    }
}
