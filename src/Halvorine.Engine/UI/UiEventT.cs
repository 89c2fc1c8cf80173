/*
 * Keeps callbacks in an array that adding or removing replaces instead of editing, so Invoke can
 * walk the one it started with.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>A widget event with a value (a toggle's new state, a slider's new value).</summary>
public sealed class UiEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate, so a listener added twice stays registered once.
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // A listener removed during this call still runs in it; one added waits for the next.
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                // Caught per listener, so the loop goes on to the rest.
                Log.Error($"UI listener failed: {e}");
            }
        }
    }
}
