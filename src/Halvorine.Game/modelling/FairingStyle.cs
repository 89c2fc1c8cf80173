namespace Halvorine.Game.Modelling;

/// <summary>The bodywork around the front of the bike.</summary>
public enum FairingStyle
{
    /// <summary>Bare: a round headlight on the fork.</summary>
    None,
    /// <summary>Full fairing down to the engine, low screen, twin headlights in the nose.</summary>
    Full,
    /// <summary>Upper fairing with a tall screen and a beak (adventure and touring).</summary>
    Touring,
    /// <summary>Small number board with the lamp in it (dirt bikes).</summary>
    NumberBoard,
    /// <summary>Leg shield and apron round the steering, body over the rear (scooters).</summary>
    Scooter,
}
