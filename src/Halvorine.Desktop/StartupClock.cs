using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halvorine.Engine.Core;

namespace Halvorine.Desktop;

/// <summary>
/// Where the time to the first frame goes: each stage of the start is marked as it ends, and once
/// the first frame of the starting scene is drawn the stages go to the log in one line (and, for a
/// timed start, to standard output as <c>startup.stage.NAME_s: seconds</c> lines for the bench).
/// </summary>
static class StartupClock
{
    const int MaxStages = 16;

    static readonly string[] names = new string[MaxStages];
    static readonly double[] seconds = new double[MaxStages];
    static int count;
    static long last;
    static bool reported;

    /// <summary>Starts the clock; the time the runtime took before this is its first stage.</summary>
    public static void Begin()
    {
        count = 0;
        reported = false;
        last = Stopwatch.GetTimestamp();
        try
        {
            double before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            if (before is > 0 and < 60) Add("runtime", before);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's start time the runtime's share is simply not shown.
        }
    }

    /// <summary>Ends the stage called <paramref name="name"/> (it ran since the previous mark).</summary>
    public static void Mark(string name)
    {
        if (reported) return;
        long now = Stopwatch.GetTimestamp();
        Add(name, Stopwatch.GetElapsedTime(last, now).TotalSeconds);
        last = now;
    }

    static void Add(string name, double s)
    {
        if (count == MaxStages) return;
        names[count] = name;
        seconds[count] = s;
        count++;
    }

    /// <summary>Logs the stages once; with <paramref name="toOutput"/> they are printed as well.</summary>
    public static void Report(bool toOutput)
    {
        if (reported) return;
        reported = true;
        var line = new StringBuilder("start-up:");
        double total = 0;
        for (int i = 0; i < count; i++)
        {
            total += seconds[i];
            line.Append(CultureInfo.InvariantCulture, $" {names[i]} {seconds[i]:0.000} s,");
            if (toOutput) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup.stage.{names[i]}_s: {seconds[i]:0.000}"));
        }
        line.Append(CultureInfo.InvariantCulture, $" in all {total:0.000} s");
        Log.Info(line.ToString());
    }
}
