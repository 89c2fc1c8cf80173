namespace Halvorine.Desktop.Video;

/// <summary>
/// Receives ffmpeg's raw frames into a ring of slots. The writer keeps at most two frames ahead of
/// the frame the game last took, unless the game already wants a later frame (then it runs on and
/// the frames in between are dropped); it never writes the slot the game is copying.
/// </summary>
sealed class FrameSink(int frameBytes, int slots, CancellationToken stop) : PipeSink
{
    readonly byte[][] slot = MakeSlots(frameBytes, slots);
    readonly TaskCompletionSource<bool> first = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly object gate = new();
    long decoded;      // whole frames written
    long taken = -1;   // last frame the game copied
    long wanted = -1;  // frame the game last asked for
    int copying = -1;  // slot the game is copying
    int filled;        // bytes of the frame being written
    volatile bool ended;
    public volatile string? failure;

    static byte[][] MakeSlots(int bytes, int count)
    {
        var s = new byte[count][];
        for (int i = 0; i < count; i++) s[i] = new byte[bytes];
        return s;
    }

    public Task<bool> FirstFrame() => first.Task;

    public void Fail(string why) => failure ??= why;

    public void End()
    {
        ended = true;
        first.TrySetResult(Interlocked.Read(ref decoded) > 0);
        lock (gate) Monitor.PulseAll(gate);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            if (filled == 0) WaitForRoom();
            if (stop.IsCancellationRequested) throw new OperationCanceledException(stop);
            var dest = slot[Interlocked.Read(ref decoded) % slot.Length];
            int n = Math.Min(buffer.Length, frameBytes - filled);
            buffer[..n].CopyTo(dest.AsSpan(filled, n));
            filled += n;
            buffer = buffer[n..];
            if (filled == frameBytes)
            {
                filled = 0;
                if (Interlocked.Increment(ref decoded) == 1) first.TrySetResult(true);
            }
        }
    }

    void WaitForRoom()
    {
        lock (gate)
        {
            while (!stop.IsCancellationRequested && !ended)
            {
                long n = decoded;
                bool ahead = n - taken > slot.Length - 2 && n > wanted;
                if (!ahead && copying != n % slot.Length) return;
                Monitor.Wait(gate, 50);
            }
        }
    }

    /// <summary>Copies the newest decoded frame at or before <paramref name="index"/> if it is newer than <paramref name="shown"/>.</summary>
    public bool TryRead(long index, Span<byte> rgba, ref long shown)
    {
        long pick;
        lock (gate)
        {
            if (index > wanted)
            {
                wanted = index;
                Monitor.PulseAll(gate);
            }
            long newest = decoded - 1;
            pick = Math.Min(index, newest);
            // The ring holds the newest frames only; an older one asked for is already overwritten.
            pick = Math.Max(pick, newest - (slot.Length - 2));
            if (pick <= shown || pick < 0 || rgba.Length < frameBytes) return false;
            taken = pick;
            copying = (int)(pick % slot.Length);
        }
        slot[copying].AsSpan(0, frameBytes).CopyTo(rgba);
        lock (gate)
        {
            copying = -1;
            Monitor.PulseAll(gate);
        }
        shown = pick;
        return true;
    }
}
