using System.Diagnostics;
using System.Reflection;

namespace Halvorine.Bench;

/// <summary>
/// Drawing cost of the ride scene: runs the desktop host's render benchmark (it owns the window and
/// the renderer) and passes its `name: value` lines on, then the peak memory of a ride at each level.
/// Needs a display; under Xvfb use xvfb-run.
/// </summary>
static class RenderSuite
{
    public static void Run()
    {
        RunHost("render", "--bench-render");
        if (HostPath() is { } host) RideMemory.Run(host);
    }

    /// <summary>Runs the desktop host with <paramref name="flag"/> and passes on its `suite.` lines.</summary>
    public static void RunHost(string suite, string flag)
    {
        var host = HostPath();
        if (host == null)
        {
            Console.Error.WriteLine($"{suite}: the desktop host was not found next to its build output; build src/Halvorine.Desktop first");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "halvorine-bench", Guid.NewGuid().ToString("N"));
        var start = StartInfo(host);
        foreach (var a in new[] { flag, "--data-dir", data, "--width", "1280", "--height", "720" }) start.ArgumentList.Add(a);

        using var child = Process.Start(start);
        if (child == null)
        {
            Console.Error.WriteLine($"{suite}: could not start {host}");
            return;
        }
        // Errors are read alongside so neither pipe fills and stalls the child.
        var errors = child.StandardError.ReadToEndAsync();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(suite + ".", StringComparison.Ordinal)) Console.WriteLine(line);
        child.WaitForExit();
        if (child.ExitCode != 0)
            Console.Error.WriteLine($"{suite}: the host exited with {child.ExitCode} (no display? run under xvfb-run)\n{errors.Result}");
        DeleteQuietly(data);
    }

    /// <summary>Starts the host with its output read back: its launcher, or its assembly through dotnet.</summary>
    internal static ProcessStartInfo StartInfo(string host)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (host.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
            start.ArgumentList.Add(host);
        }
        else start.FileName = host;
        return start;
    }

    internal static void DeleteQuietly(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The host's launcher beside its build output, else its assembly (run through dotnet).</summary>
    internal static string? HostPath()
    {
        var built = typeof(RenderSuite).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopHost")?.Value;
        if (string.IsNullOrEmpty(built)) return null;
        var dll = Path.GetFullPath(built);
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(launcher)) return launcher;
        return File.Exists(dll) ? dll : null;
    }
}
