namespace Halvorine.Game.Vehicles;

/// <summary>Which indicators blink; the ride's hazard button uses Off and All only.</summary>
public enum IndicatorsOn
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}
