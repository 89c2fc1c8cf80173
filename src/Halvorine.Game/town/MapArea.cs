using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>
/// A rectangle of the town map with the few numbers its kind needs: a block of buildings
/// (floors and style), a park (tree count), a reset zone (heights).
/// </summary>
public sealed class MapArea
{
    public Vector2 min, max;
    public int minFloors = 2, maxFloors = 6;
    public string style = "mixed";
    public int trees;
    public float bottom = -50f, top = 50f;

    public Vector2 size => max - min;
    public Vector2 center => (min + max) * 0.5f;
}
