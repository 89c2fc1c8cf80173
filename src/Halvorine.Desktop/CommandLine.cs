/*
 * Turns the argument list into one HostOptions or one error message. The shorter TryParse hands
 * the real environment and home folder to the longer one, which walks the arguments once: Value
 * fetches an option's text, Int or FullPath converts it, and Fail or the helper itself sets the
 * error on the way out. Results gather in locals, and defaults that depend on other options are
 * filled in after the loop, so the order of options does not affect them. Parsing stops at the
 * first error, and a repeated option keeps its last value.
 */
using System.Globalization;
using Halvorine.Game.Scenes;

namespace Halvorine.Desktop;

/// <summary>Reads the command line into <see cref="HostOptions"/>; anything it does not understand is an error, never a guess.</summary>
static class CommandLine
{
    public const int MinSize = 160;
    public const int MaxSize = 16384;
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// The text is a plain literal, so the numbers and defaults in it do not follow the constants
    /// or HostOptions; change both together.
    /// </summary>
    public const string Usage =
        """
        Usage: halvorine [options]

          --help                   print this text and exit
          --fullscreen             start in fullscreen (F11 toggles at any time)
          --width W --height H     window size in pixels (default 1280x720)
          --data-dir DIR           folder for save data and the log
                                   (default $XDG_DATA_HOME/halvorine, else ~/.local/share/halvorine)
          --scene N|NAME           start in another scene (0 boot, 1 menu, 2 ride, or a name)
          --screenshot FILE.png    save the last drawn frame as PNG and exit (after 60 frames
                                   unless --frames says otherwise)
          --frames N               draw N frames, then exit
          --record-audio FILE.wav  write the final audio mix to a WAV file
          --record-frames DIR      save every second frame (30 a second) as DIR/frame_NNNNN.png
          --seed N                 seed the random source, so runs repeat exactly
          --quality N              graphics quality 1 Low, 2 Medium, 3 High, 4 Ultra
          --bench-render           time the ride scene's drawing at every quality level and
                                   a bare drawing of the same meshes, print the figures, exit
          --bench-video            time decoding the intro film and uploading its frames, print
                                   the figures, exit
          --autopilot              the computer rides the bike through the town
          --first-frame            exit after the first frame of the starting scene, saying so
                                   (start-up timing)
          --bare-window            open a plain window, draw one empty frame, exit (the
                                   start-up timing's yardstick)
        """;

    /// <summary>Parses against the real environment and home folder.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error) =>
        TryParse(args, Environment.GetEnvironmentVariable, HomeFolder(), out options, out error);

    /// <summary>
    /// The environment and home folder come in as arguments, so the defaults can be worked out for
    /// any values; paths are still resolved against the current directory. On false, options holds
    /// a fresh HostOptions and error the message; on true, error is empty.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, Func<string, string?> getEnv, string home, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";

