namespace Halvorine.Game.Modelling;

/// <summary>The engine's visible layout.</summary>
public enum EngineStyle
{
    /// <summary>Four cylinders across the frame, leaning forward.</summary>
    Inline,
    /// <summary>Two cylinders in a V with big finned barrels.</summary>
    VTwin,
    /// <summary>One tall finned cylinder.</summary>
    Single,
    /// <summary>A small unit hidden under the body, swinging with the rear wheel.</summary>
    Scooter,
}
