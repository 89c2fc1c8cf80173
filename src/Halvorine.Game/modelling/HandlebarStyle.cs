namespace Halvorine.Game.Modelling;

/// <summary>How the bars sit: height, width and sweep of the grips.</summary>
public enum HandlebarStyle
{
    /// <summary>Low clip-ons under the top clamp.</summary>
    ClipOn,
    /// <summary>A straight, slightly raised bar.</summary>
    Flat,
    /// <summary>Wide, high and straight (dirt and adventure bikes).</summary>
    Wide,
    /// <summary>Swept far back toward an upright rider (cruisers).</summary>
    PullBack,
    /// <summary>Short bar inside a cover (scooters).</summary>
    Scooter,
}
