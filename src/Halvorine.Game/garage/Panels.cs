namespace Halvorine.Game.Garage;

/// <summary>The menu's panel numbers (2 is unused).</summary>
public enum Panels
{
    MainMenu = 0,
    SelectVehicle = 1,
    SelectLevel = 3,
}
