namespace Halvorine.Game.Vehicles;

/// <summary>Settings every bike shares: how it is controlled and whether it stands itself up after a crash.</summary>
public static class CarPackageSettings
{
    public static ControllerType controllerType = ControllerType.Keyboard;

    /// <summary>Stand the bike up by itself a while after a crash.</summary>
    public static bool autoReset = true;
}
