/*
 * Takes two advert placements from initialisation through loading and showing to the coin payout,
 * driven by callbacks. Awake initialises the client with this component as listener; completion,
 * or Start if the client was already up, calls LoadAds. A finished load comes back in
 * OnHouseAdsAdLoaded, which either sets rewardLoaded for the menu's button or starts the delayed
 * automatic show. Each show asks for the next load at once, and a rewarded show that ends as
 * Completed pays through MainMenu.
 */
using System.Collections;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Garage;

namespace Halvorine.Game.Outreach;

/// <summary>
/// Keeps two advert placements loaded: the automatic one, shown once a few seconds after the menu
/// has it, and the rewarded one, shown from the menu's button, which gives coins when watched to
/// the end. Elsewhere it only initialises the service and loads the automatic placement.
/// </summary>
public sealed class AdsButton : Component, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public const int Reward = 2000;
    public const float AutomaticDelay = 5f;

    public string _androidGameId = "";
    public string _iOSGameId = "";
    public bool _testMode;
    public bool ShowingVideoAdAd;
    public string _gameId = "";
    /// <summary>
    /// The callbacks tell the two placements apart only by comparing ids, so these two must differ;
    /// with equal ids one load would both light the button and start the automatic advert.
    /// </summary>
    public string adRewardUnitId = "video";
    public string adVideoUnitId = "rewardedVideo";

    bool rewardLoaded;
    bool initialisedBefore;

    /// <summary>A rewarded advert is loaded and waits for the button.</summary>
    public bool isRewardReady => rewardLoaded;

    protected override void Awake() => InitializeAds();

    /// <summary>Loads here only when an earlier scene initialised the client; otherwise its completion does.</summary>
    protected override void Start()
    {
        if (initialisedBefore) LoadAds();
    }

    public void InitializeAds()
    {
        _gameId = _androidGameId;
        // Read before Initialize is called: it stays false when this component starts the client
        // itself, so Start leaves the loading to OnInitializationComplete and nothing is loaded
        // twice.
        initialisedBefore = Advertisement.isInitialized;
        if (!Advertisement.isInitialized && Advertisement.isSupported)
            Advertisement.Initialize(_gameId, _testMode, this);
    }

    void LoadAds()
    {
        if (MainMenu.manage != null) LoadRewardAd();
        LoadVideoAd();
    }

    public void LoadRewardAd()
    {
        Log.Warning("Loading Ad: " + adRewardUnitId);
        Advertisement.Load(adRewardUnitId, this);
    }

    public void LoadVideoAd()
    {
        Log.Warning("Loading Ad: " + adVideoUnitId);
        Advertisement.Load(adVideoUnitId, this);
    }

    public void ShowRewardAdAd()
    {
        Log.Warning("Showing Ad: " + adRewardUnitId);
        // Cleared before the reload below, so a quick load callback can set it again without being
        // overwritten.
        rewardLoaded = false;
        Advertisement.Show(adRewardUnitId, this);
        LoadRewardAd();
    }

    public void ShowVideoAdAd()
    {
        Log.Warning("Showing Ad: " + adVideoUnitId);
        Advertisement.Show(adVideoUnitId, this);
        // Set before the reload, whose callback would otherwise start another automatic show;
        // nothing in this class clears it.
        ShowingVideoAdAd = true;
        LoadVideoAd();
    }

    public IEnumerator ShowVideoAds()
    {
        yield return new WaitForSeconds(AutomaticDelay);
        ShowVideoAdAd();
    }

    public void OnInitializationComplete()
    {
        Log.Warning("HouseAds initialization complete.");
        if (isDestroyed) return;
        LoadAds();
    }

    public void OnInitializationFailed(AdsInitializationError error, string message) =>
        Log.Warning($"HouseAds initialization failed: {error} - {message}");

    public void OnHouseAdsAdLoaded(string placementId)
    {
        Log.Warning(nameof(OnHouseAdsAdLoaded) + ": " + placementId);
        if (isDestroyed) return;
        if (placementId == adRewardUnitId) rewardLoaded = true;
        if (placementId == adVideoUnitId && MainMenu.manage != null && !ShowingVideoAdAd) StartCoroutine(ShowVideoAds());
    }

    public void OnHouseAdsFailedToLoad(string placementId, AdsLoadError error, string message)
    {
        Log.Warning($"Error loading Ad Unit: {placementId} - {error} - {message}");
        if (placementId == adRewardUnitId) rewardLoaded = false;
    }

    public void OnHouseAdsShowFailure(string placementId, AdsShowError error, string message) =>
        Log.Warning($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnHouseAdsShowStart(string placementId) { }

    public void OnHouseAdsShowClick(string placementId) { }

    public void OnHouseAdsShowComplete(string placementId, AdsShowCompletionState state)
    {
        // Only the rewarded placement watched to the end pays; a skipped one gives nothing. The
        // coins need a MainMenu on this same object.
        if (placementId != adRewardUnitId || state != AdsShowCompletionState.Completed) return;
        Log.Warning("HouseAds rewarded ad completed");
        if (isDestroyed) return;
        GetComponent<MainMenu>()?.saveCoin(Reward);
    }
}
