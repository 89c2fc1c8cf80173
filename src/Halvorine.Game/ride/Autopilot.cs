using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// Rides the bike it sits on through the town without a player: follows the traffic paths on the
/// right-hand half of two-way roads, takes a random way at each junction, holds a cruising speed,
/// slows for bends, junctions and whatever is in front, waits at red signals, throws in a wheelie
/// or a stoppie now and then, and puts the bike back on the road when it falls or gets stuck.
/// Used for demos, soak tests and the benchmark.
/// </summary>
public sealed partial class Autopilot : Component
{
    // ---- Tuning ----
    public float minCruise = 50f, maxCruise = 90f;
    /// <summary>Speed through a junction going straight on, km/h.</summary>
    public float junctionSpeed = 45f;
    /// <summary>Speed through a right-angle turn, km/h.</summary>
    public float turnSpeed = 24f;
    /// <summary>Deceleration the speed plan counts on, m/s².</summary>
    public float planDeceleration = 4f;
    /// <summary>Deceleration past which the rider runs an amber or red light rather than stopping.</summary>
    public float hardDeceleration = 8f;
    public float wheelbase = 1.45f;
    /// <summary>Seconds of travel to the point the steering aims at.</summary>
    public float lookAheadTime = 0.55f;
    /// <summary>The tyres slip, so the bike turns less than the geometry says; steer this much more.</summary>
    public float steerGain = 1.3f;
    /// <summary>Share of the half width to the right of the centre line on a two-way road.</summary>
    public float laneShare = 0.5f;
    /// <summary>Pitch a wheelie is held at (the bike's measure: negative is nose up).</summary>
    public float wheeliePitch = -0.35f;
    public float stuckSpeed = 3f, stuckTime = 5f;
    /// <summary>Seconds down before the rider picks the bike up himself (the bike's own recovery gets the first go).</summary>
    public float crashRecoverTime = 3f;
    /// <summary>Metres beyond the road's edge that count as off the road.</summary>
    public float offRoadMargin = 8f;
    public float offRoadTime = 3f;
    /// <summary>Metres from the route past which the rider is put back at once.</summary>
    public float lostDistance = 40f;
    /// <summary>Seconds on the result panel before the rider rides again.</summary>
    public float rideAgainDelay = 4f;

    // ---- State, for tests and the HUD ----
    /// <summary>Speed the rider is aiming for, km/h.</summary>
    public float targetSpeed;
    public float cruiseSpeed = 70f;
    /// <summary>Signed metres right of the lane line.</summary>
    public float lateralError;
    public bool waitingAtSignal;
    public bool blocked;
    public int recoveries, wheelies, stoppies, junctionsPassed;
    /// <summary>The node the rider is heading for.</summary>
    public TNode? target => count > 1 ? route[1].node : null;
    /// <summary>True when the rider travels from node 1 toward the last node of the target's path.</summary>
    public bool forwardOnPath => count > 1 && route[1].forward;

    CarController? bike;
    readonly List<TNode> roadNodes = new();
    float stuckTimer, crashTimer, offRoadTimer, trickCooldown = 6f, wheelieTimer, stoppieTimer, finishedTime;
    bool started;

    protected override void Start() => Acquire();

    /// <summary>Takes over the bike this sits on, or else the player's bike of the ride.</summary>
    bool Acquire()
    {
        if (bike != null && !bike.isDestroyed) return true;
        bike = GetComponent<CarController>() ?? AIControl.CurrentVehicle;
        if (bike == null) return false;
        bike.driver = BikeDriver.Computer;
        CollectRoadNodes();
        if (roadNodes.Count == 0) Log.Warning("the autopilot found no traffic paths; the bike stands still");
        cruiseSpeed = GameRandom.Range(minCruise, maxCruise);
        trickCooldown = GameRandom.Range(4f, 10f);
        wheelieSetUp = false;
        started = JoinNearest(true);
        return true;
    }

    protected override void OnDestroy()
    {
        if (bike != null && bike.driver == BikeDriver.Computer) bike.driver = BikeDriver.Keys;
    }

    void CollectRoadNodes()
    {
        roadNodes.Clear();
        var all = new List<TNode>();
        GameObject.FindObjectsOfType(all);
        foreach (var n in all)
            if (n.mode != TrafficNames.ParkWay && (n.nextNode != null || n.previousNode != null)) roadNodes.Add(n);
    }

