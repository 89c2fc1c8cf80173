namespace Halvorine.Engine.Platform;

/// <summary>
/// The advertising service: initialise once, load placements by id, show a loaded one full screen.
/// Every callback reaches its listener on the main loop, from <see cref="Tick"/>, never from inside
/// the call that asked for it.
/// </summary>
public interface IAdvertisingClient
{
    bool isInitialized { get; }

    /// <summary>Whether adverts can be shown here at all.</summary>
    bool isSupported { get; }

    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);

    void Load(string placementId, IAdsLoadListener listener);

    void Show(string placementId, IAdsShowListener listener);

    /// <summary>The loop calls this once a frame, before any component runs, with the real frame time.</summary>
    void Tick(float unscaledDeltaTime);
}
