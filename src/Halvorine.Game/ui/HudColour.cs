namespace Halvorine.Game.UI;

/// <summary>The HUD's colours that carry meaning, so a palette can swap them as one.</summary>
public enum HudColour
{
    /// <summary>The arrest meter and the speed camera's stripe: trouble.</summary>
    Alarm,
    /// <summary>A challenge done.</summary>
    Good,
    /// <summary>A challenge failed.</summary>
    Bad,
    /// <summary>The police lights' two sides.</summary>
    PoliceLeft,
    PoliceRight,
    /// <summary>The minimap's markers.</summary>
    MapBike,
    MapCoin,
    MapChallenge,
    Count,
}
