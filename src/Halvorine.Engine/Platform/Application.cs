namespace Halvorine.Engine.Platform;

/// <summary>The platform's services for game code, bound by the running loop.</summary>
public static class Application
{
    static IPlatform? platform;

    internal static void Bind(IPlatform p) => platform = p;

    static IPlatform P => platform ?? throw new InvalidOperationException("no platform bound");

    public static void Quit() => P.Quit();

    public static void OpenURL(string url) => P.OpenURL(url);

    public static int targetFrameRate
    {
        get => P.targetFrameRate;
        set => P.targetFrameRate = value;
    }

    public static string deviceModel => P.deviceModel;
    public static string operatingSystem => P.operatingSystem;
    public static string persistentDataPath => P.dataPath;

    /// <summary>Escapes text for use inside a URL (RFC 3986 unreserved characters stay).</summary>
    public static string EscapeURL(string text) => Uri.EscapeDataString(text);
}
