using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>One point of a traffic path: its links, the road's half width here, its signal and road kind.</summary>
public sealed class TNode : Component
{
    /// <summary>The node before this one; on node 1, none or the junction the path starts at.</summary>
    public Transform? previousNode;

    /// <summary>The node after this one; on the last node, none or the junction the path ends at.</summary>
    public Transform? nextNode;

    /// <summary>Half width of the road: the room on each side of the centre line.</summary>
    public float widthDistance = 5f;

    public Color nodeColor = new(0f, 1f, 0f, 1f);

    /// <summary>Written by the junction that controls this node.</summary>
    public TrafficMode trafficMode = TrafficMode.Go;

    /// <summary>On an end node joining a junction: the label of the direction a car leaves the junction by.</summary>
    public string nodeState = "";

    public string mode = TrafficNames.Initial;
    public string parentPath = "";
    public bool firistNode;
    public bool lastNode;

    /// <summary>Set once a junction's signal cycle controls this node.</summary>
    public bool trafficNode;

    /// <summary>
    /// Turns the node so its forward axis points level from the next node toward this one, putting
    /// its lateral axis across the road (parked cars take this rotation).
    /// </summary>
    public void FaceAlongPath()
    {
        if (nextNode == null) return;
        var d = transform.Position - nextNode.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        transform.Rotation = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}
