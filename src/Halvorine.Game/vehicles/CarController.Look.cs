using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

public sealed partial class CarController
{
    /// <summary>Ground-material slots for tyre smoke (asphalt, grass, sand, …).</summary>
    public const int SmokeSlots = 4;

    /// <summary>Tyre-smoke colour per ground slot; the random flag asks the smoke to pick its own colours.</summary>
    public readonly Color[] smokeColors = { Color.white, Color.white, Color.white, Color.white };
    public readonly bool[] smokeRandom = new bool[SmokeSlots];
    public bool smokeOn = true;

    public Color headlightColor = Color.white;
    /// <summary>Flash cycles per second while the headlights are on.</summary>
    public float headlightFlashRate = 2f;
    /// <summary>0 steady, 1 one flash per cycle, 2 two flashes per cycle.</summary>
    public int headlightFlashMode;
}
