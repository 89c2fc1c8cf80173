using System.Diagnostics;
using Halvorine.Engine.Core;

namespace Halvorine.Bench;

/// <summary>Times a simulation stage it wraps, so the frame's cost splits into physics, audio and the rest.</summary>
sealed class TimedStage(ISimulationStage inner) : ISimulationStage, IInterpolatedStage
{
    public long ticks, bytes;
    public ISimulationStage innerStage => inner;

    public void Step(float dt)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        inner.Step(dt);
        ticks += Stopwatch.GetTimestamp() - t0;
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    public void Interpolate(float alpha)
    {
        if (inner is IInterpolatedStage i) i.Interpolate(alpha);
    }
}
