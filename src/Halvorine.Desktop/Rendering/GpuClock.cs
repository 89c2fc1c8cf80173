using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Pass timing for the render benchmark: waits for the card to finish before reading the clock, so
/// a pass is charged for its own pixels. Off in play (waiting would stall the frame).
/// </summary>
static partial class GpuClock
{
    static bool unavailable;

    public static bool enabled { get; set; }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>The time now, after the card has drawn everything asked of it so far (when enabled).</summary>
    public static long Mark()
    {
        if (!enabled) return 0;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!unavailable)
        {
            try
            {
                GlFinish();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                Halvorine.Engine.Core.Log.Warning("render timing: glFinish is not available; pass times include only the CPU side");
            }
        }
        return Stopwatch.GetTimestamp();
    }

    public static double Ms(long from, long to) => enabled ? (to - from) * 1000.0 / Stopwatch.Frequency : 0;
}
