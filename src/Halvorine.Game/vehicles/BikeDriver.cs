namespace Halvorine.Game.Vehicles;

/// <summary>Who writes a bike's <see cref="BikeInput"/>: exactly one of these at a time.</summary>
public enum BikeDriver
{
    /// <summary>The player on the keyboard or a gamepad (the bike reads them itself).</summary>
    Keys = 0,
    /// <summary>The player on the ride's on-screen pads.</summary>
    Touch = 1,
    /// <summary>The computer rider.</summary>
    Computer = 2,
    /// <summary>The garage's rev pedal on the shown bike.</summary>
    Garage = 3,
    /// <summary>Code outside the game (a test, the bench) that sets the taken values itself.</summary>
    Outside = 4,
}
