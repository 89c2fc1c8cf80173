using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Fills the roads around the player with traffic and the pavements with pedestrians on the physics
/// step: the first car wave covers the neighbourhood, later waves only a ring beyond the usual view,
/// so cars never pop up in front of the rider. It keeps to the traffic manager's caps.
/// </summary>
public sealed class TrafficSpawner : Component
{
    public const string VehicleTag = "Vehicle";
    public const string HumanTag = "Human";
    public const string VehicleName = "AIVehicle";
    public const float NodeSearchRadius = 200f;
    public const float HumanSearchRadius = 150f;

    /// <summary>Objects of each template built at scene start, enough for the first waves.</summary>
    public const int PrebuiltEach = 2;

    public int nodeMask = Physics.AllLayers;
    public float InstantiateTime = 2f;
    public float offsetDistance = 25f;
    public bool createVehicles = true;
    public bool createHumans = true;
    public GameObject? AiVehicleCreated;
    public Template? AIVehicle;
    public float vehicleTimer;
    public float humanTimer;
    public bool firstCeateVehicles;
    public float minDist = 5f;
    public float maxDist = 100f;
    public int randomWay;
    public int policeCars;

    /// <summary>Where pedestrians may stand; none means no pedestrians.</summary>
    public PavementWalks? pavements;

    /// <summary>Templates handed to the traffic manager at scene start when it has none of its own.</summary>
    public Template[] vehicleTemplates = Array.Empty<Template>();
    public Template[] humanTemplates = Array.Empty<Template>();

    /// <summary>Makes <see cref="pavements"/> at scene start, once the town can be searched.</summary>
    public Func<PavementWalks>? pavementSource;

    /// <summary>The bike the rings are centred on; the ride's bike when unset.</summary>
    public Transform? playerOverride;

    /// <summary>Cars and pedestrians that left, kept to be placed again.</summary>
    public readonly TrafficPool pool = new();

    readonly Collider[] found = new Collider[2048];
    readonly Collider[] near = new Collider[256];

    /// <summary>The ride the traffic is in: whose bike the rings are centred on; handed to every car placed.</summary>
    public RideState? ride;

    Transform? Player => playerOverride ?? ride?.bike?.transform;

