/*
 * Forwards game calls, with their listeners, to one static client shared by the whole process. The
 * loop swaps that client through Bind and drives it through Tick.
 */
namespace Halvorine.Engine.Platform;

/// <summary>The host's advertising client for game code, bound and ticked by the running loop.</summary>
public static class Advertisement
{
    static IAdvertisingClient client = NoAdvertisingClient.Instance;

    /// <summary>
    /// Null puts the fallback client back, so the field is never null and the forwarders need no
    /// check.
    /// </summary>
    internal static void Bind(IAdvertisingClient? c) => client = c ?? NoAdvertisingClient.Instance;

    internal static void Tick(float unscaledDeltaTime) => client.Tick(unscaledDeltaTime);

    /// <summary>
    /// A reference kept from here still points at the old client after a later Bind.
    /// </summary>
    public static IAdvertisingClient current => client;

    public static bool isInitialized => client.isInitialized;
    public static bool isSupported => client.isSupported;

    public static void Initialize(string gameId, bool testMode, IAdsInitializationListener listener) =>
        client.Initialize(gameId, testMode, listener);

    public static void Load(string placementId, IAdsLoadListener listener) => client.Load(placementId, listener);

    public static void Show(string placementId, IAdsShowListener listener) => client.Show(placementId, listener);
}
