using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Where up to four paths meet. At creation it writes the road kind of each way on that way's end
/// node; with a signal cycle it gives each phase green for <see cref="TrafficTime"/> seconds, then
/// amber for <see cref="AmberTime"/>, then moves to the next phase — but only while the player is
/// within <see cref="ActiveDistance"/>, so distant junctions cost nothing.
/// </summary>
public sealed class JunctionController : Component
{
    public const float AmberTime = 3f;
    public const float ActiveDistance = 300f;

    /// <summary>Ways in use, 1 to 4.</summary>
    public int ways;
    public Transform? way1, way2, way3, way4;

    /// <summary>Road kind of each way: 1 two-way, 0 one-way.</summary>
    public int way1Mode, way2Mode, way3Mode, way4Mode;

    /// <summary>The junction runs a signal cycle.</summary>
    public bool TCActive;

    /// <summary>One bit mask per phase over the ways (bit 0 = way1) that get green in it.</summary>
    public int[] trafficNumbers = Array.Empty<int>();

    /// <summary>Current phase, counted from 1.</summary>
    public int TrafficNumber = 1;

    /// <summary>Phases in the cycle.</summary>
    public int TrafficWays;

    /// <summary>Green time of a phase, seconds.</summary>
    public float TrafficTime = 15f;

    /// <summary>Seconds spent in the current phase, green and amber together.</summary>
    public float phaseTimer;

    /// <summary>True during the amber period at the end of a phase.</summary>
    public bool amber => phaseTimer >= TrafficTime;

    protected override void Awake()
    {
        for (int k = 1; k <= 4; k++)
        {
            var end = Way(k);
            if (end == null || k > ways) continue;
            var node = end.gameObject.GetComponent<TNode>();
            if (node != null) node.mode = WayMode(k) == 1 ? TrafficNames.TwoWay : TrafficNames.OneWayRoad;
        }
    }

    protected override void Start()
    {
        if (TCActive) WriteSignals();
    }

    protected override void Update()
    {
        if (!TCActive) return;
        var player = AIContoller.manager?.player;
        if (player == null) return;
        if (Vector3.DistanceSquared(player.Position, transform.Position) > ActiveDistance * ActiveDistance) return;
        Advance(Time.deltaTime);
        WriteSignals();
    }

    /// <summary>Runs the phase clock on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        int phases = Math.Max(1, TrafficWays);
        if (TrafficNumber < 1 || TrafficNumber > phases) TrafficNumber = 1;
        phaseTimer += dt;
        float cycle = MathF.Max(0f, TrafficTime) + AmberTime;
        while (phaseTimer >= cycle)
        {
            phaseTimer -= cycle;
            TrafficNumber = TrafficNumber >= phases ? 1 : TrafficNumber + 1;
        }
    }

    /// <summary>
    /// Writes every phase's ways: Wait while amber, else Go in the current phase and Stop in the
    /// others. A way in several phases keeps what the last of them wrote.
    /// </summary>
    public void WriteSignals()
    {
        bool isAmber = amber;
        for (int p = 0; p < trafficNumbers.Length; p++)
        {
            int mask = trafficNumbers[p];
            var value = isAmber ? TrafficMode.Wait : p + 1 == TrafficNumber ? TrafficMode.Go : TrafficMode.Stop;
            for (int k = 1; k <= 4; k++)
            {
                if ((mask & (1 << (k - 1))) == 0) continue;
                var node = Way(k)?.gameObject.GetComponent<TNode>();
                if (node == null) continue;
                node.trafficMode = value;
                node.trafficNode = true;
            }
        }
    }

    /// <summary>The end node of way <paramref name="k"/> (1 to 4), or null.</summary>
    public Transform? Way(int k) => k switch
    {
        1 => way1,
        2 => way2,
        3 => way3,
        4 => way4,
        _ => null,
    };

    public int WayMode(int k) => k switch
    {
        1 => way1Mode,
        2 => way2Mode,
        3 => way3Mode,
        4 => way4Mode,
        _ => 0,
    };

    /// <summary>Sets way <paramref name="k"/> (1 to 4); the builder wires junctions through this.</summary>
    public void SetWay(int k, Transform? end, int roadMode)
    {
        switch (k)
        {
            case 1: way1 = end; way1Mode = roadMode; break;
            case 2: way2 = end; way2Mode = roadMode; break;
            case 3: way3 = end; way3Mode = roadMode; break;
            case 4: way4 = end; way4Mode = roadMode; break;
        }
    }
}
