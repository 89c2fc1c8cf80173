using System.Runtime;
using System.Runtime.InteropServices;
using Halvorine.Desktop.Audio;
using Halvorine.Desktop.Input;
using Halvorine.Desktop.Rendering;
using Halvorine.Desktop.UI;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Scenes;
using Raylib_cs;

namespace Halvorine.Desktop;

/// <summary>
/// The window and its frame loop: input into the engine, one engine frame, then the drawing the
/// engine asks for (3D scene, widgets, immediate-mode GUI).
/// </summary>
sealed unsafe partial class DesktopHost
{
    const int MinWidth = 320;
    const int MinHeight = 180;

    /// <summary>Runs with a set number of frames step the game by this much, so frame N is the same moment everywhere.</summary>
    const float FixedFrameTime = 1f / 60f;

    // Null-terminated so Raylib reads it in place; its string overloads would marshal a copy every frame.

    readonly HostOptions options;
    readonly DesktopPlatform platform;
    readonly RaylibInput input = new();
    readonly Action drawFrame;
    readonly Action<string> copyToClipboard;
    string noticeShown = "";
    byte[] noticeBytes = [0];

    GameLoop? loop;
    SceneRenderer? sceneRenderer;
    UiRenderer? uiRenderer;
    int width;
    int height;
    int framesDrawn;
    bool screenshotTaken;
    bool firstFrameSeen;
    bool screenshotFailed;
    int drawFailures;
    int benchResult;
    double uiMs;
    volatile bool stopSignalled;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
        platform = new DesktopPlatform(options.dataDir, options.photosDir) { followFocus = options.followsFocus };
        drawFrame = DrawFrame;
        copyToClipboard = static url => Raylib.SetClipboardText(url);
    }

    /// <summary>Opens the window, runs the game until it ends, and returns the process exit code.</summary>
    public int Run()
    {
        try
        {
            Directory.CreateDirectory(options.dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"halvorine: the data folder {options.dataDir} cannot be created: {e.Message}");
            return 1;
        }
        if (options.bareWindow) return RunBareWindow();
        StartupClock.Begin();
        // Open the log early so window and sound problems land in it too; the game's setup reopens the same file.
        Log.OpenFile(Path.Combine(options.dataDir, GameSetup.LogFileName));
        WindowProbe.Begin(options.dataDir);

        // A recording that cannot be written is a failed run, found out before any window opens.
        WavWriter? recorder = null;
        if (options.recordAudioPath != null)
        {
            recorder = OpenRecorder(RaylibAudioOutput.SampleRate);
            if (recorder == null || recorder.hasFailed)
            {
                recorder?.Close();
                Console.Error.WriteLine($"halvorine: the audio recording cannot be written to {options.recordAudioPath}");
                Log.CloseFile();
                return 1;
            }
        }

        // The fonts are read and their first atlases made on workers meanwhile.
        string fontDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        // The boot screen's language button is Persian; a ride started straight away shows Arabic only
        // when that is the stored language, known once the game is set up.
        bool bootFirst = options.scene is null or "0" && !options.benchRender;
        var fontsComing = Task.Run(() =>
        {
            var set = new FontSet(fontDir, Path.Combine(options.dataDir, FontAtlasCache.FolderName));
            if (bootFirst) set.PrefetchArabic();
            return set;
        });

        RaylibAudioOutput? device = null;
        Task<RaylibAudioOutput>? deviceComing = null;
        bool started = false, opened = false;
        Task? handingOver = null;
        bool handedOver = false;
        try
        {
            platform.displayFixed = options.frames.HasValue || options.benchRender;
            // While a copy of the game tests the display, this thread sets up the sound and the game;
            // on a display tested before, the window opens first, while the methods the last start
            // compiled are compiled ahead for the set-up.
            bool windowFirst = WindowProbe.answered;
            string why = "";
            // The sound device opens on a worker meanwhile: it needs no window, and the window no sound.
            deviceComing = windowFirst ? Task.Run(() => new RaylibAudioOutput()) : null;
            if (windowFirst) opened = OpenWindow(out why);
            if (!windowFirst || opened)
            {
                device = SetUpSound(recorder, deviceComing?.GetAwaiter().GetResult() ?? new RaylibAudioOutput());
                StartupClock.Mark("audio");
                GameSetup.Start(loop!, options.benchRender ? options.scene ?? "2" : options.scene, options.seed, options.autopilot);
                started = true;
                StartupClock.Mark("game");
                // The town's fixed shapes go to the physics library on a worker while the window opens
                // and the renderers are made, none of which touches the scene.
                handingOver = Task.Run(Physics.HandOverNewColliders);
            }
            if (!windowFirst) opened = OpenWindow(out why);
            if (!opened)
            {
                Log.Error($"could not open a window: {why}. The game needs a desktop with OpenGL 3.3 (under Xvfb, Mesa's software renderer will do)");
                return 1;
            }

            sceneRenderer = new SceneRenderer();
            StartupClock.Mark("renderer");
            uiRenderer = new UiRenderer(fontDir, fontsComing.GetAwaiter().GetResult());
            sceneRenderer.UseFonts(uiRenderer.fonts);
            if (started && PrefStore.GetInt(SettingsKeys.Language) == (int)language.Persian) uiRenderer.fonts.PrefetchArabic();
            StartupClock.Mark("fonts");
            loop!.Draw = drawFrame;
            if (options.quality is int level) platform.SetQualityLevel(level, true);
            handedOver = true;
            handingOver?.GetAwaiter().GetResult();

            if (options.benchRender) benchResult = RunRenderBench();
            else if (options.benchVideo) benchResult = RunVideoBench();
            else RunFrames();
        }
        finally
        {
            // Nothing is torn down under the worker's feet.
            try
            {
                handingOver?.Wait();
            }
            catch (AggregateException e) when (!handedOver)
            {
                Log.Error($"handing the scene's colliders to the physics failed: {e.InnerException}");
            }
            catch (AggregateException)
            {
                // Thrown where it was awaited, and reported from there.
            }
            recorder?.Close();
            if (recorder != null) Log.Info($"audio: recorded {recorder.framesWritten} frames to {options.recordAudioPath}");
            // A device opened for a window that never came is closed too.
            device ??= deviceComing?.GetAwaiter().GetResult();
            device?.Dispose();
            uiRenderer?.Dispose();
            sceneRenderer?.Dispose();
            input.Dispose();
            if (started) GameSetup.Shutdown();
            else Log.CloseFile();
            if (opened) Raylib.CloseWindow();
        }

        if (recorder is { hasFailed: true })
        {
            Console.Error.WriteLine($"halvorine: the audio recording to {options.recordAudioPath} failed; see the log");
            return 1;
        }
        if (options.benchRender || options.benchVideo) return benchResult;
        if (options.screenshotPath != null)
        {
            if (screenshotTaken) return 0;
            Console.Error.WriteLine(screenshotFailed
                ? $"halvorine: the screenshot could not be written to {options.screenshotPath}"
                : "halvorine: the window closed before the screenshot was taken");
            return 1;
        }
        return 0;
    }

    /// <summary>The game loop and its sound: the audio device and, when asked, a recording of the mix.</summary>
    RaylibAudioOutput SetUpSound(WavWriter? recorder, RaylibAudioOutput device)
    {
        if (options.benchRender) platform.unpaced = true;
        loop = new GameLoop(platform);
        GameInput.Clear();
        var audio = new AudioSystem(RaylibAudioOutput.SampleRate);
        audio.AddOutput(device);
        if (recorder != null) audio.AddOutput(recorder);
        loop.Audio = audio;
        return device;
    }

    /// <summary>Waits for the display's test, then opens the real window (the stage "window").</summary>
    bool OpenWindow(out string why)
    {
        bool opened = TryOpenWindow(out why);
        StartupClock.Mark("window");
        platform.windowReady = opened;
        return opened;
    }

    bool TryOpenWindow(out string why)
    {
        var flags = WindowProbe.FindFlags(options.dataDir, out why);
        if (flags == null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Vsync stays off: the frame-rate target paces the loop.
        Raylib.SetConfigFlags(flags.Value);
        Raylib.InitWindow(options.width, options.height, "Halvorine");
        if (!Raylib.IsWindowReady())
        {
            why = "the window could not be created";
            return false;
        }

        WindowProbe.Opened();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause)
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        SetIcon();
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    static void SetIcon()
    {
        var icon = Raylib.GenImageGradientRadial(64, 64, 0.2f, new Raylib_cs.Color(255, 150, 40, 255), new Raylib_cs.Color(30, 24, 40, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    WavWriter? OpenRecorder(int sampleRate)
    {
        string? path = options.recordAudioPath;
        if (path == null) return null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            Log.Info($"audio: recording the mix to {path}");
            return new WavWriter(file, sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"audio: cannot record to {path}: {e.Message}; not recording");
            return null;
        }
    }

    void RunFrames()
    {
        var game = loop!;
        int? frameLimit = options.frames;
        // Ctrl+C or a polite kill ends the loop like closing the window, so the store and a recording are saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        while (!Raylib.WindowShouldClose() && !stopSignalled)
        {
            width = Math.Max(1, Raylib.GetScreenWidth());
            height = Math.Max(1, Raylib.GetScreenHeight());
            input.Poll(width, height);
            if (GameInput.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
            platform.PollLinks(copyToClipboard);

            float dt = frameLimit.HasValue ? FixedFrameTime : Raylib.GetFrameTime();
            game.Frame(dt);

            if (platform.quitRequested) break;
            if (!firstFrameSeen && framesDrawn > 0 && InStartingScene())
            {
                firstFrameSeen = true;
                StartupClock.Mark("frame");
                StartupClock.Report(options.firstFrame);
                if (options.firstFrame)
                {
                    Console.Out.WriteLine(HostOptions.FirstFrameLine);
                    break;
                }
            }
            if (frameLimit.HasValue && framesDrawn >= frameLimit.Value) break;
            if (screenshotFailed) break;
        }
    }

    /// <summary>The scene asked for on the command line (the boot scene when none was) is the live one.</summary>
    bool InStartingScene()
    {
        var scene = SceneManager.GetActiveScene();
        if (!scene.isActivated) return false;
        string wanted = options.scene ?? "0";
        return scene.name == wanted || scene.buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) == wanted;
    }

    /// <summary>A plain window and one empty frame: what any Raylib program pays before its first picture.</summary>
    int RunBareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.width, options.height, "Halvorine");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.EndDrawing();
        Console.Out.WriteLine(HostOptions.FirstFrameLine);
        Raylib.CloseWindow();
        return 0;
    }

    void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (!stopSignalled) Console.Error.WriteLine($"halvorine: {context.Signal}, closing");
        stopSignalled = true;
    }

    Scene? drawnScene;

    /// <summary>
    /// A new scene is about to be drawn for the first time: the old one's meshes and textures leave the
    /// card, and the garbage of building the new one (and of the old scene) is collected and compacted
    /// now, before this scene's own uploads and targets are added on top. A ride allocates nothing once
    /// it runs, so nothing else would ever collect it.
    /// </summary>
    void LeftScene()
    {
        bool first = drawnScene == null;
        drawnScene = SceneManager.GetActiveScene();
        if (!first) sceneRenderer!.ReleaseCached();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>The loop's draw hook: runs inside the engine frame, after the audio mix.</summary>
    void DrawFrame()
    {
        bool first = framesDrawn == 0;
        if (first) StartupClock.Mark("update");
        if (SceneManager.GetActiveScene() != drawnScene) LeftScene();
        Raylib.BeginDrawing();
        try
        {
            sceneRenderer!.viewShake = CameraShake.Turn(platform.vibrationLeft, DesktopPlatform.VibrationSeconds);
            sceneRenderer.Draw(width, height);
            if (first) StartupClock.Mark("scene");
            if (platform.photoWanted) TakePhoto();
            long ui = GpuClock.Mark();
            uiRenderer!.Draw(width, height);
            loop!.RunGuiPass();
            uiRenderer.DrawGui(width, height);
            uiMs = GpuClock.Ms(ui, GpuClock.Mark());
            if (first) StartupClock.Mark("interface");
        }
        catch (Exception e)
        {
            // A renderer fault must not take the game down; say it a few times, then keep quiet.
            if (drawFailures++ < 3) Log.Error($"drawing failed: {e}");
        }
        DrawLinkNotice();
        framesDrawn++;

        if (options.screenshotPath != null && !screenshotTaken && framesDrawn == options.frames) SaveScreenshot(options.screenshotPath);
        if (options.recordFramesDir != null && framesDrawn % 2 == 0) SaveFilmFrame(options.recordFramesDir);
        Raylib.EndDrawing();
    }

    /// <summary>The scene just drawn, before the interface goes over it, to the photo folder.</summary>
    void TakePhoto()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = PngType) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        PhotoResult result;
        if (png == null || size <= 0) result = PhotoResult.Failed("the picture could not be encoded");
        else
        {
            result = PhotoFiles.Write(platform.photosPath, DateTime.Now, new ReadOnlySpan<byte>(png, size));
            Raylib.MemFree(png);
        }
        platform.DeliverPhoto(result);
    }

    static ReadOnlySpan<byte> PngType => ".png\0"u8;

    /// <summary>Every second frame of a run, numbered from 1, for a film made of the game's own pictures.</summary>
    void SaveFilmFrame(string dir)
    {
        if (screenshotFailed) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"film frames: cannot create {dir}: {e.Message}");
            screenshotFailed = true;
            return;
        }
        string path = Path.Combine(dir, $"frame_{framesDrawn / 2:D5}.png");
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path))
        {
            Log.Error($"film frames: could not write {path}");
            screenshotFailed = true;
        }
        Raylib.UnloadImage(image);
    }

    /// <summary>A link nothing could open: the player is told, at the foot of the screen, that it is on the clipboard.</summary>
    void DrawLinkNotice()
    {
        float left = platform.linkNoticeLeft;
        if (left <= 0f) return;
        if (!ReferenceEquals(noticeShown, platform.linkNotice))
        {
            noticeShown = platform.linkNotice;
            noticeBytes = System.Text.Encoding.UTF8.GetBytes(noticeShown + "\0");
        }
        float a = Math.Clamp(left, 0f, 1f);
        const int fontSize = 20, lines = 3;
        fixed (byte* text = noticeBytes)
        {
            int tw = Raylib.MeasureText((sbyte*)text, fontSize);
            int th = Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)text, fontSize, 2f).Y is var h && h > 0 ? (int)h : lines * fontSize;
            int x = Math.Max(8, (width - tw) / 2);
            int y = height - 40 - th;
            Raylib.DrawRectangleRounded(new Rectangle(x - 18, y - 12, tw + 36, th + 24), 0.25f, 8, new Raylib_cs.Color(0, 0, 0, (int)(210 * a)));
            Raylib.DrawText((sbyte*)text, x, y, fontSize, new Raylib_cs.Color(255, 220, 120, (int)(255 * a)));
        }
    }

    void SaveScreenshot(string path)
    {
        // Read the back buffer before it is swapped; draw what is still batched first.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: cannot create the folder for {path}: {e.Message}");
            screenshotFailed = true;
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            screenshotTaken = true;
            Log.Info($"screenshot of frame {framesDrawn} saved to {path}");
        }
        else
        {
            screenshotFailed = true;
            Log.Error($"screenshot: could not write {path}");
        }
    }
}
