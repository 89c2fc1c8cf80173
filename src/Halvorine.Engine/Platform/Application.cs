namespace Halvorine.Engine.Platform;

/// <summary>The platform's services for game code, bound by the running loop.</summary>
public static class Application
{
    static IPlatform? platform;

    static bool focused = true;

    internal static void Bind(IPlatform p)
    {
        platform = p;
        focused = true;
    }

    /// <summary>Whether the window had the focus at the start of this frame.</summary>
    public static bool isFocused => focused;

    /// <summary>Raised at the start of the frame in which the focus was lost (false) or regained (true).</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Reads the host's focus once a frame; the loop calls this before any callback runs.</summary>
    internal static void PollFocus()
    {
        bool now = platform?.isFocused ?? true;
        if (now == focused) return;
        focused = now;
        focusChanged?.Invoke(now);
    }

    static IPlatform P => platform ?? throw new InvalidOperationException("no platform bound");

    public static void Quit() => P.Quit();

    public static void OpenURL(string url) => P.OpenURL(url);

    public static int targetFrameRate
    {
        get => P.targetFrameRate;
        set => P.targetFrameRate = value;
    }

    /// <summary>
    /// Whether the game should keep running while its window is in the background. Neither host
    /// ever stops its loop when unfocused, so the game always does; this keeps the wish on record.
    /// </summary>
    public static bool runInBackground { get; set; }

    /// <summary>The host's video decoder, or null where none is installed.</summary>
    public static IVideoDecoder? videoDecoder => platform?.videoDecoder;

    public static string deviceModel => P.deviceModel;
    public static string operatingSystem => P.operatingSystem;
    public static string persistentDataPath => P.dataPath;

    /// <summary>
    /// Escapes text as a URL query value: RFC 3986 unreserved characters stay, a space becomes "+",
    /// everything else (a "+" too) is percent-encoded from its UTF-8 bytes.
    /// </summary>
    public static string EscapeURL(string text) => Uri.EscapeDataString(text).Replace("%20", "+");

    /// <summary>Where links of an app's own scheme go on a host where no app claims it (see <see cref="IPlatform.MapAppLink"/>).</summary>
    public static void MapAppLink(string scheme, string webPage) => P.MapAppLink(scheme, webPage);
}
