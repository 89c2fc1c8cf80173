using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.Boot;

/// <summary>
/// The display choices a desktop player looks for beside the quality levels: the window's size or
/// full screen, vertical sync, and a frame-rate limit. Stored under our own keys, applied at start
/// and the moment one changes.
/// </summary>
public static class DisplaySettings
{
    public const string WindowKey = "Halvorine_Window";
    public const string VSyncKey = "Halvorine_VSync";
    public const string FrameLimitKey = "Halvorine_FrameLimit";

    /// <summary>Window choices; the last one covers the screen.</summary>
    public static readonly (int width, int height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080) };
    public static int FullscreenChoice => WindowSizes.Length;
    public const int DefaultWindow = 0;

    /// <summary>Frame-rate limits; −1 draws as fast as the machine can.</summary>
    public static readonly int[] FrameLimits = { 30, 60, 120, 144, -1 };
    public const int DefaultFrameLimit = 1;

    /// <summary>The stored window choice, 0 .. <see cref="FullscreenChoice"/>.</summary>
    public static int Window => Stored(WindowKey, FullscreenChoice, DefaultWindow);

    public static bool VSync => PrefStore.GetInt(VSyncKey, 1) != 0;

    /// <summary>The stored index into <see cref="FrameLimits"/>.</summary>
    public static int FrameLimit => Stored(FrameLimitKey, FrameLimits.Length - 1, DefaultFrameLimit);

    /// <summary>Hands every stored choice to the host.</summary>
    public static void Apply()
    {
        var p = GameLoop.Current.platform;
        int window = Window;
        p.fullscreen = window == FullscreenChoice;
        if (window < WindowSizes.Length) p.SetWindowSize(WindowSizes[window].width, WindowSizes[window].height);
        p.vSync = VSync;
        p.frameRateCap = FrameLimits[FrameLimit];
    }

    public static void SetWindow(int choice) => Set(WindowKey, Math.Clamp(choice, 0, FullscreenChoice));
    public static void SetVSync(bool on) => Set(VSyncKey, on ? 1 : 0);
    public static void SetFrameLimit(int choice) => Set(FrameLimitKey, Math.Clamp(choice, 0, FrameLimits.Length - 1));

    static void Set(string key, int value)
    {
        PrefStore.SetInt(key, value);
        Apply();
    }

    /// <summary>A stored choice, or the default (with a log line) when it lies outside its table.</summary>
    static int Stored(string key, int max, int fallback)
    {
        int v = PrefStore.GetInt(key, fallback);
        if (v >= 0 && v <= max) return v;
        Log.Warning($"stored {key} {v} is not a choice (0..{max}); using {fallback}");
        return fallback;
    }
}
