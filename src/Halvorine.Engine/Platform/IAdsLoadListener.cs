namespace Halvorine.Engine.Platform;

/// <summary>Told whether a placement loaded; called on the main loop.</summary>
public interface IAdsLoadListener
{
    void OnHouseAdsAdLoaded(string placementId);

    void OnHouseAdsFailedToLoad(string placementId, AdsLoadError error, string message);
}
