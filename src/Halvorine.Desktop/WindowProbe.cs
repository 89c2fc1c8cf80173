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

    const string RendererLine = "renderer: ";

    /// <summary>
    /// The flags for the real window, or null (with the reason) when no window can be opened. What a
    /// display offers is tested once and remembered in <paramref name="dataDir"/> (see <see cref="WindowProbeMemory"/>);
    /// call <see cref="Opened"/> once the window is open.
    /// </summary>
    public static ConfigFlags? FindFlags(string dataDir, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return null;
        }

        memoryDir = dataDir;
        display = WindowProbeMemory.Display();
        if (WindowProbeMemory.TryRecall(dataDir, display, out string mode, out string renderer) && (mode == WithMsaa || mode == Plain))
            return Pick(mode, renderer, "as tested before on this display");
        if (Try(WithMsaa, out reason, out renderer))
        {
            // A processor-drawn window pays four samples for every pixel of every triangle; the
            // scene then smooths its edges on its copy to the window instead.
            return Pick(GlRenderer.IsSoftware(renderer) ? Plain : WithMsaa, renderer, "tested");
        }
        string first = reason;
        if (Try(Plain, out reason, out renderer))
        {
            Log.Warning("no window with 4x multisampling here; drawing without it");
            return Pick(Plain, renderer, "tested");
        }
        if (reason.Length == 0) reason = first;
        return null;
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

    /// <summary>The copy's side: open a hidden window with the named flags and report.</summary>
    public static int RunChild(string mode)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(FlagsFor(mode) | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Halvorine");
        bool ok = Raylib.IsWindowReady();
        if (ok)
        {
            Console.Out.WriteLine(RendererLine + GlRenderer.Name());
            Raylib.CloseWindow();
        }
        return ok ? 0 : 1;
    }

    static ConfigFlags FlagsFor(string mode) =>
        mode == WithMsaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;

    static bool Try(string mode, out string reason, out string renderer)
    {
        reason = "";
        renderer = "";
        var start = SelfStart();
        if (start == null) return true; // cannot run a copy; let the real window try
        start.Environment[EnvironmentVariable] = mode;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start);
            if (process == null) return true;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMs))
            {
                process.Kill();
                reason = "opening a window did not finish";
                return false;
            }
            process.WaitForExit();
            if (process.ExitCode == 0)
            {
                renderer = RendererOf(output.Result);
                return true;
            }
            reason = LastComplaint(output.Result + "\n" + errors.Result);
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not test the display first ({e.Message}); opening the window directly");
            return true;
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

    static string RendererOf(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith(RendererLine, StringComparison.Ordinal)) return line[RendererLine.Length..];
        }
        return "";
    }

    /// <summary>The windowing library's last warning, which usually names the cause.</summary>
    static string LastComplaint(string text)
    {
        string found = "", described = "";
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Contains("GLFW", StringComparison.Ordinal)) found = line;
            if (line.Contains("Description:", StringComparison.Ordinal)) described = line;
        }
        if (described.Length > 0) found = described;
        if (found.Length == 0) return "the window could not be created";
        return found.StartsWith("WARNING: ", StringComparison.Ordinal) ? found["WARNING: ".Length..] : found;
    }
}
