namespace Halvorine.Game.Progress;

/// <summary>The progress keys of the store.</summary>
public static class ProgressKeys
{
    public const string PlayerCoins = "PlayerCoins";
    public const string Cars = "Cars";
    public const string CurrentVehicle = "Tarn_CurrentVehicle";
    public const string FreeGiftCoin = "FreeGiftCoin";
}
