using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Traffic;

namespace Halvorine.Game.Ride;

/// <summary>The route: a short queue of lane points ahead, walked from node to node and across junctions.</summary>
public sealed partial class Autopilot
{
    struct Waypoint
    {
        public TNode node;
        /// <summary>Travel from node 1 toward the last node of the path.</summary>
        public bool forward;
        /// <summary>Where the bike should pass: the node moved into the right-hand lane.</summary>
        public Vector3 point;
        /// <summary>The path ends here at a junction: its signal and stop line apply.</summary>
        public bool arrival;
    }

    const int RouteLength = 10;
    readonly Waypoint[] route = new Waypoint[RouteLength];
    int count;

    /// <summary>Moves on past every waypoint the bike has reached and tops the queue up.</summary>
    void Advance()
    {
        if (bike == null) return;
        var p = BikeAt(bike);
        for (int guard = 0; guard < RouteLength && count >= 2; guard++)
        {
            var a = route[0].point;
            var seg = route[1].point - a;
            seg.Y = 0f;
            float len2 = seg.LengthSquared();
            var rel = p - a;
            rel.Y = 0f;
            float t = len2 > 1e-4f ? Vector3.Dot(rel, seg) / len2 : 1f;
            var to = route[1].point - p;
            to.Y = 0f;
            if (t < 1f && to.LengthSquared() > 2f) break;
            if (route[0].arrival)
            {
                junctionsPassed++;
                cruiseSpeed = GameRandom.Range(minCruise, maxCruise);
            }
            Shift();
        }
        Extend();
        if (count >= 2)
        {
            var a = route[0].point;
            var d = route[1].point - a;
            d.Y = 0f;
            float len = d.Length();
            if (len > 1e-3f)
            {
                d /= len;
                var rel = p - a;
                lateralError = rel.X * d.Z - rel.Z * d.X;
            }
        }
    }

    void Shift()
    {
        for (int i = 1; i < count; i++) route[i - 1] = route[i];
        count--;
    }

    void Extend()
    {
        while (count > 0 && count < RouteLength)
        {
            ref var last = ref route[count - 1];
            route[count] = Onward(ref last);
            count++;
        }
    }

    /// <summary>The waypoint after <paramref name="w"/>; marks <paramref name="w"/> when a junction lies between them.</summary>
    Waypoint Onward(ref Waypoint w)
    {
        var link = w.forward ? w.node.nextNode : w.node.previousNode;
        if (link != null)
        {
            var next = link.gameObject.GetComponent<TNode>();
            if (next != null) return At(next, w.forward);
            var junction = link.gameObject.GetComponent<JunctionController>();
            if (junction != null)
            {
                w.arrival = true;
                return Choose(junction, w.node, w.forward);
            }
        }
        // A dead end: turn round where the road allows it.
        w.arrival = true;
        return At(w.node, !w.forward);
    }

    /// <summary>A random way out of <paramref name="junction"/> other than the one arrived by, never against a one-way road.</summary>
    Waypoint Choose(JunctionController junction, TNode from, bool arrivingForward)
    {
        int options = 0;
        Span<int> ways = stackalloc int[4];
        for (int k = 1; k <= junction.ways && k <= 4; k++)
        {
            var end = junction.Way(k);
            if (end == null || end == from.transform) continue;
            var node = end.gameObject.GetComponent<TNode>();
            if (node == null || !CanEnter(node)) continue;
            ways[options++] = k;
        }
        if (options == 0) return At(from, !arrivingForward);
        var chosen = junction.Way(ways[GameRandom.Range(0, options)])!.gameObject.GetComponent<TNode>()!;
        return At(chosen, FromStartOf(chosen));
    }

    /// <summary>Entering a path at its node 1 runs forward; at its last node, backward, which one-way roads forbid.</summary>
    static bool CanEnter(TNode end) => FromStartOf(end) || IsTwoWay(end);

    static bool FromStartOf(TNode end) => end.firistNode;

    /// <summary>The road kind sits on every node after scene start and on node 1 from the moment the junctions exist.</summary>
    static bool IsTwoWay(TNode node)
    {
        if (node.mode == TrafficNames.TwoWay) return true;
        var path = node.transform.Parent;
        if (path == null || path.childCount == 0) return false;
        var first = path.GetChild(0).gameObject.GetComponent<TNode>();
        return first != null && first.mode == TrafficNames.TwoWay;
    }

    Waypoint At(TNode node, bool forward)
    {
        var dir = PathDirection(node, forward);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        float offset = IsTwoWay(node) ? node.widthDistance * laneShare : 0f;
        return new Waypoint { node = node, forward = forward, point = node.transform.Position + right * offset };
    }

    /// <summary>Level direction of travel along the path at <paramref name="node"/>.</summary>
    static Vector3 PathDirection(TNode node, bool forward)
    {
        var here = node.transform.Position;
        var back = Neighbour(node.previousNode) ?? here;
        var ahead = Neighbour(node.nextNode) ?? here;
        var d = ahead - back;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return Vector3.UnitZ;
        d = Vector3.Normalize(d);
        return forward ? d : -d;
    }

    static Vector3? Neighbour(Transform? link) =>
        link != null && link.gameObject.GetComponent<TNode>() != null ? link.Position : null;

    /// <summary>
    /// Starts the route at the nearest road node, preferring one ahead of the bike and the direction
    /// of travel the bike already faces. With <paramref name="ahead"/> false the nearest node wins
    /// and the route starts on it (the bike is about to be put there).
    /// </summary>
    bool JoinNearest(bool ahead)
    {
        if (bike == null || roadNodes.Count == 0) return false;
        var p = BikeAt(bike);
        var facing = BikeFacing(bike);
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f || !Finite(facing)) facing = Vector3.UnitZ;
        facing = Vector3.Normalize(facing);

        TNode? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < roadNodes.Count; i++)
        {
            var n = roadNodes[i];
            if (n == null || !n.gameObject.activeInHierarchy) continue;
            var d = n.transform.Position - p;
            d.Y = 0f;
            float score = d.Length();
            if (ahead && Vector3.Dot(d, facing) < 0f) score += 40f;
            if (score < bestScore)
            {
                bestScore = score;
                best = n;
            }
        }
        if (best == null) return false;

        bool forward = !IsTwoWay(best) || Vector3.Dot(PathDirection(best, true), facing) >= 0f;
        count = 0;
        var first = At(best, forward);
        if (ahead)
        {
            // The bike rides from where it is to the node.
            first.point = new Vector3(p.X, first.point.Y, p.Z);
            route[0] = first;
            route[1] = At(best, forward);
            count = 2;
        }
        else
        {
            route[0] = first;
            count = 1;
        }
        Extend();
        return count >= 2;
    }
}
