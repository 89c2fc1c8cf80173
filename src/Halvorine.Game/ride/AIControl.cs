using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Progress;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// The ride scene's spawner: creates the stored current bike at a random spawn point as soon as it
/// is created, points the camera (and the blob shadow) at it, and keeps the spawn points.
/// </summary>
public sealed class AIControl : Component
{
    /// <summary>The one spawner.</summary>
    public static AIControl? manage;
    /// <summary>The player's bike, from the moment the spawner is created.</summary>
    public static CarController? CurrentVehicle;

    public List<Transform> spawnPoints = new();
    public CarCamera? myCarCamera;
    public IShadowFollower? MobileShadow;
    /// <summary>One bike template per vehicle number.</summary>
    public Template[] carTemplates = Array.Empty<Template>();
    /// <summary>Markers switched off when the scene is created.</summary>
    public Transform[] TargetPoints = Array.Empty<Transform>();
    public int currentCar;
    public GameUI? gameUI;
    public GameObject? skidmars;
    /// <summary>The ride's state, handed to the bike it spawns (the ride controller's, once the scene is set up).</summary>
    public RideState ride = new();

    /// <summary>The bike body's physics material while crashed (scene data).</summary>
    public Halvorine.Engine.Physics.PhysicMaterial? crash { get => ride.crashMaterial; set => ride.crashMaterial = value; }
    /// <summary>The bike body's physics material while riding (scene data).</summary>
    public Halvorine.Engine.Physics.PhysicMaterial? play { get => ride.rideMaterial; set => ride.rideMaterial = value; }

    readonly Comparison<Transform> byDistance;

    public AIControl() => byDistance = CompareDistance;

    protected override void Awake()
    {
        manage = this;
        CurrentVehicle = null;
        ride.spawnPoints = spawnPoints;
        currentCar = PrefStore.GetInt(ProgressKeys.CurrentVehicle);
        Spawn();
        for (int i = 0; i < TargetPoints.Length; i++) TargetPoints[i]?.gameObject.SetActive(false);
        if (MobileShadow != null && CurrentVehicle != null) MobileShadow.FollowTarget = CurrentVehicle.gameObject;
    }

    protected override void OnDestroy()
    {
        if (manage != this) return;
        manage = null;
        CurrentVehicle = null;
    }

    void Spawn()
    {
        if (spawnPoints.Count == 0)
        {
            Log.Error("the ride has no spawn points; no bike is created");
            return;
        }
        if (currentCar < 0 || currentCar >= carTemplates.Length)
        {
            Log.Error($"no bike template for vehicle {currentCar} (the ride has {carTemplates.Length}); no bike is created");
            return;
        }
        var point = spawnPoints[GameRandom.Range(0, spawnPoints.Count)];
        var bike = GameObject.Instantiate(carTemplates[currentCar], point.Position, point.Rotation);
        CurrentVehicle = bike.GetComponent<CarController>() ?? bike.GetComponentInChildren<CarController>();
        if (CurrentVehicle == null)
        {
            Log.Error($"the bike template \"{carTemplates[currentCar].name}\" has no vehicle model");
            return;
        }
        CurrentVehicle.ride = ride;
        ride.bike = CurrentVehicle;
        // The ride reacts to coins, jump zones and speed cameras the bike drives through.
        if (CurrentVehicle.GetComponent<RideContacts>() == null) CurrentVehicle.gameObject.AddComponent<RideContacts>();
        if (myCarCamera != null) myCarCamera.playerCar = CurrentVehicle;
    }

    /// <summary>Orders the spawn points nearest first from the bike.</summary>
    public void Sort()
    {
        if (CurrentVehicle == null) return;
        spawnPoints.Sort(byDistance);
    }

    int CompareDistance(Transform a, Transform b)
    {
        var p = CurrentVehicle!.transform.Position;
        return Vector3.Distance(p, a.Position).CompareTo(Vector3.Distance(p, b.Position));
    }
}
