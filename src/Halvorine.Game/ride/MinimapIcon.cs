namespace Halvorine.Game.Ride;

/// <summary>What a minimap marker shows.</summary>
public enum MinimapIcon
{
    Bike = 0,
    Coin = 1,
    ChallengeStart = 2,
}
