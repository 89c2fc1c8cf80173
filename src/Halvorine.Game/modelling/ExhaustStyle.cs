namespace Halvorine.Game.Modelling;

/// <summary>How the exhaust runs and where its silencer sits.</summary>
public enum ExhaustStyle
{
    /// <summary>Short angled silencer on the right, under the tail.</summary>
    SportSide,
    /// <summary>Stubby silencer low under the engine and beside the swing arm.</summary>
    Low,
    /// <summary>Two long straight pipes along the right side.</summary>
    TwinStraight,
    /// <summary>High pipe along the side panel (dirt bikes).</summary>
    High,
    /// <summary>Short can beside the rear wheel (scooters).</summary>
    Scooter,
    /// <summary>Large upswept can (adventure bikes).</summary>
    Adventure,
}
