using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>A road of the town map from one junction to another, through optional bends.</summary>
public sealed class MapRoad
{
    public string name = "";
    public MapRoadKind kind;

    /// <summary>Width of the carriageway between the kerbs, parking lanes excluded.</summary>
    public float width;

    public string from = "";
    public string to = "";

    /// <summary>Bends between the two junctions, in order.</summary>
    public readonly List<Vector2> via = new();

    public bool parkLeft, parkRight;
}
