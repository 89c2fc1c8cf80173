using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Traffic;
using static Halvorine.Game.Town.TownGeometry;

namespace Halvorine.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>Longest gap between two nodes of a path.</summary>
    public const float NodeSpacing = 25f;

    const float NodeHeight = 0.5f;

    /// <summary>
    /// The traffic network: one path per road along its centre line from junction edge to junction
    /// edge (node 1 at the "from" junction), a parking path beside it for each parking lane, and
    /// one junction object per map junction whose ways are its roads' end nodes in N, E, S, W order.
    /// </summary>
    void TrafficNetwork()
    {
        var traffic = new GameObject(TrafficName, root.transform);
        traffic.AddComponent<AIContoller>();
        var paths = new GameObject("Paths", traffic.transform);
        var junctionsRoot = new GameObject("Junctions", traffic.transform);
        var junctionObjects = new Dictionary<string, Transform>();
        foreach (var s in shapes.Values)
        {
            var go = Child($"Junction {s.junction.name}", junctionsRoot.transform, V3(s.junction.position, NodeHeight));
            junctionObjects[s.junction.name] = go.transform;
        }

        foreach (var r in map.roads)
        {
            if (dropped.Contains(r)) continue;
            var line = Trimmed(r);
            var path = new GameObject($"Path {r.name}", paths.transform);
            path.AddComponent<TVehiclePath>();
            // The end nodes sit at the stop lines, clear of the crossings: a car brakes from the moment
            // it nears its end node, and one that got too near the junction would take it as passed.
            var nodes = Nodes(path.transform, Trimmed(r, Pavement), 0f, NodeSpacing, 0f, r.width * 0.5f);
            var first = nodes[0].GetComponent<TNode>()!;
            var last = nodes[^1].GetComponent<TNode>()!;
            first.previousNode = junctionObjects[r.from];
            first.nodeState = TrafficNames.PreviousPoint;
            last.nextNode = junctionObjects[r.to];
            last.nodeState = TrafficNames.NextPoint;
            SetEndNode(r, true, nodes[0].transform);
            SetEndNode(r, false, nodes[^1].transform);

            if (r.parkRight) ParkingPath(paths.transform, r, line, 1f);
            if (r.parkLeft) ParkingPath(paths.transform, r, line, -1f);
        }

        foreach (var s in shapes.Values)
        {
            var jc = junctionObjects[s.junction.name].gameObject.AddComponent<JunctionController>();
            var wayOfArm = new int[4];
            int k = 0;
            for (int a = 0; a < 4; a++)
            {
                var arm = s.arms[a];
                if (arm?.endNode == null) continue;
                k++;
                wayOfArm[a] = k;
                jc.SetWay(k, arm.endNode, arm.road.kind == MapRoadKind.TwoWay ? 1 : 0);
                if (arm.display != null) arm.display.node = arm.endNode.gameObject.GetComponent<TNode>();
            }
            jc.ways = k;
            if (!s.junction.signal) continue;
            jc.TCActive = true;
            jc.TrafficTime = s.junction.greenTime;
            jc.trafficNumbers = new int[s.junction.phases.Count];
            for (int p = 0; p < jc.trafficNumbers.Length; p++)
            {
                int mask = 0;
                foreach (char letter in s.junction.phases[p])
                {
                    int arm = Array.IndexOf(ArmLetters, letter);
                    if (arm >= 0 && wayOfArm[arm] > 0) mask |= 1 << (wayOfArm[arm] - 1);
                }
                jc.trafficNumbers[p] = mask;
            }
            jc.TrafficWays = jc.trafficNumbers.Length;
        }
    }

    void SetEndNode(MapRoad r, bool atStart, Transform node)
    {
        var s = shapes[atStart ? r.from : r.to];
        foreach (var arm in s.arms)
            if (arm != null && arm.road == r && arm.atStart == atStart) arm.endNode = node;
    }

    /// <summary>A parking path down one side of a road; its node 1 says "ParkWay" and the path spreads it.</summary>
    void ParkingPath(Transform parent, MapRoad r, List<Vector2> line, float side)
    {
        float offset = side * (r.width * 0.5f + ParkingLane * 0.5f);
        var path = new GameObject($"Park {r.name} {(side > 0 ? "R" : "L")}", parent);
        path.AddComponent<TVehiclePath>();
        var nodes = Nodes(path.transform, line, offset, 7f, 6f, ParkingLane * 0.5f);
        if (nodes.Count < 3)
        {
            GameObject.DestroyImmediate(path);
            return;
        }
        nodes[0].GetComponent<TNode>()!.mode = TrafficNames.ParkWay;
    }

    /// <summary>Nodes along the line, <paramref name="offset"/> to its right, at most <paramref name="spacing"/> apart, at least three.</summary>
    List<GameObject> Nodes(Transform path, List<Vector2> line, float offset, float spacing, float endGap, float halfWidth)
    {
        float total = 0f;
        for (int i = 0; i + 1 < line.Count; i++) total += Vector2.Distance(line[i], line[i + 1]);
        float usable = MathF.Max(0f, total - 2f * endGap);
        int count = Math.Max(3, (int)MathF.Ceiling(usable / spacing) + 1);
        var list = new List<GameObject>(count);
        for (int n = 0; n < count; n++)
        {
            float s = endGap + usable * n / (count - 1);
            var (p, dir) = PointAt(line, s);
            var at = p + RightOf(dir) * offset;
            var go = new GameObject((n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path);
            go.transform.Position = V3(at, NodeHeight);
            var node = go.AddComponent<TNode>();
            node.widthDistance = halfWidth;
            TownColliders.Node(go);
            list.Add(go);
        }
        return list;
    }

    static (Vector2 point, Vector2 direction) PointAt(List<Vector2> line, float s)
    {
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float len = Vector2.Distance(line[i], line[i + 1]);
            var dir = len > 1e-4f ? (line[i + 1] - line[i]) / len : Vector2.UnitY;
            if (s <= len || i + 2 == line.Count) return (line[i] + dir * MathF.Min(s, len), dir);
            s -= len;
        }
        return (line[0], Vector2.UnitY);
    }
}
