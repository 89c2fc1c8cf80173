using Halvorine.Engine.Core;

namespace Halvorine.Game.Garage;

/// <summary>One bike of the garage list: its template, its price in coins and whether it is owned.</summary>
public sealed class VehicleSetting
{
    public Template? vehicle;
    public int price;
    public bool Bought;
}
