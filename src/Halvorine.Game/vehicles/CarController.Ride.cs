namespace Halvorine.Game.Vehicles;

public sealed partial class CarController
{
    /// <summary>Set by the ride once it has ended; the bike stops taking the rider's input.</summary>
    public bool playerGameFinished;
}
