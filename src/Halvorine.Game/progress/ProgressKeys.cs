namespace Halvorine.Game.Progress;

/// <summary>The progress keys of the store.</summary>
public static class ProgressKeys
{
    public const string PlayerCoins = "PlayerCoins";
    public const string Cars = "Cars";
    public const string CurrentVehicle = "Tarn_CurrentVehicle";
    public const string FreeGiftCoin = "FreeGiftCoin";
    /// <summary>The kind of ride the menu's card chose: 0 free, 1 time trial, 2 parkour.</summary>
    public const string RideKind = "Halvorine_RideKind";
}
