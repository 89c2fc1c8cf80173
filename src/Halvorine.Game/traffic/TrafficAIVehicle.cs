using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Traffic;

/// <summary>
/// A traffic car's driver. Each frame it looks ahead with six rays, follows the node network with a
/// lane offset, picks ways at junctions, stops at red signals and backs off when blocked; it writes
/// <see cref="AIAccel"/>, <see cref="AISteer"/> and <see cref="AIBrake"/> for the car's drive.
/// Police cars chase the player when provoked; thief cars run from it; parked cars do nothing.
/// Rays and node following live in the other parts of this class.
/// </summary>
public sealed partial class TrafficAIVehicle : Component
{
    public const float ChaseDistance = 25f;
    public const float ChaseSpeed = 120f;
    public const float ChaseStopDistance = 15f;
    public const float ChaseClearDistance = 250f;

    public VehicleStatus vehicleStatus = VehicleStatus.AI;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f;
    public float rayCastSideLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public bool drawGozmos = true;
    public Transform? raycastPoint;
    public int layerMask = Physics.DefaultRaycastLayers;
    public Transform? driverSkin;
    public Police police = new();
    public bool fallowMe;
    public float waitTimer;
    public bool trafficStop;
    public bool AIActive = true;
    public Transform? currentNode;
    public Transform? lastNode;
    public Transform? nextNode;
    public WayMove wayMove = WayMove.Center;
    public string myStatue = "";
    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    public bool oneWay;
    public float widthDistance;
    public float minWidthDistance;
    public float maxWidthDistance;
    public float vehicleSpeed;
    public AudioSource? horn;
    public bool automaticGear, neutralGear;
    public int currentGear;
    public float motorRPM, powerShift;
    public float waitingTime;
    public float raycastSteer;
    public float currentFwdSpeed;
    public float stopTimer;
    public float targetAngle;
    public int randomWays;
    public bool wayActive;
    public bool waysActive;
    public bool RearGear;
    public Transform? player;
    public TNode? nodeComponenet;
    public float lentgh;
    public float rotate;
    public bool hitting;
    public float RightHitDistance;
    public float LeftHitDistance;
    public float hittingTimer;
    public bool thiefing;
    public float policeToneChangeTimer;

    /// <summary>The car's drive; its horn plays the chase's start tone.</summary>
    public TrafficCarDrive? drive;
    /// <summary>The ride the car drives in, handed over by the spawner that placed it.</summary>
    public RideState? ride;

    CarController? playerCar;
    Transform? playerCarOf;
    DespawnByDistance? despawn;
    BuiltSettings built;
    bool settingsKept;

    /// <summary>What a car's template gave it, restored when the traffic pool hands the car out again.</summary>
    struct BuiltSettings
    {
        public VehicleStatus status;
        public float forwardSpeed, steerSpeed, nextNodeDistance;
        public bool thiefing;
        public AudioClip? hornClip;
    }

    protected override void Start() => Begin();

    /// <summary>Takes up the road it was placed on: called at start and again by the spawner for a reused car.</summary>
    public void Begin()
    {
        player = AIContoller.manager?.player;
        currentFwdSpeed = forwardSpeed;
        drive ??= gameObject.GetComponent<TrafficCarDrive>();
        despawn ??= gameObject.GetComponent<DespawnByDistance>();
        if (vehicleStatus == VehicleStatus.Empty)
        {
            AIActive = false;
            return;
        }
        AIActive = true;
        oneWay = currentNode != null && currentNode.gameObject.GetComponent<TNode>()?.mode == TrafficNames.OneWayRoad;
    }

    /// <summary>Remembers the template's settings; the template calls it once it has set the car up.</summary>
    public void KeepSettings()
    {
        built = new BuiltSettings
        {
            status = vehicleStatus, forwardSpeed = forwardSpeed, steerSpeed = steerSpeed,
            nextNodeDistance = nextNodeDistance, thiefing = thiefing, hornClip = horn?.clip,
        };
        settingsKept = true;
    }

    /// <summary>Back to the state the template built, for a car the traffic pool hands out again.</summary>
    public void Reuse()
    {
        if (settingsKept)
        {
            vehicleStatus = built.status;
            forwardSpeed = built.forwardSpeed;
            steerSpeed = built.steerSpeed;
            nextNodeDistance = built.nextNodeDistance;
            thiefing = built.thiefing;
        }
        enabled = true;
        AIActive = true;
        fallowMe = false;
        trafficStop = false;
        waitTimer = waitingTime = stopTimer = hittingTimer = policeToneChangeTimer = 0f;
        currentNode = lastNode = nextNode = null;
        nodeComponenet = null;
        wayMove = WayMove.Center;
        myStatue = "";
        AIAccel = AISteer = 0f;
        AIBrake = RearGear = hitting = wayActive = waysActive = oneWay = false;
        widthDistance = minWidthDistance = maxWidthDistance = 0f;
        vehicleSpeed = raycastSteer = targetAngle = lentgh = rotate = 0f;
        RightHitDistance = LeftHitDistance = 0f;
        randomWays = 0;
        currentFwdSpeed = forwardSpeed;
        driverSkin?.gameObject.SetActive(true);
        police.lights?.SetActive(false);
        if (horn != null)
        {
            horn.Stop();
            horn.loop = false;
            if (settingsKept) horn.clip = built.hornClip;
        }
    }

