namespace Halvorine.Game.Traffic;

/// <summary>A traffic car's role.</summary>
public enum VehicleStatus
{
    Empty = 0,
    AI = 1,
    Police = 2,
    Theif = 3,
}
