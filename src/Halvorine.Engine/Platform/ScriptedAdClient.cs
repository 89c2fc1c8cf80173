namespace Halvorine.Engine.Platform;

/// <summary>
/// The headless host's advertising client: every step succeeds on the next frame unless a test
/// scripted it to fail, and every request is written to <see cref="calls"/>.
/// </summary>
public sealed class ScriptedAdClient : IAdvertisingClient
{
    readonly AdsCallbacks callbacks = new();
    readonly HashSet<string> loaded = new();
    IAdsInitializationListener? heldListener;

    public bool isInitialized { get; private set; }
    public bool isSupported { get; set; } = true;

    /// <summary>What was asked, in order: "initialize ID test|live", "load ID", "show ID".</summary>
    public List<string> calls { get; } = new();

    /// <summary>Initialisation waits for <see cref="ReleaseInitialization"/> instead of finishing on the next frame.</summary>
    public bool holdInitialization { get; set; }

    public (AdsInitializationError error, string message)? initializationFailure { get; set; }
    public Dictionary<string, (AdsLoadError error, string message)> loadFailures { get; } = new();
    public Dictionary<string, (AdsShowError error, string message)> showFailures { get; } = new();

    /// <summary>How the next shows end (the viewer closed early, watched to the end, or unknown).</summary>
    public AdsShowCompletionState showResult { get; set; } = AdsShowCompletionState.Completed;

    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    public int Count(string call)
    {
        int n = 0;
        foreach (var c in calls) if (c == call) n++;
        return n;
    }

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        calls.Add($"initialize {gameId} {(testMode ? "test" : "live")}");
        if (initializationFailure is { } failure)
        {
            callbacks.Post(() => listener.OnInitializationFailed(failure.error, failure.message));
            return;
        }
        if (holdInitialization) heldListener = listener;
        else callbacks.Post(() => Complete(listener));
    }

    /// <summary>Lets a held initialisation finish on the next frame.</summary>
    public void ReleaseInitialization()
    {
        holdInitialization = false;
        if (heldListener is not { } listener) return;
        heldListener = null;
        callbacks.Post(() => Complete(listener));
    }

    void Complete(IAdsInitializationListener listener)
    {
        isInitialized = true;
        listener.OnInitializationComplete();
    }

    public void Load(string placementId, IAdsLoadListener listener)
    {
        calls.Add("load " + placementId);
        if (loadFailures.TryGetValue(placementId, out var failure))
            callbacks.Post(() => listener.OnHouseAdsFailedToLoad(placementId, failure.error, failure.message));
        else if (!isInitialized)
            callbacks.Post(() => listener.OnHouseAdsFailedToLoad(placementId, AdsLoadError.InitializeFailed, "not initialised"));
        else
            callbacks.Post(() =>
            {
                loaded.Add(placementId);
                listener.OnHouseAdsAdLoaded(placementId);
            });
    }

    public void Show(string placementId, IAdsShowListener listener)
    {
        calls.Add("show " + placementId);
        if (showFailures.TryGetValue(placementId, out var failure))
        {
            callbacks.Post(() => listener.OnHouseAdsShowFailure(placementId, failure.error, failure.message));
            return;
        }
        if (!isInitialized)
        {
            callbacks.Post(() => listener.OnHouseAdsShowFailure(placementId, AdsShowError.NotInitialized, "not initialised"));
            return;
        }
        if (!loaded.Remove(placementId))
        {
            callbacks.Post(() => listener.OnHouseAdsShowFailure(placementId, AdsShowError.NotReady, "not loaded"));
            return;
        }
        var result = showResult;
        callbacks.Post(() =>
        {
            listener.OnHouseAdsShowStart(placementId);
            listener.OnHouseAdsShowComplete(placementId, result);
        });
    }

    public void Tick(float unscaledDeltaTime) => callbacks.Deliver();
}
