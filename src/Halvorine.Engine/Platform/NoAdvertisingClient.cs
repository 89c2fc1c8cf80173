/*
 * Answers each Initialize, Load and Show with a failure that waits in a queue until Tick delivers
 * it.
 */
namespace Halvorine.Engine.Platform;

/// <summary>A host without adverts: never initialised, unsupported, and every show fails.</summary>
public sealed class NoAdvertisingClient : IAdvertisingClient
{
    /// <summary>
    /// IPlatform.ads returns this instance by default, so hosts that keep the default share one
    /// callback queue.
    /// </summary>
    public static readonly NoAdvertisingClient Instance = new();

    readonly AdsCallbacks callbacks = new();

    public bool isInitialized => false;
    public bool isSupported => false;

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener) =>
        callbacks.Post(() => listener.OnInitializationFailed(AdsInitializationError.InternalError, "adverts are not supported here"));

    public void Load(string placementId, IAdsLoadListener listener) =>
        callbacks.Post(() => listener.OnHouseAdsFailedToLoad(placementId, AdsLoadError.InitializeFailed, "adverts are not supported here"));

    public void Show(string placementId, IAdsShowListener listener) =>
        callbacks.Post(() => listener.OnHouseAdsShowFailure(placementId, AdsShowError.NotInitialized, "adverts are not supported here"));

    /// <summary>
    /// Nothing here is timed, so the frame time is ignored, but without this call no listener would
    /// hear of its failure.
    /// </summary>
    public void Tick(float unscaledDeltaTime) => callbacks.Deliver();
}
