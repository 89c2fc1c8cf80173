/*
 * Steers a traffic car from node to node by choosing its next target, its lane offset and whether
 * a signal holds it. AIControl first moves currentNode on when the target is near, then either
 * asks RandomWay for a way out of a junction or follows the path's links in the direction wayMove
 * gives. RandomWay sets that direction, the road kind and the label that later decides which
 * signals apply. lastNode ties the two together: it is recorded on path nodes and read at the
 * junction to rule out turning back.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Ride;

namespace Halvorine.Game.Traffic;

public sealed partial class TrafficAIVehicle
{
    /// <summary>Draws before a junction gives up on chance and takes the first way that does not go back.</summary>
    const int MaxDraws = 64;

    /// <summary>Node following: arrival, junction choice, lane offset, signal stop and the next target.</summary>
    public void AIControl()
    {
        var from = raycastPoint ?? transform;
        if (nextNode != null && currentNode != nextNode
            && Vector3.DistanceSquared(from.Position, nextNode.Position) < nextNodeDistance * nextNodeDistance)
            currentNode = nextNode;
        if (currentNode == null) return;

        var junction = currentNode.gameObject.GetComponent<JunctionController>();
        if (junction != null)
        {
            // Holds the chosen way until a path node clears the flag; a way not at positive local
            // X leaves it unset, so the next call chooses again.
            if (waysActive) return;
            nextNode = RandomWay(nextNode, junction.ways);
            if (nextNode != null && transform.InverseTransformPoint(nextNode.Position).X > 0f) waysActive = true;
            return;
        }

        var node = nodeComponenet = currentNode.gameObject.GetComponent<TNode>();
        widthDistanceRefrash(node);
        // A signal counts when the node's label is the opposite of the one taken on leaving the
        // last junction, and amber holds the car as red does.
        if (node != null && Opposite(node.nodeState, myStatue) && node.trafficMode != TrafficMode.Go)
        {
            trafficStop = true;
            AIBrake = true;
            currentFwdSpeed = -1f;
        }
        if (node != null)
        {
            if (wayMove == WayMove.Left)
            {
                // At a path's end this is the end node itself, the very transform the junction
                // lists as a way.
                lastNode = currentNode;
                nextNode = node.previousNode;
            }
            else if (wayMove == WayMove.Right)
            {
                lastNode = currentNode;
                nextNode = node.nextNode;
            }
        }
        waysActive = false;
    }

    static bool Opposite(string a, string b) =>
        (a == TrafficNames.NextPoint && b == TrafficNames.PreviousPoint) || (a == TrafficNames.PreviousPoint && b == TrafficNames.NextPoint);

    /// <summary>Picks a way at the junction on the current node, never the way the car came from.</summary>
    public Transform? RandomWay(Transform? node, int maxWays)
    {
        var junction = currentNode?.gameObject.GetComponent<JunctionController>();
        if (!wayActive && junction != null)
        {
            if (maxWays == 1) randomWays = 1;
            else if (maxWays > 1)
            {
                int pick = 0;
                for (int draw = 0; draw < MaxDraws && pick == 0; draw++)
                {
                    int r = GameRandom.Range(1, maxWays + 1);
                    randomWays = r;
                    if (r <= 4 && Usable(junction.Way(r))) pick = r;
                }
                // A junction whose draws keep failing still lets the car go on: the first way onward, else back.
                for (int r = 1; pick == 0 && r <= Math.Min(4, maxWays); r++)
                    if (Usable(junction.Way(r))) pick = r;
                for (int r = 1; pick == 0 && r <= Math.Min(4, maxWays); r++)
                    if (junction.Way(r) != null) pick = r;
                if (pick != 0)
                {
                    randomWays = pick;
                    // Not null here, as both Usable and the last loop accept only ways that are
                    // set.
                    var end = junction.Way(pick)!;
                    oneWay = junction.WayMode(pick) == 0;
                    // Path nodes are named by number: entering at "14" means counting down through
                    // previousNode, entering at "1" counting up through nextNode.
                    wayMove = NodeNumber(end.gameObject.name) >= 2 ? WayMove.Left : WayMove.Right;
                    node = end;
                    myStatue = end.gameObject.GetComponent<TNode>()?.nodeState ?? "";
                }
            }
        }
        // Breaks the equality test in widthDistanceRefrash, so a new offset is drawn for the new
        // road kind even at equal width: 5 becomes 4.9, which differs from 5.
        maxWidthDistance -= 0.1f;
        wayActive = false;
        if (lastNode != null) widthDistanceRefrash(lastNode.gameObject.GetComponent<TNode>());
        return node;
    }

    bool Usable(Transform? end) => end != null && end != lastNode;

    static int NodeNumber(string name) =>
        int.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Draws a new lane offset when the road's half width differs from the one last drawn for.</summary>
    public void widthDistanceRefrash(TNode? node)
    {
        if (node == null) return;
        float w = node.widthDistance;
        if (oneWay)
        {
            // Exact comparison works because the stored value is a copy of the node's width.
            if (w == maxWidthDistance) return;
            maxWidthDistance = w;
            widthDistance = GameRandom.Range(-w, w);
            return;
        }
        minWidthDistance = 2f;
        if (w == maxWidthDistance) return;
        maxWidthDistance = w;
        // Keeps to one side of the centre line and 2 from the edge: a half width of 5 gives 2 to
        // 3, where a one-way road would give -5 to 5.
        widthDistance = GameRandom.Range(minWidthDistance, w - 2f);
    }
}
