namespace Halvorine.Engine.Platform;

/// <summary>What only a host can do. The desktop host talks to the operating system; the headless host records.</summary>
public interface IPlatform
{
    /// <summary>Ends the application after the current frame.</summary>
    void Quit();

    /// <summary>Opens a link with the desktop's opener, passing it as one argument (no shell).</summary>
    void OpenURL(string url);

    /// <summary>Shakes the device once (shown on screen where there is no motor).</summary>
    void Vibrate();

    string deviceModel { get; }
    string operatingSystem { get; }

    /// <summary>Graphics quality level 0 (low) to 3 (ultra).</summary>
    int qualityLevel { get; }

    /// <summary>Sets the quality level; expensive changes (shadow maps, render targets) apply at once.</summary>
    void SetQualityLevel(int level, bool applyExpensiveChanges);

    /// <summary>Frames per second to aim for; −1 for the host's default.</summary>
    int targetFrameRate { get; set; }

    /// <summary>Keep the screen from sleeping while the game runs.</summary>
    bool keepScreenAwake { get; set; }

    /// <summary>Blocks the main thread (the frame-rate limiter).</summary>
    void Sleep(int milliseconds);

    /// <summary>Folder for the store, the log and other saved files.</summary>
    string dataPath { get; }

    /// <summary>True while the window has the keyboard focus (a host without windows is always focused).</summary>
    bool isFocused => true;

    /// <summary>
    /// Saves the scene of the next drawn frame, without the interface, at the window's size as a PNG
    /// named by date and time in the player's photo folder. <paramref name="done"/> runs on the main
    /// loop once the file is written or could not be; a host that cannot draw says so there.
    /// </summary>
    void SaveScenePhoto(Action<PhotoResult> done) => done(PhotoResult.Failed("this host takes no photos"));

    /// <summary>The window covers the whole screen. A host without a window keeps the flag only.</summary>
    bool fullscreen { get => false; set { } }

    /// <summary>Frames wait for the screen's refresh.</summary>
    bool vSync { get => false; set { } }

    /// <summary>Resizes the window; ignored while it covers the screen.</summary>
    void SetWindowSize(int width, int height) { }

    /// <summary>
    /// The player's frame-rate ceiling: above 0 it replaces the game's own target, −1 draws as fast as
    /// the machine can, 0 leaves the game's target.
    /// </summary>
    int frameRateCap { get => 0; set { } }

    /// <summary>The video decoder, or null where none is installed.</summary>
    IVideoDecoder? videoDecoder => null;

    /// <summary>The advertising service of this host.</summary>
    IAdvertisingClient ads => NoAdvertisingClient.Instance;

    /// <summary>
    /// Where a link of an app's own scheme goes when nothing here opens that scheme: a web address in
    /// which "{key}" stands for the value of the link's query parameter of that name.
    /// </summary>
    void MapAppLink(string scheme, string webPage) { }
}
