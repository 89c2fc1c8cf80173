/*
 * Runs timed sequences by stepping their enumerators and storing what each one waits for. Start
 * advances a new sequence at once and lists it if it has not ended; GameLoop then calls
 * ResumeFixed after each physics step and ResumeFrame between the Update and LateUpdate callbacks.
 * Both go through Resume, which asks Ready whether a wait is over, lets Advance run to the next
 * wait, and finally drops finished entries. Stopping just sets isDone, and the sweep in Resume
 * does the removal.
 */
using System.Collections;

namespace Halvorine.Engine.Core;

/// <summary>Resumes timed sequences once per frame, after the per-frame callbacks.</summary>
public sealed class CoroutineScheduler
{
    readonly List<Coroutine> running = new();
    /// <summary>
    /// Sequences started while Resume walks the running list land here, so that list does not grow
    /// under the loop. They are merged in the frame stage, so one that begins with
    /// WaitForFixedUpdate is first seen by ResumeFixed after the next ResumeFrame.
    /// </summary>
    readonly List<Coroutine> added = new();

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Like every timed sequence, the first part runs at once, up to the first wait.
        Advance(co);
        if (!co.isDone) added.Add(co);
        return co;
    }

    /// <summary>
    /// Flagging instead of removing keeps indices steady if this is called during Resume. A
    /// sequence waiting for this one resumes just as if it had finished.
    /// </summary>
    internal void Stop(Coroutine co) => co.isDone = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].isDone = true;
        for (int i = 0; i < added.Count; i++)
            if (added[i].owner == owner) added[i].isDone = true;
    }

    internal void StopAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].isDone = true;
        for (int i = 0; i < added.Count; i++) added[i].isDone = true;
        running.Clear();
        added.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over (frame stage).</summary>
    internal void ResumeFrame() => Resume(fixedStage: false);

    /// <summary>Resumes sequences that wait for a physics step.</summary>
    internal void ResumeFixed() => Resume(fixedStage: true);

    void Resume(bool fixedStage)
    {
        if (added.Count > 0 && !fixedStage)
        {
            running.AddRange(added);
            added.Clear();
        }
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.isDone) continue;
            if (fixedStage != (co.wait == Coroutine.WaitKind.FixedStep)) continue;
            if (co.owner.isDestroyed) { co.isDone = true; continue; }
            if (!Ready(co)) continue;
            Advance(co);
        }
        // Survivors slide down in order: with B done, A B C becomes A C and one slot is cut from
        // the end.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            if (!running[i].isDone) running[w++] = running[i];
        }
        running.RemoveRange(w, running.Count - w);
    }

    static bool Ready(Coroutine co)
    {
        switch (co.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                // A sequence that yields null during Update of frame 10 is already looked at by
                // ResumeFrame in frame 10; the strict comparison holds it until frame 11.
                return Time.frameCount > co.resumeFrame;
            case Coroutine.WaitKind.GameTime:
                return Time.time >= co.wakeAt;
            case Coroutine.WaitKind.RealTime:
                return Time.unscaledTime >= co.wakeAt;
            case Coroutine.WaitKind.Until:
                return co.condition!();
            case Coroutine.WaitKind.While:
                return !co.condition!();
            case Coroutine.WaitKind.Other:
                return co.waitingFor!.isDone;
            case Coroutine.WaitKind.FixedStep:
                return true;
            default:
                return true;
        }
    }

    /// <summary>Runs the sequence to its next wait; a wait that is already over does not take a frame.</summary>
    static void Advance(Coroutine co)
    {
        while (true)
        {
            IEnumerator current = co.nested.Count > 0 ? co.nested.Peek() : co.routine;
            bool more;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"timed sequence of {co.owner} failed: {e}");
                // A failure in a nested enumerator ends the whole sequence; the outer ones do not
                // get to continue.
                co.isDone = true;
                return;
            }
            // The step just run may have stopped this sequence or destroyed its owner, so its
            // yielded value must not set up another wait.
            if (co.isDone) return;
            if (!more)
            {
                // The outer enumerator goes on at once, without losing a frame.
                if (co.nested.Count > 0) { co.nested.Pop(); continue; }
                co.isDone = true;
                return;
            }
            object? y = current.Current;
            switch (y)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    co.resumeFrame = Time.frameCount;
                    return;
                case WaitForSeconds ws:
                    co.wait = Coroutine.WaitKind.GameTime;
                    // Counted from the moment of this yield, so overshoot adds up: from time 0
                    // with 0.2 s frames, two waits of 0.5 s end at 0.6 and 1.2.
                    co.wakeAt = Time.time + ws.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.wait = Coroutine.WaitKind.RealTime;
                    co.wakeAt = Time.unscaledTime + wr.seconds;
                    return;
                case WaitUntil wu:
                    if (wu.condition()) continue;
                    co.wait = Coroutine.WaitKind.Until;
                    co.condition = wu.condition;
                    return;
                case WaitWhile ww:
                    if (!ww.condition()) continue;
                    co.wait = Coroutine.WaitKind.While;
                    co.condition = ww.condition;
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case Coroutine other:
                    if (other.isDone) continue;
                    co.wait = Coroutine.WaitKind.Other;
                    co.waitingFor = other;
                    return;
                case IEnumerator inner:
                    // A directly yielded enumerator becomes part of this sequence, sharing its
                    // owner and its end, while a yielded Coroutine runs by itself and is just
                    // watched.
                    co.nested.Push(inner);
                    continue;
                case SceneLoad load:
                    if (load.isDone) continue;
                    co.wait = Coroutine.WaitKind.Until;
                    co.condition = () => load.isDone;
                    return;
                default:
                    // Any other value waits one frame.
                    co.wait = Coroutine.WaitKind.NextFrame;
                    co.resumeFrame = Time.frameCount;
                    return;
            }
        }
    }
}
