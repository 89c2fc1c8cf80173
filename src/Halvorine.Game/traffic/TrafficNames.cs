namespace Halvorine.Game.Traffic;

/// <summary>
/// The exact strings the network is authored with: road kinds held in a node's <c>mode</c> and the
/// direction labels of <c>nodeState</c>. Readers compare them literally, so keep the spellings.
/// </summary>
public static class TrafficNames
{
    /// <summary>One-way road, written by a junction whose way is marked one-way.</summary>
    public const string OneWayRoad = "OnWay";
    public const string TwoWay = "TwoWay";
    public const string ParkWay = "ParkWay";

    /// <summary>A node's initial kind; nothing treats it as one-way.</summary>
    public const string Initial = "OneWay";

    /// <summary>Label of travel forward along a path (node 1 toward the last).</summary>
    public const string PreviousPoint = "PreviousPoint";

    /// <summary>Label of travel backward along a path.</summary>
    public const string NextPoint = "NextPoint";
}