        bool fullscreen = false, autopilot = false, benchRender = false, benchVideo = false, firstFrame = false, bareWindow = false;
        // Null means not given, which lets the code after the loop tell a missing value from one
        // that equals the default.
        int? width = null, height = null, frames = null, seed = null, quality = null;
        string? dataDir = null, scene = null, screenshot = null, record = null, recordFrames = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                int eq = arg.IndexOf('=');
                // Only the first equals sign splits, so --data-dir=a=b gives the value a=b. An
                // index above 2 requires at least one character after the dashes; --=x stays whole
                // and ends as an unknown option.
                if (eq > 2)
                {
                    name = arg[..eq];
                    inline = arg[(eq + 1)..];
                }
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline != null) return Fail($"{name} takes no value", out error);
                    // Help drops what was read before it and leaves later arguments unread:
                    // "--width 800 --help --nonsense" succeeds, while "--nonsense --help" fails on
                    // its first word.
                    options = new HostOptions { help = true };
                    return true;
                case "--fullscreen":
                    if (inline != null) return Fail($"{name} takes no value", out error);
                    fullscreen = true;
                    break;
                case "--autopilot":
                    if (inline != null) return Fail($"{name} takes no value", out error);
                    autopilot = true;
                    break;
                case "--width":
                    // Value moves i past a separate value, and Int runs only if Value succeeded,
                    // so the error left behind is from the step that failed.
                    if (!Value(args, ref i, name, inline, out var w, out error) || !Int(name, w, MinSize, MaxSize, out int wv, out error)) return false;
                    width = wv;
                    break;
                case "--height":
                    if (!Value(args, ref i, name, inline, out var h, out error) || !Int(name, h, MinSize, MaxSize, out int hv, out error)) return false;
                    height = hv;
                    break;
                case "--frames":
                    if (!Value(args, ref i, name, inline, out var f, out error) || !Int(name, f, 1, MaxFrames, out int fv, out error)) return false;
                    frames = fv;
                    break;
                case "--bench-video":
                    if (inline != null) return Fail($"{name} takes no value", out error);
                    benchVideo = true;
                    break;
                case "--bench-render":
                    if (inline != null) return Fail($"{name} takes no value", out error);
                    benchRender = true;
                    break;
                case "--first-frame" or "--bare-window":
                    if (inline != null) return Fail($"{name} takes no value", out error);
                    if (name == "--first-frame") firstFrame = true;
                    else bareWindow = true;
                    break;
                case "--quality":
                    if (!Value(args, ref i, name, inline, out var ql, out error) || !Int(name, ql, 1, 4, out int qv, out error)) return false;
                    // The command line counts from 1 and the option from 0: --quality 4 is stored
                    // as 3.
                    quality = qv - 1;
                    break;
                case "--seed":
                    // The full int range is accepted, negatives included, and this minimum makes
                    // Int leave the range out of its message.
                    if (!Value(args, ref i, name, inline, out var s, out error) || !Int(name, s, int.MinValue, int.MaxValue, out int sv, out error)) return false;
                    seed = sv;
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, name, inline, out var d, out error) || !FullPath(name, d, out dataDir, out error)) return false;
                    break;
                case "--scene":
                    if (!Value(args, ref i, name, inline, out var sc, out error)) return false;
                    scene = sc.Trim();
                    if (!GameScenes.TryResolve(scene, out _))
                        return Fail($"{name}: no scene \"{scene}\"; give 0 (boot), 1 (menu), 2 (ride) or one of: {string.Join(", ", GameScenes.Names)}", out error);
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, name, inline, out var shot, out error) || !FullPath(name, shot, out screenshot, out error)) return false;
                    // FullPath returned true, so screenshot is not null here. Case is ignored, so
                    // SHOT.PNG passes.
                    if (!screenshot!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"{name} needs a file name ending in .png, not \"{shot}\"", out error);
                    break;
                case "--record-audio":
                    if (!Value(args, ref i, name, inline, out var rec, out error) || !FullPath(name, rec, out record, out error)) return false;
                    if (Directory.Exists(record)) return Fail($"{name} needs a file, but \"{rec}\" is a folder", out error);
                    break;
                case "--record-frames":
                    if (!Value(args, ref i, name, inline, out var rf, out error) || !FullPath(name, rf, out recordFrames, out error)) return false;
                    if (File.Exists(recordFrames)) return Fail($"{name} needs a folder, but \"{rf}\" is a file", out error);
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option \"{arg}\"" : $"unexpected argument \"{arg}\"", out error);
            }
        }

        // A run with its own data folder keeps its photos there too, away from the player's pictures.
        string photos = dataDir != null ? Path.Combine(dataDir, "photos") : DefaultPhotosDir(getEnv, home);
        // This must follow the photos line, which reads a null dataDir as no --data-dir given;
        // filled in earlier, the default data folder would take the photos too.
        if (dataDir == null && !FullPath("the data folder", DefaultDataDir(getEnv, home), out dataDir, out error)) return false;
        // Decided after the loop, so an explicit --frames wins whether it comes before or after
        // --screenshot.
        if (screenshot != null && frames == null) frames = HostOptions.DefaultScreenshotFrames;

        options = new HostOptions
        {
            fullscreen = fullscreen,
            width = width ?? HostOptions.DefaultWidth,
            height = height ?? HostOptions.DefaultHeight,
            dataDir = dataDir!,
            photosDir = photos,
            scene = string.IsNullOrEmpty(scene) ? null : scene,
            screenshotPath = screenshot,
            frames = frames,
            recordAudioPath = record,
            recordFramesDir = recordFrames,
            seed = seed,
            quality = quality,
            benchRender = benchRender,
            benchVideo = benchVideo,
            firstFrame = firstFrame,
            bareWindow = bareWindow,
            autopilot = autopilot,
        };
        return true;
    }

    /// <summary>
    /// <c>$XDG_DATA_HOME/halvorine</c> when that is set to an absolute path (relative values are
    /// ignored, as the base-directory rules say), else <c>~/.local/share/halvorine</c>.
    /// </summary>
    public static string DefaultDataDir(Func<string, string?> getEnv, string home)
    {
        // Unset, blank and relative values all fall through to the home folder: a value of data is
        // ignored, while /data gives /data/halvorine.
        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "halvorine");
        return Path.Combine(home, ".local", "share", "halvorine");
    }

    /// <summary><c>$XDG_PICTURES_DIR/Halvorine</c> when that is an absolute path, else <c>~/Pictures/Halvorine</c>.</summary>
    public static string DefaultPhotosDir(Func<string, string?> getEnv, string home)
    {
        string? xdg = getEnv("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Halvorine");
        return Path.Combine(home, "Pictures", "Halvorine");
    }

    /// <summary>
    /// Tries HOME, then the system's user profile, then the temp folder. An empty home would make
    /// the default paths relative, and so dependent on the current directory.
    /// </summary>
    static string HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    /// <summary>
    /// Takes the inline text if there is one, else the next argument, moving i onto it so that the
    /// loop's own i++ steps past it: for "--width 800" at index 0, i becomes 1 and the loop goes on
    /// at 2. A next argument starting with two dashes counts as another option, so such a value has
    /// to be written inline; a single dash is accepted, as in "--seed -5".
    /// </summary>
    static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        // Catches an empty inline value, as in --width=, and one made of blanks; text that passes
        // is returned untrimmed.
        if (value.Length == 0 || value.Trim().Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Only digits with an optional leading sign parse: spaces, separators and decimals fail, as
    /// does a number too big for an int. After a range failure value still holds the rejected
    /// number, so callers must use it only on true.
    /// </summary>
    static bool Int(string name, string text, int min, int max, out int value, out string error)
    {
        error = "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max) return true;
        error = min == int.MinValue
            ? $"{name} needs a whole number, not \"{text}\""
            : $"{name} needs a whole number from {min} to {max}, not \"{text}\"";
        return false;
    }

    /// <summary>
    /// Makes the path absolute against the current directory, so it keeps its meaning if that
    /// directory changes later. Nothing is created, and existence is not checked. On false path is
    /// null; exceptions other than the three kinds caught here reach the caller.
    /// </summary>
    static bool FullPath(string name, string text, out string? path, out string error)
    {
        error = "";
        try
        {
            path = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = null;
            error = $"{name}: \"{text}\" is not a usable path";
            return false;
        }
    }

    /// <summary>
    /// The result is false whatever the message, so a case can set the error and leave in one
    /// return statement.
    /// </summary>
    static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
