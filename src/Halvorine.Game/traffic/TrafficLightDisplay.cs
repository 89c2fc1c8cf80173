using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Traffic;

/// <summary>
/// A signal head watching one node: near the player it lights one lamp — red for Stop, yellow for
/// Wait, green for Go — by swapping each lamp between a shared lit and a shared dark material;
/// farther away all three are dark.
/// </summary>
public sealed class TrafficLightDisplay : Component
{
    public const float ShowDistance = 200f;

    public TNode? node;
    public MeshRenderer? redLamp, yellowLamp, greenLamp;
    public Material? redOn, yellowOn, greenOn, lampOff;

    /// <summary>The lamp lit now (0 when all are dark); the materials change only when it does.</summary>
    public TrafficMode lit { get; private set; }
    bool anyLit;

    protected override void Start()
    {
        anyLit = true;
        Show(null);
    }

    protected override void Update()
    {
        var player = AIContoller.manager?.player;
        bool near = node != null && player != null
            && Vector3.DistanceSquared(player.Position, node.transform.Position) <= ShowDistance * ShowDistance;
        Show(near ? node!.trafficMode : null);
    }

    void Show(TrafficMode? mode)
    {
        bool on = mode.HasValue;
        if (on == anyLit && (!on || mode!.Value == lit)) return;
        anyLit = on;
        lit = on ? mode!.Value : 0;
        Set(redLamp, on && lit == TrafficMode.Stop ? redOn : lampOff);
        Set(yellowLamp, on && lit == TrafficMode.Wait ? yellowOn : lampOff);
        Set(greenLamp, on && lit == TrafficMode.Go ? greenOn : lampOff);
    }

    static void Set(MeshRenderer? lamp, Material? m)
    {
        if (lamp == null || m == null) return;
        var mats = lamp.materials;
        if (mats.Length == 0) lamp.material = m;
        else mats[0] = m;
    }
}
