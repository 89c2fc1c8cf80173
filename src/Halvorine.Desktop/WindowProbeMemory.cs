using Halvorine.Engine.Core;

namespace Halvorine.Desktop;

/// <summary>
/// What the window probe found on a display, kept in a small file beside the save data so the next
/// start on the same display opens its window at once. The answer is marked unconfirmed while a
/// window is being opened with it and confirmed once one is open: a start that dies opening its
/// window leaves it unconfirmed, and the start after probes again.
/// </summary>
static class WindowProbeMemory
{
    public const string FileName = "window-probe.txt";
    const int MaxBytes = 4096;

    /// <summary>The display this process would open its window on.</summary>
    public static string Display() =>
        $"x11={Environment.GetEnvironmentVariable("DISPLAY")};wayland={Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}";

    /// <summary>The mode and renderer found before on <paramref name="display"/> and confirmed, if any.</summary>
    public static bool TryRecall(string dataDir, string display, out string mode, out string renderer)
    {
        mode = renderer = "";
        string path = Path.Combine(dataDir, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes) return false;
            var lines = File.ReadAllLines(path);
            if (lines.Length < 4 || lines[0] != display || lines[3] != "confirmed") return false;
            if (lines[1].Length == 0 || lines[1].Length > 16) return false;
            mode = lines[1];
            renderer = lines[2];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the answer, whole through a temporary file and a rename.</summary>
    public static void Remember(string dataDir, string display, string mode, string renderer, bool confirmed)
    {
        string path = Path.Combine(dataDir, FileName);
        string temp = path + ".tmp";
        try
        {
            File.WriteAllLines(temp, [display, mode, renderer.Replace('\n', ' '), confirmed ? "confirmed" : "opening"]);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: could not note what this display offers ({e.Message}); the next start tests it again");
        }
    }
}
