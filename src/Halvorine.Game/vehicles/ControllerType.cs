namespace Halvorine.Game.Vehicles;

/// <summary>Where the rider's inputs come from.</summary>
public enum ControllerType
{
    Keyboard = 0,
    Touch = 1,
}