    protected override void FixedUpdate()
    {
        if (!Acquire()) return;
        var b = bike!;
        if (!started) started = JoinNearest(true);
        if (!started || b.rigid == null || b.rigid.isKinematic) return;
        float dt = Time.fixedDeltaTime;

        if (!Finite(BikeAt(b)) || !Finite(b.rigid.velocity))
        {
            Log.Warning("the autopilot's bike left the world; putting it back on the road");
            Recover();
            return;
        }
        if (PullUp(b)) return;
        if (b.crashing)
        {
            Release(b);
            crashTimer += dt;
            if (crashTimer > crashRecoverTime) Recover();
            return;
        }
        crashTimer = 0f;

        Advance();
        if (count < 2)
        {
            if (!JoinNearest(true)) return;
        }
        Steer(b);
        PlanSpeed(b);
        Pedals(b);
        Tricks(b, dt);
        Watch(b, dt);
    }

    /// <summary>Lets go of everything (while the bike lies on the road).</summary>
    static void Release(CarController b)
    {
        b.controls.throttle = 0f;
        b.controls.brake = 0f;
        b.controls.frontBrake = 0f;
        b.controls.wheelie = 0f;
        b.controls.steer = 0f;
    }

    /// <summary>Counts the time the bike is stuck or off the road and puts it back when either runs out.</summary>
    void Watch(CarController b, float dt)
    {
        // Waiting at a light is not being stuck; standing behind anything else for long is.
        stuckTimer = b.speed < stuckSpeed && !waitingAtSignal ? stuckTimer + dt : 0f;
        float room = route[1].node.widthDistance + offRoadMargin;
        offRoadTimer = MathF.Abs(lateralError) > room ? offRoadTimer + dt : 0f;
        // Stuck behind something that does not move (a car that waits for the bike in turn): put the
        // bike back past it, not at the same spot again.
        if (stuckTimer > stuckTime) Recover(pastBlocker: blocked);
        else if (offRoadTimer > offRoadTime || MathF.Abs(lateralError) > lostDistance) Recover();
    }

    /// <summary>During a challenge count-down, or once the ride is over: pulls up and stands on the lever.</summary>
    bool PullUp(CarController b)
    {
        if (!b.playerGameFinished && (GameUI.manage == null || GameUI.manage.gameStarted)) return false;
        // A demo or a soak keeps riding: after a while on the result panel, ride again as a player would.
        if (b.playerGameFinished && (finishedTime += Time.fixedDeltaTime) >= rideAgainDelay && GameUI.manage != null)
        {
            finishedTime = float.NegativeInfinity;
            GameUI.manage.RestartGame();
        }
        Release(b);
        if (b.speed > 6f) b.controls.brake = 1f;
        else b.controls.frontBrake = 1f;
        stuckTimer = 0f;
        return true;
    }

    /// <summary>
    /// Puts the bike upright on the nearest road node's lane, facing along the path, at rest. A
    /// crashed bike is handed back to the rider first.
    /// </summary>
    public void Recover() => Recover(false);

    /// <summary>As <see cref="Recover()"/>; with <paramref name="pastBlocker"/> at the next waypoint of the route instead of the nearest.</summary>
    void Recover(bool pastBlocker)
    {
        var b = bike;
        if (b == null || b.rigid == null) return;
        recoveries++;
        stuckTimer = crashTimer = offRoadTimer = 0f;
        wheelieTimer = stoppieTimer = 0f;
        wheelieSetUp = false;
        Release(b);
        if (PullUp(b)) return;
        if (b.crashing)
        {
            b.ResetCarManual();
            b.BikeCrash(false);
        }
        if (!Finite(b.transform.Position)) b.transform.Position = Vector3.Zero;
        if (!JoinNearest(false)) return;
        int from = pastBlocker && count > 2 ? 1 : 0;
        var at = route[from].point;
        var ahead = route[from + 1].point - at;
        ahead.Y = 0f;
        float heading = ahead.LengthSquared() > 1e-4f ? MathF.Atan2(ahead.X, ahead.Z) * Mathx.Rad2Deg : 0f;
        var rot = Transform.FromEuler(0f, heading, 0f);
        at.Y = GroundBelow(at) + 0.3f;
        var rb = b.rigid;
        b.transform.Position = at;
        b.transform.Rotation = rot;
        rb.position = at;
        rb.rotation = rot;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        b.speed = 0f;
    }

    static float GroundBelow(Vector3 p)
    {
        if (Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return hit.point.Y;
        return p.Y - 0.5f;
    }

    /// <summary>The bike's simulated place and heading: between frames its transform shows the drawn pose, steps old at a low frame rate.</summary>
    static Vector3 BikeAt(CarController b) => b.rigid != null ? b.rigid.position : b.transform.Position;

    static Vector3 BikeFacing(CarController b) => b.rigid != null ? Vector3.Transform(Vector3.UnitZ, b.rigid.rotation) : b.transform.Forward;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static float Safe(float v, float min, float max) => float.IsFinite(v) ? Mathx.Clamp(v, min, max) : 0f;
}
