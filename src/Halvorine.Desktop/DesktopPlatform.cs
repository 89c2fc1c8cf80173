using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Raylib_cs;

namespace Halvorine.Desktop;

/// <summary>The operating system's side of the game on a Linux desktop.</summary>
sealed class DesktopPlatform : IPlatform
{
    public const int DefaultFrameRate = 60;
    public const int MaxFrameRate = 1000;
    public const int DefaultQualityLevel = 2;

    /// <summary>How long a vibration shakes the view and rumbles a gamepad.</summary>
    public const float VibrationSeconds = 0.4f;

    readonly Stopwatch clock = Stopwatch.StartNew();
    int frameRate = -1;
    bool keepAwake;
    bool keepAwakeLogged;
    double vibrateUntil = double.NegativeInfinity;
    string? device;
    string? os;

    readonly List<Action<PhotoResult>> photoRequests = new();

    /// <summary><paramref name="processes"/> starts the link opener; the system's own unless a test stands in.</summary>
    public DesktopPlatform(string dataPath, string photosPath = "", IProcessStarter? processes = null)
    {
        this.dataPath = dataPath;
        this.photosPath = photosPath.Length > 0 ? photosPath : Path.Combine(dataPath, "photos");
        opener = new DesktopOpener(processes ?? new SystemProcessStarter());
    }

    public string dataPath { get; }

    /// <summary>Folder the player's photos go to.</summary>
    public string photosPath { get; }

    /// <summary>True while a photo waits for the next drawn scene.</summary>
    public bool photoWanted => photoRequests.Count > 0;

    public void SaveScenePhoto(Action<PhotoResult> done) => photoRequests.Add(done);

    /// <summary>Hands the photo of this frame's scene (PNG bytes, or a failure) to everyone who asked.</summary>
    public void DeliverPhoto(PhotoResult result)
    {
        var waiting = photoRequests.ToArray();
        photoRequests.Clear();
        foreach (var done in waiting)
        {
            try { done(result); }
            catch (Exception e) { Log.Error($"photo callback failed: {e}"); }
        }
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>
    /// Whether the window is open. The game sets itself up while the display is still being tested,
    /// so display choices made before it opens are kept and applied the moment it does.
    /// </summary>
    public bool windowReady
    {
        get => ready;
        set
        {
            ready = value;
            if (!value) return;
            ApplyFrameRate();
            if (vsync) vSync = true;
            // In the order the game asked: the window's mode, then its size.
            if (wantedFullscreen is bool full) fullscreen = full;
            if (wantedWidth > 0) SetWindowSize(wantedWidth, wantedHeight);
            wantedWidth = wantedHeight = 0;
            wantedFullscreen = null;
        }
    }

    bool ready;
    bool? wantedFullscreen;
    int wantedWidth, wantedHeight;

    /// <summary>Seconds the vibration still shakes the view (0 when none).</summary>
    public float vibrationLeft => (float)Math.Max(0.0, vibrateUntil - clock.Elapsed.TotalSeconds);

    public int vibrations { get; private set; }

    public void Quit()
    {
        if (!quitRequested) Log.Info("quit requested");
        quitRequested = true;
    }

    public void OpenURL(string url) => opener.Open(url);

    public void MapAppLink(string scheme, string webPage) => opener.MapAppLink(scheme, webPage);

    public DesktopOpener opener { get; }

    /// <summary>The house adverts; the game hands them their reel when it starts.</summary>
    public IAdvertisingClient ads { get; } = new HouseAdClient();

    /// <summary>How long the note about a link that did not open stays up.</summary>
    public const float LinkNoticeSeconds = 6f;

    double linkNoticeUntil = double.NegativeInfinity;

    /// <summary>What the player is told about the last link that did not open.</summary>
    public string linkNotice { get; private set; } = "";

    public float linkNoticeLeft => (float)Math.Max(0.0, linkNoticeUntil - clock.Elapsed.TotalSeconds);

    /// <summary>
    /// Once a frame on the main loop: a link nothing could open is put on the clipboard through
    /// <paramref name="toClipboard"/> and the player is told so.
    /// </summary>
    public void PollLinks(Action<string> toClipboard)
    {
        while (opener.TryTakeFailure(out var url))
        {
            toClipboard(url);
            string shown = url.Length > 64 ? url[..61] + "..." : url;
            linkNotice = "Nothing here could open that link,\nso its address is on your clipboard:\n" + shown;
            linkNoticeUntil = clock.Elapsed.TotalSeconds + LinkNoticeSeconds;
        }
    }

    public void Vibrate()
    {
        vibrations++;
        vibrateUntil = clock.Elapsed.TotalSeconds + VibrationSeconds;
        Log.Info("vibrate: the view shakes, a gamepad rumbles");
        // Gamepads with motors rumble (where the window library can drive them); the view shakes anyway.
        if (windowReady)
        {
            for (int pad = 0; pad < 4; pad++)
                if (Raylib.IsGamepadAvailable(pad)) Raylib.SetGamepadVibration(pad, 0.8f, 0.8f, VibrationSeconds);
        }
    }

    public string deviceModel => device ??= ReadDeviceModel();
    public string operatingSystem => os ??= ReadOperatingSystem();

    public int qualityLevel { get; private set; } = DefaultQualityLevel;

    public void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        int clamped = Math.Clamp(level, 0, QualityLevels.Count - 1);
        if (clamped != level) Log.Warning($"quality level {level} is out of range; using {QualityLevels.NameOf(clamped)}");
        if (clamped != qualityLevel) Log.Info($"quality level {QualityLevels.NameOf(clamped)}");
        qualityLevel = clamped;
    }

