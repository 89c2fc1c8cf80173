/*
 * Turns the callbacks for initialising, loading and showing into short lines in one list, so a
 * test can check their order across all three kinds with a single comparison.
 */
using Halvorine.Engine.Platform;

namespace Halvorine.Tests.Outreach;

/// <summary>A listener that writes down every advert callback it gets, in order.</summary>
sealed class AdsRecorder : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    /// <summary>
    /// Tests compare these strings exactly, so a change of wording below must be made in them as
    /// well.
    /// </summary>
    public readonly List<string> heard = new();

    public void OnInitializationComplete() => heard.Add("initialised");
    /// <summary>
    /// The reason is written by its enum name and the message is dropped, which keeps tests
    /// independent of the message's wording.
    /// </summary>
    public void OnInitializationFailed(AdsInitializationError error, string message) => heard.Add($"initialisation failed {error}");
    public void OnHouseAdsAdLoaded(string placementId) => heard.Add("loaded " + placementId);
    public void OnHouseAdsFailedToLoad(string placementId, AdsLoadError error, string message) => heard.Add($"load failed {placementId} {error}");
    public void OnHouseAdsShowFailure(string placementId, AdsShowError error, string message) => heard.Add($"show failed {placementId} {error}");
    public void OnHouseAdsShowStart(string placementId) => heard.Add("started " + placementId);
    public void OnHouseAdsShowClick(string placementId) => heard.Add("clicked " + placementId);
    public void OnHouseAdsShowComplete(string placementId, AdsShowCompletionState state) => heard.Add($"complete {placementId} {state}");
}
