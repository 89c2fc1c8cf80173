using System.Diagnostics;
using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop;

/// <summary>
/// Raylib's window set-up crashes the process when it gets no display or no OpenGL context, so
/// before opening the real window a short-lived copy of this program tries first. Its exit code says
/// which window flags the display can give, and a failure becomes a clear message instead of a crash.
/// </summary>
static class WindowProbe
{
    /// <summary>Set on the copy only; its value names the flags to try.</summary>
    public const string EnvironmentVariable = "HALVORINE_WINDOW_PROBE";

    const string WithMsaa = "msaa";
    const string Plain = "plain";
    const int TimeoutMs = 30_000;

    /// <summary>Whether the window picked is multisampled (false until one is picked).</summary>
    public static bool multisampled { get; private set; }

    /// <summary>
    /// Starts finding out what the display offers, so the test's copy runs while the game sets itself
    /// up: nothing when there is no display or it was tested before, else the copy on a worker.
    /// </summary>
    public static void Begin(string dataDir)
    {
        memoryDir = dataDir;
        display = WindowProbeMemory.Display();
        begun = true;
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            noDisplay = true;
            return;
        }
        if (WindowProbeMemory.TryRecall(dataDir, display, out string mode, out string renderer) && (mode == WithMsaa || mode == Plain))
        {
            recalledMode = mode;
            recalledRenderer = renderer;
            return;
        }
        testing = Task.Run(static () => Try(WithMsaa));
    }

    /// <summary>
    /// The flags for the real window, or null (with the reason) when no window can be opened; waits for
    /// the test <see cref="Begin"/> started. What a display offers is tested once and remembered in the
    /// data folder (see <see cref="WindowProbeMemory"/>); call <see cref="Opened"/> once the window is open.
    /// </summary>
    public static ConfigFlags? FindFlags(string dataDir, out string reason)
    {
        if (!begun) Begin(dataDir);
        reason = "";
        if (noDisplay)
        {
            reason = "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return null;
        }
        if (recalledMode.Length > 0) return Pick(recalledMode, recalledRenderer, "as tested before on this display");

        var first = Await(testing!);
        if (first.opened)
        {
            // A processor-drawn window pays four samples for every pixel of every triangle; the
            // scene then smooths its edges on its copy to the window instead.
            return Pick(GlRenderer.IsSoftware(first.renderer) ? Plain : WithMsaa, first.renderer, "tested");
        }
        var second = Try(Plain);
        if (second.opened)
        {
            Log.Warning("no window with 4x multisampling here; drawing without it");
            return Pick(Plain, second.renderer, "tested");
        }
        reason = second.reason.Length > 0 ? second.reason : first.reason;
        return null;
    }

    /// <summary>Whether <see cref="FindFlags"/> can answer at once (no display, or one tested before).</summary>
    public static bool answered => noDisplay || recalledMode.Length > 0;

    static bool begun, noDisplay;
    static string recalledMode = "", recalledRenderer = "";
    static Task<ProbeAnswer>? testing;
    static Process? running;

    static ProbeAnswer Await(Task<ProbeAnswer> test)
    {
        if (test.Wait(TimeoutMs)) return test.Result;
        try
        {
            running?.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended just now.
        }
        return ProbeAnswer.Failed("opening a window did not finish");
    }

    static string memoryDir = "", display = "", picked = "", pickedRenderer = "";

    static ConfigFlags Pick(string mode, string renderer, string how)
    {
        multisampled = mode == WithMsaa;
        picked = mode;
        pickedRenderer = renderer;
        string name = renderer.Length > 0 ? renderer : "unknown renderer";
        Log.Info(multisampled
            ? $"window: 4x multisampled ({name}, {how}); Ultra draws straight into it"
            : $"window: single-sampled ({name}, {how}); every level smooths its edges when it copies the scene");
        // Unconfirmed until the window is open: a start that dies opening it makes the next one test again.
        WindowProbeMemory.Remember(memoryDir, display, mode, renderer, confirmed: false);
        return FlagsFor(mode);
    }

    /// <summary>The real window opened with the flags picked: the next start on this display may skip the test.</summary>
    public static void Opened()
    {
        if (picked.Length > 0) WindowProbeMemory.Remember(memoryDir, display, picked, pickedRenderer, confirmed: true);
    }

    /// <summary>
    /// The copy's side: open a hidden window with the named flags and report. The report comes as soon
    /// as the window is there; closing it and ending the copy are no longer waited for.
    /// </summary>
    public static int RunChild(string mode)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(FlagsFor(mode) | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Halvorine");
        bool ok = Raylib.IsWindowReady();
        if (ok)
        {
            Console.Out.WriteLine(ProbeAnswer.RendererLine + GlRenderer.Name());
            Console.Out.Flush();
            Raylib.CloseWindow();
        }
        return ok ? 0 : 1;
    }

    static ConfigFlags FlagsFor(string mode) =>
        mode == WithMsaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;

    static ProbeAnswer Try(string mode)
    {
        var start = SelfStart();
        if (start == null) return ProbeAnswer.Opened(""); // cannot run a copy; let the real window try
        start.Environment[EnvironmentVariable] = mode;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            var process = Process.Start(start);
            if (process == null) return ProbeAnswer.Opened("");
            running = process;
            var errors = process.StandardError.ReadToEndAsync();
            var answer = ProbeAnswer.Read(process.StandardOutput);
            if (answer.opened) return answer;
            if (!process.WaitForExit(TimeoutMs))
            {
                process.Kill();
                return ProbeAnswer.Failed("opening a window did not finish");
            }
            if (process.ExitCode == 0) return ProbeAnswer.Opened("");
            return ProbeAnswer.Failed(ProbeAnswer.LastComplaint(answer.reason + "\n" + errors.Result));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not test the display first ({e.Message}); opening the window directly");
            return ProbeAnswer.Opened("");
        }
    }

    static ProcessStartInfo? SelfStart()
    {
        string? exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return null;
        var start = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Run as `dotnet halvorine.dll`: the copy needs the same assembly path.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string dll = typeof(WindowProbe).Assembly.Location;
            if (string.IsNullOrEmpty(dll)) return null;
            start.ArgumentList.Add(dll);
        }
        return start;
    }
}
