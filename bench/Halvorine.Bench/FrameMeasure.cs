using System.Diagnostics;
using Halvorine.Engine.Platform;

namespace Halvorine.Bench;

/// <summary>Warms a headless host up, then times frames and counts what they allocate.</summary>
static class FrameMeasure
{
    public static (double msPerFrame, long bytesPerFrame) Run(HeadlessHost host, int warmup = 120, int frames = 600)
    {
        host.RunFrames(warmup);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / frames, allocated / frames);
    }
}