    protected override void Start()
    {
        var m = AIContoller.manager;
        if (m == null)
        {
            Log.Warning("no traffic manager in the scene; no traffic");
            return;
        }
        if (m.vehicleTemplates.Length == 0) m.vehicleTemplates = vehicleTemplates;
        if (m.humanTemplates.Length == 0) m.humanTemplates = humanTemplates;
        if (pavements == null && pavementSource != null) pavements = pavementSource();
        if (createVehicles) pool.Fill(m.vehicleTemplates, PrebuiltEach);
        if (createHumans && pavements != null) pool.Fill(m.humanTemplates, PrebuiltEach);
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of both waves.</summary>
    public void Step(float dt)
    {
        var m = AIContoller.manager;
        var player = Player;
        if (m == null || player == null || player.gameObject.isDestroyed) return;

        if (createHumans && m.humanTemplates.Length > 0)
        {
            if (humanTimer == 0f)
            {
                CeateAIHuman(pool.Stocked(m.humanTemplates, m.humanTemplates.Length, m.humanTemplates[GameRandom.Range(0, m.humanTemplates.Length)]));
                humanTimer = InstantiateTime;
            }
            else humanTimer = Mathx.Approach(humanTimer, 0f, dt);
        }

        if (!createVehicles) return;
        if (vehicleTimer != 0f)
        {
            vehicleTimer = Mathx.Approach(vehicleTimer, 0f, dt);
            return;
        }
        var centre = player.Position;
        // No wider than the ring's outer edge: a node beyond it is passed over anyway, and the
        // query's cost grows with the town it takes in.
        int n = Physics.OverlapSphereNonAlloc(centre, MathF.Min(NodeSearchRadius, maxDist), found, nodeMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (c == null) continue;
            float d = Vector3.Distance(c.transform.Position, centre);
            if (d <= minDist || d >= maxDist || m.vehicleTemplates.Length == 0) continue;
            var node = c.gameObject.GetComponent<TNode>();
            if (node == null || node.firistNode || node.lastNode) continue;
            InstantiateVehicle(node);
        }
        if (!firstCeateVehicles)
        {
            firstCeateVehicles = true;
            minDist = 140f;
            maxDist = 190f;
        }
        vehicleTimer = InstantiateTime;
    }

    /// <summary>Tries to place one car on <paramref name="node"/>; on a two-way road <paramref name="way"/>
    /// 1 sends it toward the node before, 2 toward the node after, anything else either at random.</summary>
    public void InstantiateVehicle(TNode node, int way = 0)
    {
        var m = AIContoller.manager;
        if (m == null) return;
        var at = node.transform.Position;

        policeCars = m.PoliceCars.Count > 3 ? 2 : 0;
        int choices = m.vehicleTemplates.Length - policeCars;
        AIVehicle = choices > 0 ? pool.Stocked(m.vehicleTemplates, choices, m.vehicleTemplates[GameRandom.Range(0, choices)]) : null;
        // The cap first: a wave over a full street would otherwise probe round every node in its ring.
        if (AIVehicle == null || m.currentVehicles >= m.maxVehicles || AnyTagged(at, offsetDistance, VehicleTag)) return;

        if (!Physics.Raycast(at, -Vector3.UnitY, out var ground, 50f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return;

        m.currentVehicles++;
        var car = pool.Take(AIVehicle, ground.point + Vector3.UnitY * 0.5f, Quaternion.Identity);
        AiVehicleCreated = car;
        car.name = VehicleName;

        var driver = car.GetComponent<TrafficAIVehicle>();
        if (driver == null) return;
        driver.ride = ride;
        var t = car.transform;
        if (node.mode == TrafficNames.ParkWay)
        {
            driver.vehicleStatus = VehicleStatus.Empty;
            driver.driverSkin?.gameObject.SetActive(false);
            driver.enabled = false;
            t.SetPositionAndRotation(node.transform.Position, node.transform.Rotation);
        }
        else if (node.mode == TrafficNames.TwoWay)
        {
            randomWay = way is 1 or 2 ? way : GameRandom.Range(1, 3);
            if (randomWay == 1)
            {
                driver.wayMove = WayMove.Left;
                driver.myStatue = TrafficNames.NextPoint;
                Face(t, node.previousNode);
            }
            else
            {
                driver.wayMove = WayMove.Right;
                driver.myStatue = TrafficNames.PreviousPoint;
                Face(t, node.nextNode);
            }
            driver.currentNode = node.transform;
            driver.nextNode = randomWay == 1 ? node.nextNode : node.previousNode;
            t.Position = t.TransformPoint(new Vector3(node.widthDistance - 1f, 0f, 0f));
        }
        else
        {
            driver.wayMove = WayMove.Right;
            driver.myStatue = TrafficNames.PreviousPoint;
            Face(t, node.nextNode);
            driver.currentNode = node.transform;
            driver.nextNode = node.nextNode;
            float r = GameRandom.Range(-node.widthDistance, node.widthDistance);
            t.Position = t.TransformPoint(new Vector3(r * 0.5f, 0f, 0f));
        }
        var body = car.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.position = t.Position;
            body.rotation = t.Rotation;
        }
        driver.Begin();
    }

    static void Face(Transform t, Transform? target)
    {
        if (target == null) return;
        var d = target.Position - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        t.Rotation = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>Tries to place one pedestrian on a pavement near the player.</summary>
    public void CeateAIHuman(Template template)
    {
        var m = AIContoller.manager;
        var player = Player;
        if (m == null || player == null || pavements == null) return;
        var probe = player.Position + RandomInBall() * HumanSearchRadius;
        if (!pavements.Nearest(probe, HumanSearchRadius, out var point, out int line, out int segment)) return;
        if (AnyTagged(point, 25f, HumanTag)) return;
        if (m.currentHumans >= m.maxHumans) return;
        m.currentHumans++;
        var go = pool.Take(template, point, Quaternion.Identity);
        var walker = go.GetComponent<Pedestrian>();
        walker?.Walk(pavements.lines[line], segment, GameRandom.Chance(0.5f));
    }

    bool AnyTagged(Vector3 at, float radius, string tag)
    {
        int n = Physics.OverlapSphereNonAlloc(at, radius, near, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = near[i];
            if (c == null) continue;
            if (c.CompareTag(tag) || c.transform.root.gameObject.CompareTag(tag)) return true;
        }
        return false;
    }

    static Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
