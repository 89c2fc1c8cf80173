namespace Halvorine.Game.Traffic;

/// <summary>A node's signal state; a node without a signal stays at Go.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}
