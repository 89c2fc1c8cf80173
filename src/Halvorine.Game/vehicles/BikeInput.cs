namespace Halvorine.Game.Vehicles;

/// <summary>
/// One bike's controls, written by the one driver the bike has chosen (<see cref="CarController.driver"/>)
/// and taken by the bike at each physics step. Pedals and levers are 0..1, the steering −1..1.
/// </summary>
public sealed class BikeInput
{
    public float throttle, brake, frontBrake, steer, wheelie, clutch, boost;
    /// <summary>Buttons pressed this frame; the bike acts on them and clears them.</summary>
    public bool leftIndicator, rightIndicator, standUp;

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        throttle = brake = frontBrake = steer = wheelie = clutch = boost = 0f;
        leftIndicator = rightIndicator = standUp = false;
    }
}
