using Halvorine.Engine.Core;

namespace Halvorine.Engine.Platform;

/// <summary>
/// Callbacks an advertising client owes its listeners, held until the main loop delivers them.
/// One posted while the queue is being delivered waits for the next frame, so a listener that asks
/// for more inside its callback never hears back within the same call.
/// </summary>
public sealed class AdsCallbacks
{
    List<Action> pending = new();
    List<Action> delivering = new();

    public int count => pending.Count;

    public void Post(Action callback) => pending.Add(callback);

    public void Deliver()
    {
        if (pending.Count == 0) return;
        (pending, delivering) = (delivering, pending);
        for (int i = 0; i < delivering.Count; i++)
        {
            try
            {
                delivering[i]();
            }
            catch (Exception e)
            {
                Log.Error($"advert callback failed: {e}");
            }
        }
        delivering.Clear();
    }

    public void Clear() => pending.Clear();
}
