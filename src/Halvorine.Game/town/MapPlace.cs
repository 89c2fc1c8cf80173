using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>A point with a heading (degrees, 0 north, 90 east): spawn points, speed cameras, ramps, props.</summary>
public sealed class MapPlace
{
    public Vector2 position;
    public float heading;

    /// <summary>Ramps: length, width, height. Props: count in x.</summary>
    public Vector3 size;

    /// <summary>Props: "crates", "barrels" or "cones".</summary>
    public string kind = "";
}
