namespace Halvorine.Game.Garage;

/// <summary>What the customisation screen edits; Outside edits nothing.</summary>
public enum Customize
{
    Outside = 0,
    BodyColor = 1,
    BodyPattern = 2,
    WheelColor = 3,
    SmokeColor = 4,
    LightColor = 5,
    CarPlate = 6,
    CarSkin = 7,
}
