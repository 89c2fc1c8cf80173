namespace Halvorine.Engine.Platform;

/// <summary>Follows one show of a placement; called on the main loop.</summary>
public interface IAdsShowListener
{
    void OnHouseAdsShowFailure(string placementId, AdsShowError error, string message);

    void OnHouseAdsShowStart(string placementId);

    void OnHouseAdsShowClick(string placementId);

    void OnHouseAdsShowComplete(string placementId, AdsShowCompletionState state);
}
