using System.Globalization;
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

#pragma warning disable CS8981 // the course's name is the game's own
/// <summary>
/// One challenge course: a start point, an ordered chain of check points, a time and a reward. The
/// course is read from the children of <see cref="path"/> when it is created: "StartPoint" first,
/// then "1", "2", … in course order.
/// </summary>
public sealed class eventpath : Component
#pragma warning restore CS8981
{
    public const string StartPointName = "StartPoint";

    /// <summary>Seconds allowed for a time trial.</summary>
    public float time = 1f;
    public int rewardCoins = 2500;
    public Transform? startPoint;
    public Transform? path;
    public readonly List<Transform> checkPoints = new();
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    protected override void Awake() => Rebuild();

    /// <summary>Names the children in order, takes the first as the start point and the rest as check points.</summary>
    public void Rebuild()
    {
        checkPoints.Clear();
        if (path == null) return;
        for (int i = 0; i < path.childCount;)
        {
            var child = path.GetChild(i);
            string number = i.ToString(CultureInfo.InvariantCulture);
            if (child.name != number) child.gameObject.name = number;
            i++;
            if (i >= 2)
            {
                checkPoints.Add(child);
            }
            else
            {
                child.gameObject.name = StartPointName;
                startPoint = child;
            }
        }
        FaceFirstCheckPoint();
    }

    /// <summary>A start point far from the first check point is turned to face it on the level.</summary>
    void FaceFirstCheckPoint()
    {
        if (startPoint == null) return;
        if (checkPoints.Count == 0)
        {
            Log.Warning($"course \"{name}\" has no check points");
            return;
        }
        var from = startPoint.Position;
        var to = checkPoints[0].Position;
        if (Vector3.Distance(from, to) > 10f) startPoint.LookAt(new Vector3(to.X, from.Y, to.Z));
    }
}