    /// <summary>What the game asked for (−1 for the default); Raylib gets <see cref="EffectiveFrameRate"/>.</summary>
    public int targetFrameRate
    {
        get => frameRate;
        set
        {
            frameRate = value;
            ApplyFrameRate();
        }
    }

    public int EffectiveFrameRate => cap > 0 ? Math.Min(cap, MaxFrameRate)
        : frameRate <= 0 ? DefaultFrameRate : Math.Min(frameRate, MaxFrameRate);

    int cap;
    bool vsync;

    /// <summary>The player's limit: above 0 it replaces the game's target, −1 is unpaced.</summary>
    public int frameRateCap
    {
        get => cap;
        set
        {
            cap = value;
            ApplyFrameRate();
        }
    }

    /// <summary>
    /// Runs that must look the same on every machine (a frame count, a screenshot, the bench) keep the
    /// window the command line made, whatever the stored display choices say.
    /// </summary>
    public bool displayFixed { get; set; }

    public bool fullscreen
    {
        get => windowReady ? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) : wantedFullscreen == true;
        set
        {
            if (displayFixed) return;
            if (!windowReady)
            {
                wantedFullscreen = value;
                return;
            }
            if (value == fullscreen) return;
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public bool vSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (!windowReady || displayFixed) return;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void SetWindowSize(int width, int height)
    {
        if (displayFixed || fullscreen) return;
        if (!windowReady)
        {
            wantedWidth = width;
            wantedHeight = height;
            return;
        }
        Raylib.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
    }

    /// <summary>Draw as fast as the machine can, whatever the game asks (the render benchmark).</summary>
    public bool unpaced { get; set; }

    public void ApplyFrameRate()
    {
        if (windowReady) Raylib.SetTargetFPS(unpaced || cap < 0 ? 0 : EffectiveFrameRate);
    }

    public bool keepScreenAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            if (value && !keepAwakeLogged)
            {
                keepAwakeLogged = true;
                Log.Info("keeping the screen awake is left to the desktop's own power settings");
            }
        }
    }

    /// <summary>When false the game is told it always has the focus (scripted runs).</summary>
    public bool followFocus { get; init; } = true;

    public bool isFocused => !followFocus || !windowReady || Raylib.IsWindowFocused();

    /// <summary>ffmpeg, where it is installed; clips are looked up under the shipped assets.</summary>
    public IVideoDecoder? videoDecoder { get; } = new Video.FfmpegVideoDecoder(Path.Combine(AppContext.BaseDirectory, "assets"));

    public void Sleep(int milliseconds)
    {
        if (milliseconds > 0) Thread.Sleep(Math.Min(milliseconds, 1000));
    }

    static string ReadDeviceModel()
    {
        string vendor = ReadLine("/sys/devices/virtual/dmi/id/sys_vendor");
        string product = ReadLine("/sys/devices/virtual/dmi/id/product_name");
        string model = (vendor + " " + product).Trim();
        return model.Length > 0 ? model : "Desktop PC";
    }

    static string ReadOperatingSystem()
    {
        try
        {
            if (File.Exists("/etc/os-release"))
                foreach (var line in File.ReadLines("/etc/os-release"))
                    if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
                    {
                        string name = line["PRETTY_NAME=".Length..].Trim().Trim('"');
                        if (name.Length > 0) return $"{name} ({RuntimeInformation.OSDescription})";
                    }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return RuntimeInformation.OSDescription;
    }

    static string ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
