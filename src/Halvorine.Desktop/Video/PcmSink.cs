using System.Runtime.InteropServices;

namespace Halvorine.Desktop.Video;

/// <summary>
/// Receives ffmpeg's stereo float sound into a ring. The writer waits while it is a ring's worth
/// ahead of what the mixer last read; the mixer reads by absolute frame and hears silence for
/// anything not decoded yet or already overwritten.
/// </summary>
sealed class PcmSink(int capacityFrames, CancellationToken stop) : PipeSink
{
    readonly float[] ring = new float[capacityFrames * 2];
    readonly byte[] partial = new byte[8];
    int partialBytes;
    long written;     // stereo frames written
    long readFrom;    // first frame the mixer last asked for

    public override void Write(ReadOnlySpan<byte> bytes)
    {
        // Complete a frame split over two writes first.
        while (partialBytes > 0 && bytes.Length > 0)
        {
            partial[partialBytes++] = bytes[0];
            bytes = bytes[1..];
            if (partialBytes == 8)
            {
                partialBytes = 0;
                Put(MemoryMarshal.Cast<byte, float>(partial.AsSpan()));
            }
        }
        int whole = bytes.Length / 8 * 8;
        if (whole > 0) Put(MemoryMarshal.Cast<byte, float>(bytes[..whole]));
        var rest = bytes[whole..];
        rest.CopyTo(partial);
        partialBytes = rest.Length;
    }

    void Put(ReadOnlySpan<float> samples)
    {
        int capacity = ring.Length / 2;
        int frames = samples.Length / 2;
        int done = 0;
        while (done < frames)
        {
            while (Interlocked.Read(ref written) - Interlocked.Read(ref readFrom) >= capacity - 1024)
            {
                if (stop.IsCancellationRequested) throw new OperationCanceledException(stop);
                Thread.Sleep(5);
            }
            long at = Interlocked.Read(ref written);
            int room = (int)Math.Min(frames - done, capacity - 1024 - (at - Interlocked.Read(ref readFrom)));
            for (int i = 0; i < room; i++)
            {
                int k = (int)((at + i) % capacity) * 2;
                ring[k] = samples[2 * (done + i)];
                ring[k + 1] = samples[2 * (done + i) + 1];
            }
            done += room;
            Interlocked.Add(ref written, room);
        }
    }

    public void Read(long startFrame, Span<float> interleaved)
    {
        int capacity = ring.Length / 2;
        if (startFrame > Interlocked.Read(ref readFrom)) Interlocked.Exchange(ref readFrom, startFrame);
        long have = Interlocked.Read(ref written);
        int frames = interleaved.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            long f = startFrame + i;
            if (f >= have || f < have - capacity || f < 0)
            {
                interleaved[2 * i] = 0f;
                interleaved[2 * i + 1] = 0f;
                continue;
            }
            int k = (int)(f % capacity) * 2;
            interleaved[2 * i] = ring[k];
            interleaved[2 * i + 1] = ring[k + 1];
        }
    }
}
