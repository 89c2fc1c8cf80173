using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Traffic;

/// <summary>
/// The ride scene's traffic manager: holds the player's vehicle, the traffic caps and counters, and
/// the police cars chasing the player.
/// </summary>
public sealed partial class AIContoller : Component
{
    /// <summary>The one live manager; set when it is created.</summary>
    public static AIContoller? manager;

    public bool showStatus = true;
    public Transform? player;
    public int maxVehicles = 8;
    public int maxHumans = 8;
    public Template[] vehicleTemplates = Array.Empty<Template>();
    public Template[] humanTemplates = Array.Empty<Template>();
    public int currentVehicles;
    public int currentHumans;
    public int frameCount;
    public float dt;
    public float fps;
    public float updateRate = 10f;

    /// <summary>Police cars chasing the player, in the order they joined.</summary>
    public readonly List<Transform> PoliceCars = new();

    protected override void Awake() => manager = this;

    /// <summary>Picks up the player's bike, which the scene's spawner created when it was itself created.</summary>
    protected override void Start()
    {
        if (player != null) return;
        var bike = GameObject.FindObjectOfType<CarController>();
        if (bike != null) player = bike.transform;
    }

    protected override void OnDestroy()
    {
        if (manager == this) manager = null;
    }
}
