using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>A junction of the town map: where roads end and meet, with optional signal phases.</summary>
public sealed class MapJunction
{
    public string name = "";

    /// <summary>Ground position: x east, y here is the world z (north).</summary>
    public Vector2 position;

    /// <summary>Green seconds of each phase; 0 when the junction has no signals.</summary>
    public float greenTime;

    /// <summary>Per phase, the compass arms ("N", "E", "S", "W" letters) that get green.</summary>
    public readonly List<string> phases = new();

    public bool signal => greenTime > 0f && phases.Count > 0;
}
