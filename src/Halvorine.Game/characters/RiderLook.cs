using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>How a figure is dressed: suit or jacket, trousers, helmet, gloves and boots.</summary>
public sealed record RiderLook
{
    public string name { get; init; } = "Rider";
    public Color jacket { get; init; } = new(0.08f, 0.08f, 0.09f);
    /// <summary>Stripes on the arms and shoulders.</summary>
    public Color jacketAccent { get; init; } = new(0.75f, 0.05f, 0.05f);
    public Color trousers { get; init; } = new(0.08f, 0.08f, 0.09f);
    public Color helmet { get; init; } = new(0.75f, 0.05f, 0.05f);
    public Color helmetAccent { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color visor { get; init; } = new(0.1f, 0.14f, 0.2f);
    public Color gloves { get; init; } = new(0.06f, 0.06f, 0.06f);
    public Color boots { get; init; } = new(0.05f, 0.05f, 0.05f);
    public Color skin { get; init; } = new(0.86f, 0.66f, 0.52f);
    /// <summary>Open-face helmet (the face shows, with sunglasses) instead of a full-face one.</summary>
    public bool openFace { get; init; }
    /// <summary>Leather suit (smooth, glossier) or cloth.</summary>
    public bool leathers { get; init; } = true;
}