    protected override void Update() => Drive(Time.deltaTime);

    /// <summary>One frame of driving with frame time <paramref name="dt"/>.</summary>
    public void Drive(float dt)
    {
        if (!AIActive)
        {
            forwardSpeed = Mathx.Approach(forwardSpeed, 0f, dt);
            return;
        }
        player = AIContoller.manager?.player ?? player;

        AIBrake = false;
        trafficStop = false;
        currentFwdSpeed = Mathx.Ease(currentFwdSpeed, forwardSpeed, 10f * dt);
        if (raycastSteer != 0f) raycastSteer = Mathx.Blend(raycastSteer, 0f, 10f * dt);

        LeftHitDistance = RightHitDistance = lentgh = rotate = 0f;
        hitting = false;
        for (int i = 0; i < RayCount; i++) CastRay(i);
        if (!hitting && PlayerInPath()) AIBrake = true;

        BackOffTimers(dt);

        if (AIBrake || RearGear) AIAccel = stopTimer == 3f ? currentFwdSpeed / -100f : 0f;
        else AIAccel = currentFwdSpeed / 50f;

        raycastSteer = Mathx.Blend(raycastSteer, (RightHitDistance + LeftHitDistance) * 50f, 3f * dt);

        float u = Mathx.Clamp01(steerSpeed / 3f);
        float s = u * u * (3f - 2f * u);
        float goal = stopTimer == 0f ? targetAngle / 60f : targetAngle / -40f;
        AISteer = AISteer * (1f - s) + goal * s;

        if (fallowMe) Chase(dt);
        else
        {
            Thief();
            PoliceTrigger();
            AIControl();
            waitTimer = 10f;
        }

        if (nextNode != null)
        {
            var local = transform.InverseTransformPoint(nextNode.Position);
            float angle = MathF.Atan2(local.X + widthDistance, local.Z) * Mathx.Rad2Deg;
            targetAngle = Mathx.Clamp(angle + raycastSteer, -65f, 65f);
        }
    }

    void Chase(float dt)
    {
        widthDistance = 0f;
        nextNode = AIContoller.manager?.player ?? nextNode;
        forwardSpeed = PlayerCloserThan(ChaseStopDistance) ? 0f : 25f;
        if (despawn != null) despawn.clearDistance = ChaseClearDistance;

        if (policeToneChangeTimer != 0f) policeToneChangeTimer = Mathx.Approach(policeToneChangeTimer, 0f, dt);
        else
        {
            var tone = Tone(police.tons);
            if (horn != null && tone != null && !ReferenceEquals(horn.clip, tone))
            {
                bool was = horn.isPlaying;
                horn.clip = tone;
                if (was) horn.Play();
            }
            policeToneChangeTimer = PoliceTons.ToneTime;
        }

        if (horn != null && !horn.isPlaying)
        {
            var tone = Tone(police.tons);
            if (tone != null) horn.clip = tone;
            horn.loop = true;
            horn.Play();
            police.lights?.SetActive(true);
            waitTimer = 20f;
        }
        else if (horn == null)
        {
            police.lights?.SetActive(true);
            waitTimer = 20f;
        }
    }

    void Thief()
    {
        if (vehicleStatus != VehicleStatus.Theif || !thiefing) return;
        widthDistance = 0f;
        steerSpeed = 0.6f;
        nextNodeDistance = 30f;
        forwardSpeed = PlayerCloserThan(10f) ? 10f : 5f;
    }

    void PoliceTrigger()
    {
        if (vehicleStatus != VehicleStatus.Police || !PlayerCloserThan(ChaseDistance)) return;
        var m = AIContoller.manager;
        var car = PlayerCar();
        bool provoked = (car != null && car.speed > ChaseSpeed)
            || (m != null && m.PoliceCars.Count > 0)
            || (ride != null && ride.challenge);
        if (provoked) StartChase();
    }

    /// <summary>Joins the chase of the player: the start tone on the drive's horn, and a place on the chase list.</summary>
    public void StartChase()
    {
        if (fallowMe) return;
        fallowMe = true;
        var startHorn = drive?.carSounds.horn;
        if (startHorn != null && police.startTone != null)
        {
            startHorn.clip = police.startTone;
            startHorn.loop = false;
            startHorn.Play();
        }
        AIContoller.manager?.PoliceCars.Add(transform);
    }

    bool PlayerCloserThan(float d)
    {
        var p = AIContoller.manager?.player ?? player;
        return p != null && Vector3.DistanceSquared(p.Position, transform.Position) < d * d;
    }

    CarController? PlayerCar()
    {
        var p = AIContoller.manager?.player ?? player;
        if (!ReferenceEquals(p, playerCarOf))
        {
            playerCarOf = p;
            playerCar = p?.gameObject.GetComponent<CarController>();
        }
        return playerCar;
    }

    /// <summary>One of the first four tones, drawn at random; null when fewer than four are set.</summary>
    public static AudioClip? Tone(AudioClip[] tons) => tons.Length >= 4 ? tons[GameRandom.Range(0, 4)] : tons.Length > 0 ? tons[0] : null;
}
