using System.Diagnostics;

namespace Halvorine.Bench;

/// <summary>
/// Start-up: seconds from starting the desktop host to its first frame of the boot screen and of the
/// ride, against a bare window (the same host, a plain window and one empty frame) in the same run.
/// Each is the best of a few starts; every start has a fresh data folder, as a first start does,
/// except the second boot, which finds the notes the first left (the display already tested, the
/// font atlases kept). The stages of the fastest start of each kind are printed too
/// (<c>boot.stage.NAME_s</c>, from the host's own clock). Needs a display; under Xvfb use xvfb-run.
/// </summary>
static class StartupSuite
{
    const int Starts = 3;
    const string FirstFrameLine = "first frame drawn";
    const string StagePrefix = "startup.stage.";

    sealed class Start
    {
        public double seconds = double.MaxValue;
        public readonly List<(string name, string value)> stages = new();

        public void KeepFaster(Start other)
        {
            if (other.seconds >= seconds) return;
            seconds = other.seconds;
            stages.Clear();
            stages.AddRange(other.stages);
        }

        public void PrintStages(string prefix)
        {
            foreach (var (name, value) in stages) Console.WriteLine($"{prefix}.stage.{name}_s: {value}");
        }
    }

    public static void Run()
    {
        var host = RenderSuite.HostPath();
        if (host == null)
        {
            Console.Error.WriteLine("startup: the desktop host was not found next to its build output; build src/Halvorine.Desktop first");
            return;
        }
        Start bareStart = new(), bootStart = new(), againStart = new(), rideStart = new();
        for (int i = 0; i < Starts; i++)
        {
            bareStart.KeepFaster(Time(host, null, "--bare-window"));
            string kept = NewDataDir();
            bootStart.KeepFaster(Time(host, kept, "--first-frame", "--scene", "0"));
            againStart.KeepFaster(Time(host, kept, "--first-frame", "--scene", "0"));
            RenderSuite.DeleteQuietly(kept);
            rideStart.KeepFaster(Time(host, null, "--first-frame", "--scene", "2"));
        }
        double bare = bareStart.seconds, boot = bootStart.seconds, bootAgain = againStart.seconds, ride = rideStart.seconds;
        if (bare == double.MaxValue || boot == double.MaxValue || ride == double.MaxValue) return;
        Console.WriteLine($"startup.bare_window_s: {bare:0.000}");
        Console.WriteLine($"boot.first_frame_s: {boot:0.000}");
        Console.WriteLine($"boot.first_frame_again_s: {bootAgain:0.000}");
        Console.WriteLine($"ride.first_frame_s: {ride:0.000}");
        Console.WriteLine($"boot.startup_ratio: {boot / bare:0.00}");
        Console.WriteLine($"boot.startup_ratio_again: {bootAgain / bare:0.00}");
        Console.WriteLine($"ride.startup_ratio: {ride / bare:0.00}");
        bootStart.PrintStages("boot");
        againStart.PrintStages("boot_again");
        rideStart.PrintStages("ride");
    }

    static string NewDataDir() => Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));

    /// <summary>Seconds until the host says it drew its first frame (MaxValue when it never does), and its stages.</summary>
    static Start Time(string host, string? dataDir, params string[] args)
    {
        string data = dataDir ?? NewDataDir();
        var start = RenderSuite.StartInfo(host);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start);
        if (child == null)
        {
            Console.Error.WriteLine($"startup: could not start {host}");
            return new Start();
        }
        var errors = child.StandardError.ReadToEndAsync();
        var result = new Start();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (line == FirstFrameLine && result.seconds == double.MaxValue) result.seconds = clock.Elapsed.TotalSeconds;
            else if (line.StartsWith(StagePrefix, StringComparison.Ordinal) && line.IndexOf(": ", StringComparison.Ordinal) is int colon and > 0)
            {
                string name = line[StagePrefix.Length..colon];
                result.stages.Add((name.EndsWith("_s", StringComparison.Ordinal) ? name[..^2] : name, line[(colon + 2)..]));
            }
        }
        child.WaitForExit();
        if (result.seconds == double.MaxValue)
            Console.Error.WriteLine($"startup: {string.Join(' ', args)} drew no frame (exit {child.ExitCode}; no display? run under xvfb-run)\n{errors.Result}");
        if (dataDir == null) RenderSuite.DeleteQuietly(data);
        return result;
    }
}
