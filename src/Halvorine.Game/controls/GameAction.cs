namespace Halvorine.Game.Controls;

/// <summary>
/// What the player can bind to a key and a gamepad button. The ride's actions come first, then the
/// menus'; a clash is only a clash inside the same group.
/// </summary>
public enum GameAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Wheelie,
    FrontBrake,
    LeftIndicator,
    RightIndicator,
    StandUp,
    Camera,
    Lights,
    Hazard,
    Music,
    TouchPads,
    Pause,
    Photo,
    Confirm,
    Back,
    /// <summary>The pause and result panels' own buttons.</summary>
    Restart,
    Garage,
    PhotoMode,
    Replay,
    /// <summary>The replay strip's own buttons; its camera view is the ride's camera key.</summary>
    ReplayPause,
    ReplaySlow,
    ReplayOrbit,
    Count,
}
