using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>A time-trial or parkour course: its start zone and the chain of check points.</summary>
public sealed class MapChallenge
{
    public string name = "";
    public bool parkour;
    public float time;
    public int reward;
    public Vector2 start;
    public float heading;
    public readonly List<Vector2> checkPoints = new();
}
