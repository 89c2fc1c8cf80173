using System.Diagnostics;

namespace Halvorine.Bench;

/// <summary>
/// Start-up: seconds from starting the desktop host to its first frame of the boot screen and of the
/// ride, against a bare window (the same host, a plain window and one empty frame) in the same run.
/// Each is the best of a few starts; every start has a fresh data folder, as a first start does,
/// except the second boot, which finds the notes the first left (the display already tested).
/// Needs a display; under Xvfb use xvfb-run.
/// </summary>
static class StartupSuite
{
    const int Starts = 3;
    const string FirstFrameLine = "first frame drawn";

    public static void Run()
    {
        var host = RenderSuite.HostPath();
        if (host == null)
        {
            Console.Error.WriteLine("startup: the desktop host was not found next to its build output; build src/Halvorine.Desktop first");
            return;
        }
        double bare = double.MaxValue, boot = double.MaxValue, bootAgain = double.MaxValue, ride = double.MaxValue;
        for (int i = 0; i < Starts; i++)
        {
            bare = Math.Min(bare, Time(host, null, "--bare-window"));
            string kept = NewDataDir();
            boot = Math.Min(boot, Time(host, kept, "--first-frame", "--scene", "0"));
            bootAgain = Math.Min(bootAgain, Time(host, kept, "--first-frame", "--scene", "0"));
            RenderSuite.DeleteQuietly(kept);
            ride = Math.Min(ride, Time(host, null, "--first-frame", "--scene", "2"));
        }
        if (bare == double.MaxValue || boot == double.MaxValue || ride == double.MaxValue) return;
        Console.WriteLine($"startup.bare_window_s: {bare:0.000}");
        Console.WriteLine($"boot.first_frame_s: {boot:0.000}");
        Console.WriteLine($"boot.first_frame_again_s: {bootAgain:0.000}");
        Console.WriteLine($"ride.first_frame_s: {ride:0.000}");
        Console.WriteLine($"boot.startup_ratio: {boot / bare:0.00}");
        Console.WriteLine($"boot.startup_ratio_again: {bootAgain / bare:0.00}");
        Console.WriteLine($"ride.startup_ratio: {ride / bare:0.00}");
    }

    static string NewDataDir() => Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));

    /// <summary>Seconds until the host says it drew its first frame; MaxValue when it never does.</summary>
    static double Time(string host, string? dataDir, params string[] args)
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
            return double.MaxValue;
        }
        var errors = child.StandardError.ReadToEndAsync();
        double seconds = double.MaxValue;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
            if (line == FirstFrameLine && seconds == double.MaxValue) seconds = clock.Elapsed.TotalSeconds;
        child.WaitForExit();
        if (seconds == double.MaxValue)
            Console.Error.WriteLine($"startup: {string.Join(' ', args)} drew no frame (exit {child.ExitCode}; no display? run under xvfb-run)\n{errors.Result}");
        if (dataDir == null) RenderSuite.DeleteQuietly(data);
        return seconds;
    }
}
