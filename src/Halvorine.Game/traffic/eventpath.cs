using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>
/// One challenge course: the start point and the ordered check points under <see cref="path"/>,
/// the time allowed and the reward. The course is read from the children of <see cref="path"/>
/// at load time: the first child is the start point, the rest are check points "1", "2", ...
/// </summary>
#pragma warning disable CS8981 // the course component keeps its authored lower-case name
public sealed class eventpath : Component
#pragma warning restore CS8981
{
    public float time = 1f;
    public int rewardCoins = 2500;
    public Transform? startPoint;
    public Transform? path;
    public readonly List<Transform> checkPoints = new();
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    protected override void Awake() => ReadCourse();

    /// <summary>Names the children, rebuilds the start point and check point list, and turns a distant start to face check point 1.</summary>
    public void ReadCourse()
    {
        checkPoints.Clear();
        startPoint = null;
        if (path == null) return;
        for (int i = 0; i < path.childCount; i++)
        {
            var child = path.GetChild(i);
            string own = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i == 0)
            {
                child.gameObject.name = "StartPoint";
                startPoint = child;
                continue;
            }
            if (child.gameObject.name != own) child.gameObject.name = own;
            checkPoints.Add(child);
        }
        if (startPoint == null || checkPoints.Count == 0) return;
        var target = checkPoints[0].Position;
        if (Vector3.Distance(startPoint.Position, target) <= 10f) return;
        target.Y = startPoint.Position.Y;
        startPoint.LookAt(target);
    }
}
