using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>
/// A traffic path: its children are its nodes in order. The numbering and linking pass runs at load
/// time (twice, so every inner link settles); scene start spreads node 1's road kind over the path.
/// </summary>
public sealed class TVehiclePath : Component
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>The node being worked on by the numbering pass.</summary>
    public TNode? nodeComponent;

    /// <summary>The first child, recorded at scene start.</summary>
    public Transform? firstNode;

    protected override void Awake()
    {
        NumberNodes();
        NumberNodes();
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.GetComponent<TNode>()?.FaceAlongPath();
    }

    protected override void Start() => SpreadRoadKind();

    /// <summary>
    /// Names the children "1".."n", sets the end flags, colour and path name, and links each node to
    /// the siblings named one below and one above it. A link is only ever set, never cleared, so the
    /// authored outer links (to junctions) stay.
    /// </summary>
    public void NumberNodes()
    {
        var t = transform;
        int count = t.childCount;
        int i = 1;
        for (int c = 0; c < count; c++)
        {
            var child = t.GetChild(c);
            var node = child.gameObject.GetComponent<TNode>() ?? child.gameObject.AddComponent<TNode>();
            nodeComponent = node;
            if (i == 1)
            {
                node.firistNode = true;
                node.lastNode = false;
            }
            else
            {
                node.firistNode = false;
                node.lastNode = i == count;
            }
            node.nodeColor = pathColor;
            node.parentPath = gameObject.name;
            string own = Number(i);
            if (child.gameObject.name != own) child.gameObject.name = own;
            i++;
            var next = t.Find(Number(i));
            var previous = t.Find(Number(i - 2));
            if (previous != null) node.previousNode = previous;
            if (next != null) node.nextNode = next;
        }
    }

    /// <summary>Records the first node and gives every node the road kind of node 1.</summary>
    public void SpreadRoadKind()
    {
        var t = transform;
        if (t.childCount == 0) return;
        firstNode = t.GetChild(0);
        var first = firstNode.gameObject.GetComponent<TNode>();
        if (first == null) return;
        string kind = first.mode;
        for (int c = 0; c < t.childCount; c++)
        {
            var node = t.GetChild(c).gameObject.GetComponent<TNode>();
            if (node != null) node.mode = kind;
        }
    }

    // Small numbers are the common case; keep their names interned so the load pass stays cheap.
    static readonly string[] Numbers = MakeNumbers(256);

    static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int k = 0; k < n; k++) a[k] = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    static string Number(int k) => (uint)k < (uint)Numbers.Length ? Numbers[k] : k.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
