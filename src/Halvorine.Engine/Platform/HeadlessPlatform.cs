namespace Halvorine.Engine.Platform;

/// <summary>A platform with no operating system behind it: it records what the game asked for.</summary>
public sealed class HeadlessPlatform(string dataPath) : IPlatform
{
    public bool quitRequested { get; private set; }
    public int vibrations { get; private set; }
    public List<string> openedUrls { get; } = new();
    public List<int> sleeps { get; } = new();

    /// <summary>When true, <see cref="Sleep"/> really blocks; tests leave it off and read <see cref="sleeps"/>.</summary>
    public bool realSleep { get; set; }

    public string dataPath { get; } = dataPath;
    public string deviceModel => "Headless";
    public string operatingSystem => Environment.OSVersion.ToString();
    public int qualityLevel { get; private set; } = 2;
    public int targetFrameRate { get; set; } = -1;
    public bool keepScreenAwake { get; set; }

    /// <summary>Tests clear it to act out the window losing the focus.</summary>
    public bool isFocused { get; set; } = true;

    /// <summary>How a photo request is answered; tests set it to act out a full disk.</summary>
    public Func<int, PhotoResult> photoAnswer { get; set; } = n => PhotoResult.Saved(Path.Combine(dataPath, "photos", $"photo {n}.png"));

    public int photoRequests { get; private set; }

    /// <summary>Headless frames draw nothing, so the request is answered at once by <see cref="photoAnswer"/>.</summary>
    public void SaveScenePhoto(Action<PhotoResult> done) => done(photoAnswer(++photoRequests));

    public bool fullscreen { get; set; }
    public bool vSync { get; set; }
    public int frameRateCap { get; set; }
    public (int width, int height) windowSize { get; private set; } = (1280, 720);
    public void SetWindowSize(int width, int height) => windowSize = (width, height);

    /// <summary>None unless a test puts one in.</summary>
    public IVideoDecoder? videoDecoder { get; set; }

    /// <summary>Adverts for tests: each step can be scripted to fail.</summary>
    public ScriptedAdClient ads { get; } = new();

    IAdvertisingClient IPlatform.ads => ads;

    public Dictionary<string, string> appLinks { get; } = new();

    public void MapAppLink(string scheme, string webPage) => appLinks[scheme] = webPage;

    public void Quit() => quitRequested = true;
    public void OpenURL(string url) => openedUrls.Add(url);
    public void Vibrate() => vibrations++;

    public void SetQualityLevel(int level, bool applyExpensiveChanges) => qualityLevel = level;

    public void Sleep(int milliseconds)
    {
        sleeps.Add(milliseconds);
        if (realSleep && milliseconds > 0) Thread.Sleep(milliseconds);
    }
}
