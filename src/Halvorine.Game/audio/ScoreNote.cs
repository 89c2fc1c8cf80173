namespace Halvorine.Game.Audio;

/// <summary>One note of a score: when (beats), how long (beats), which pitch (MIDI), how loud, where.</summary>
public readonly record struct ScoreNote(double beat, double beats, int midi, float velocity, Instrument instrument, float pan);
