/*
 * Serves adverts by turning each request into state that Tick moves along. Initialize, Load and
 * Show only record the request or post a refusal; Tick counts the waits down, steps the running
 * show and delivers the posted callbacks last. A placement goes from the pending loads to the
 * loaded ids, and Show takes it from there, so each show needs a finished load, which in turn
 * needs finished initialisation. One show runs at a time, and its HouseAdShow carries the viewer's
 * close and click from the advert's look back to StepShow.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Platform;

/// <summary>
/// An advertising service without a network: it serves the game's own adverts from an
/// <see cref="IHouseAdReel"/>. Initialising and loading take a moment, as they do with a real
/// service; a show runs full screen on real time (a paused game does not stop it). An automatic
/// placement can be skipped after a few seconds; a rewarded one can be closed at any time but
/// reports completed only when watched to the end.
/// </summary>
public sealed class HouseAdClient : IAdvertisingClient
{
    public const float MinSeconds = 10f, MaxSeconds = 20f;

    readonly AdsCallbacks callbacks = new();
    readonly List<HouseAdPlacement> placements = new();
    readonly List<PendingLoad> loads = new();
    /// <summary>
    /// Ids loaded and not yet shown. As a set it holds an id once, so two loads before a show still
    /// allow only one show.
    /// </summary>
    readonly HashSet<string> loaded = new();
    readonly List<IAdsInitializationListener> initializing = new();
    float initializeLeft;
    /// <summary>
    /// Counts shows across all placements, so the adverts take turns whichever placement asks.
    /// </summary>
    int nextAdvert;
    /// <summary>
    /// This field and the two after it are set together in Show and cleared together in End.
    /// </summary>
    HouseAdShow? show;
    IAdsShowListener? showListener;
    GameObject? shown;

    sealed class PendingLoad(string id, IAdsLoadListener listener, float left)
    {
        public readonly string id = id;
        public readonly IAdsLoadListener listener = listener;
        public float left = left;
    }

    public HouseAdClient(params HouseAdPlacement[] served)
    {
        placements.AddRange(served);
    }

    /// <summary>The adverts; set by the game once it is running.</summary>
    public IHouseAdReel? reel { get; set; }

    public float initializeSeconds { get; set; } = 0.6f;
    /// <summary>
    /// Copied into each load when it is requested, so a change leaves loads already waiting as they
    /// were.
    /// </summary>
    public float loadSeconds { get; set; } = 1.5f;

    /// <summary>Seconds before an automatic advert shows its skip button.</summary>
    public float skipAfter { get; set; } = 5f;

    public bool isInitialized { get; private set; }
    public bool isSupported => true;
    public bool testMode { get; private set; }

    /// <summary>The advert on screen, if any.</summary>
    public HouseAdShow? current => show;

    /// <summary>
    /// Load searches the list on each call, so a placement may be added even after initialisation.
    /// </summary>
    public void Serve(HouseAdPlacement placement) => placements.Add(placement);

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        if (isInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            callbacks.Post(() => listener.OnInitializationFailed(AdsInitializationError.InvalidArgument, "no game id"));
            return;
        }
        // A second caller while the first is still waiting hears back with it.
        if (initializing.Count == 0)
        {
            // Only the first waiting caller sets the test mode and starts the countdown.
            this.testMode = testMode;
            initializeLeft = initializeSeconds;
        }
        initializing.Add(listener);
    }

    public void Load(string placementId, IAdsLoadListener listener)
    {
        if (!isInitialized)
        {
            callbacks.Post(() => listener.OnHouseAdsFailedToLoad(placementId, AdsLoadError.InitializeFailed, "not initialised"));
            return;
        }
        if (!Find(placementId, out _))
        {
            callbacks.Post(() => listener.OnHouseAdsFailedToLoad(placementId, AdsLoadError.InvalidArgument, "no such placement"));
            return;
        }
        if (reel == null || reel.count <= 0)
        {
            callbacks.Post(() => listener.OnHouseAdsFailedToLoad(placementId, AdsLoadError.NoFill, "no adverts to serve"));
            return;
        }
        loads.Add(new PendingLoad(placementId, listener, loadSeconds));
    }

    public void Show(string placementId, IAdsShowListener listener)
    {
        AdsShowError? error = null;
        string message = "";
        // The order matters: removing the id comes last, so a show refused for any other reason
        // leaves the placement loaded for a later try.
        if (!isInitialized) (error, message) = (AdsShowError.NotInitialized, "not initialised");
        else if (show != null) (error, message) = (AdsShowError.AlreadyShowing, "another advert is showing");
        else if (reel == null || reel.count <= 0) (error, message) = (AdsShowError.InternalError, "no adverts to serve");
        else if (!loaded.Remove(placementId)) (error, message) = (AdsShowError.NotReady, "not loaded");
        if (error is { } e)
        {
            callbacks.Post(() => listener.OnHouseAdsShowFailure(placementId, e, message));
            return;
        }

        // The result can be ignored: only ids that Load found get into the loaded set, and
        // placements are never removed.
        Find(placementId, out var placement);
        // With 3 adverts and the counter at 4, this picks advert 1 and leaves the counter at 5.
        int index = nextAdvert++ % reel!.count;
        // A reel time of 4 s runs for 10 s, and one of 45 s for 20 s.
        float seconds = Math.Clamp(reel.Seconds(index), MinSeconds, MaxSeconds);
        show = new HouseAdShow(placementId, placement.rewarded, index, seconds, skipAfter, testMode);
        showListener = listener;
        shown = reel.Present(index, show);
        Log.Info($"house advert {index} on {placementId}, {seconds:0} s");
        callbacks.Post(() => listener.OnHouseAdsShowStart(placementId));
    }

    public void Tick(float unscaledDeltaTime)
    {
        if (initializing.Count > 0)
        {
            initializeLeft -= unscaledDeltaTime;
            if (initializeLeft <= 0f)
            {
                // Set before the callbacks are delivered, so a listener can call Load from inside
                // OnInitializationComplete.
                isInitialized = true;
                foreach (var listener in initializing) callbacks.Post(listener.OnInitializationComplete);
                initializing.Clear();
            }
        }

        // Runs backwards so that removing an entry does not shift those still to be visited. Loads
        // that finish in the same tick are therefore posted newest first.
        for (int i = loads.Count - 1; i >= 0; i--)
        {
            var load = loads[i];
            load.left -= unscaledDeltaTime;
            if (load.left > 0f) continue;
            loads.RemoveAt(i);
            loaded.Add(load.id);
            callbacks.Post(() => load.listener.OnHouseAdsAdLoaded(load.id));
        }

        // Stepped before delivery, so a show that ends in this tick is also reported in it.
        if (show != null) StepShow(show, unscaledDeltaTime);
        callbacks.Deliver();
    }

    void StepShow(HouseAdShow s, float dt)
    {
        if (shown == null || shown.isDestroyed)
        {
            // The scene went away under the advert: it was not watched.
            End(s, AdsShowCompletionState.Skipped);
            return;
        }
        s.elapsed += dt;
        if (s.clicked)
        {
            // Clearing the flag makes several clicks between two ticks count as one.
            s.clicked = false;
            // Copied to a local because End may clear the field before the callback runs.
            var listener = showListener!;
            string id = s.placementId;
            callbacks.Post(() => listener.OnHouseAdsShowClick(id));
        }
        // The end is tested before the close request, so a viewer who closes in the very tick that
        // reaches full time still gets Completed.
        if (s.elapsed >= s.seconds) End(s, AdsShowCompletionState.Completed);
        else if (s.closeAsked) End(s, AdsShowCompletionState.Skipped);
    }

    void End(HouseAdShow s, AdsShowCompletionState state)
    {
        // The advert's look may still hold this object; the flag makes its later Skip and Click
        // calls do nothing.
        s.finished = true;
        var listener = showListener!;
        if (shown != null && !shown.isDestroyed) GameObject.Destroy(shown);
        // Cleared before the completion is delivered, so a listener can start another loaded
        // placement from that callback without being told AlreadyShowing.
        show = null;
        showListener = null;
        shown = null;
        string id = s.placementId;
        callbacks.Post(() => listener.OnHouseAdsShowComplete(id, state));
    }

    /// <summary>
    /// The first match wins, so serving an id a second time does not change its rewarded setting.
    /// </summary>
    bool Find(string id, out HouseAdPlacement placement)
    {
        foreach (var p in placements)
            if (p.id == id)
            {
                placement = p;
                return true;
            }
        placement = default;
        return false;
    }
}
