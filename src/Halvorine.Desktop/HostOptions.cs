namespace Halvorine.Desktop;

/// <summary>What the command line asked for, already checked.</summary>
sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames drawn before the screenshot when only <c>--screenshot</c> is given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public bool help { get; init; }
    public bool fullscreen { get; init; }
    public int width { get; init; } = DefaultWidth;
    public int height { get; init; } = DefaultHeight;

    /// <summary>Absolute folder for the store, the log and other saved files.</summary>
    public string dataDir { get; init; } = "";

    /// <summary>Absolute folder the player's photos go to.</summary>
    public string photosDir { get; init; } = "";

    /// <summary>A scene index or name, or null for the boot scene.</summary>
    public string? scene { get; init; }

    /// <summary>PNG to save after the last frame, or null.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>WAV file that receives the final mix, or null.</summary>
    public string? recordAudioPath { get; init; }

    /// <summary>Folder that receives every second drawn frame as PNG (a film's frames), or null.</summary>
    public string? recordFramesDir { get; init; }

    public int? seed { get; init; }

    /// <summary>Quality level 0..3 to start at (the command line takes 1..4), or null for the saved one.</summary>
    public int? quality { get; init; }

    /// <summary>Time the ride scene's drawing and a bare drawing of the same meshes, print the figures, exit.</summary>
    public bool benchRender { get; init; }

    /// <summary>Time decoding the intro film and taking its frames to the card, print the figures, exit.</summary>
    public bool benchVideo { get; init; }

    /// <summary>
    /// Scripted runs (a screenshot, a set number of frames, a bench) are not played by anyone, so the
    /// window's focus means nothing to them: runs side by side must not pause each other.
    /// </summary>
    public bool followsFocus => screenshotPath == null && !frames.HasValue && !benchRender && !benchVideo && !firstFrame && !bareWindow;

    /// <summary>Exit after the first frame drawn in the starting scene, printing <see cref="FirstFrameLine"/>.</summary>
    public bool firstFrame { get; init; }

    /// <summary>Open a plain window, draw one empty frame, print <see cref="FirstFrameLine"/>, exit.</summary>
    public bool bareWindow { get; init; }

    public const string FirstFrameLine = "first frame drawn";

    /// <summary>The computer rides the bike (demos, soak runs); the game decides what that means.</summary>
    public bool autopilot { get; init; }
}
