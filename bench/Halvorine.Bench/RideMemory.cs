using System.Diagnostics;
using System.Globalization;
using Halvorine.Engine.Platform;

namespace Halvorine.Bench;

/// <summary>
/// The peak resident memory (the kernel's VmHWM) of a windowed ride at each quality level: the
/// desktop host started on the ride at that level, as a player would, for <see cref="Frames"/>
/// frames, its peak read every tenth of a second until it exits (a peak only grows, so the last
/// reading is the run's). Linux only; needs a display.
/// </summary>
static class RideMemory
{
    const int Frames = 1200;

    public static void Run(string host)
    {
        double last = 0;
        for (int level = 0; level < QualityLevels.Count; level++)
        {
            string key = QualityLevels.NameOf(level).ToLowerInvariant();
            double mb = PeakMegabytes(host, level);
            if (mb <= 0)
            {
                Console.Error.WriteLine($"render: no peak memory for a ride at {key}");
                return;
            }
            Console.WriteLine($"render.{key}.rss_mb: {mb.ToString("0.#", CultureInfo.InvariantCulture)}");
            last = mb;
        }
        Console.WriteLine($"render.rss_mb: {last.ToString("0.#", CultureInfo.InvariantCulture)}");
    }

    static double PeakMegabytes(string host, int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var start = RenderSuite.StartInfo(host);
        foreach (var a in new[] { "--scene", "2", "--quality", (level + 1).ToString(CultureInfo.InvariantCulture), "--seed", "1",
                     "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--width", "1280", "--height", "720" })
            start.ArgumentList.Add(a);
        long peak = 0;
        using (var child = Process.Start(start))
        {
            if (child == null) return 0;
            // Both pipes are drained so the child never stalls on a full one.
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            string status = $"/proc/{child.Id}/status";
            while (!child.WaitForExit(100)) peak = Math.Max(peak, ReadPeak(status));
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine($"render: the ride at level {level + 1} exited with {child.ExitCode}\n{errors.Result}");
                peak = 0;
            }
            _ = output.Result;
        }
        RenderSuite.DeleteQuietly(data);
        return peak / (1024.0 * 1024.0);
    }

    /// <summary>VmHWM in bytes; 0 once the process is gone.</summary>
    static long ReadPeak(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
