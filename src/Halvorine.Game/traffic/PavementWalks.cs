using System.Numerics;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Where pedestrians may walk: lines down the middle of the pavements, each a list of points.
/// Stands in for a walkable surface: the nearest point of any line is the nearest walkable place.
/// </summary>
public sealed class PavementWalks
{
    public readonly List<Vector3[]> lines = new();

    public void Add(Vector3[] line)
    {
        if (line.Length >= 2) lines.Add(line);
    }

    /// <summary>The walkable point nearest <paramref name="p"/> within <paramref name="maxDistance"/>, with the line and the segment it lies on.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out Vector3 point, out int line, out int segment)
    {
        float best = maxDistance * maxDistance;
        point = default;
        line = segment = -1;
        for (int l = 0; l < lines.Count; l++)
        {
            var pts = lines[l];
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var q = Closest(pts[i], pts[i + 1], p);
                float d = Vector3.DistanceSquared(q, p);
                if (d > best) continue;
                best = d;
                point = q;
                line = l;
                segment = i;
            }
        }
        return line >= 0;
    }

    static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
