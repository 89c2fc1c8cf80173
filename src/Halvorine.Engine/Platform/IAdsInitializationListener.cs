namespace Halvorine.Engine.Platform;

/// <summary>Told how the advertising client's initialisation went; called on the main loop.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string message);
}
