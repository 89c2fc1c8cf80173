namespace Halvorine.Game.Town;

/// <summary>How a road of the town map carries traffic.</summary>
public enum MapRoadKind
{
    TwoWay,
    OneWay,
}
