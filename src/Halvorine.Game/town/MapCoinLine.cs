using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>Coins laid evenly from one point to another, at a height above the ground.</summary>
public sealed class MapCoinLine
{
    public Vector2 from, to;
    public int count;
    public float height = 1f;
}
