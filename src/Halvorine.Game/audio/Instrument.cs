namespace Halvorine.Game.Audio;

/// <summary>The voices of the game's own music synthesiser.</summary>
public enum Instrument
{
    Kick,
    Snare,
    Hat,
    Bass,
    Pad,
    Lead,
    Pluck,
}
