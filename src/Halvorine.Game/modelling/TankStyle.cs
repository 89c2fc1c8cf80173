namespace Halvorine.Game.Modelling;

/// <summary>The fuel tank's shape.</summary>
public enum TankStyle
{
    /// <summary>Tall and wide at the front, sloping down to the seat (sport and naked bikes).</summary>
    Sport,
    /// <summary>Narrow teardrop high on the frame (cruisers).</summary>
    Teardrop,
    /// <summary>Slim and long, running into the seat (dirt bikes).</summary>
    Slim,
    /// <summary>Big and broad with knee panels (adventure and touring bikes).</summary>
    Adventure,
    /// <summary>No tank in sight: a floor board instead (scooters).</summary>
    None,
}
