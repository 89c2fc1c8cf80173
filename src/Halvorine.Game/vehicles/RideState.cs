using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// What the bike, its camera and the traffic need to know of the ride they are in. The ride fills it
/// and hands it to what it builds; a bike with none is not in a ride and is always free to go.
/// </summary>
public sealed class RideState
{
    /// <summary>False only during a challenge count-down.</summary>
    public bool started = true;
    public bool finished;
    public bool paused;
    /// <summary>Photo mode: the camera is moved by the player, not by the follow camera.</summary>
    public bool photoMode;
    /// <summary>A challenge course is being ridden (police give chase at once).</summary>
    public bool challenge;

    /// <summary>Asked when the player's bike crashes against something: whether the device should shake (the player's setting).</summary>
    public Func<bool>? vibrateOnCrash;

    /// <summary>The player's bike of this ride.</summary>
    public CarController? bike;
    /// <summary>Where a free-ride reset may put the bike.</summary>
    public IReadOnlyList<Transform>? spawnPoints;
    /// <summary>The bike body's physics material while crashed and while riding.</summary>
    public PhysicMaterial? crashMaterial, rideMaterial;
}
