using Halvorine.Engine.Core;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The sandbox bike's controls, written by exactly one input source each frame (the keyboard reader
/// or the touch sticks) and read by <see cref="BikeController"/> every physics step.
/// </summary>
public sealed class controlHub : Component
{
    /// <summary>The scene object that carries the hub.</summary>
    public const string ObjectName = "gameScenario";

    /// <summary>Throttle when positive, front brake when negative, −1..1.</summary>
    public float Vertical;
    /// <summary>Steering, −1..1.</summary>
    public float Horizontal;
    /// <summary>Rider's weight forwards (positive) or backwards, −1..1.</summary>
    public float VerticalMassShift;
    /// <summary>Rider's weight right (positive) or left, −1..1.</summary>
    public float HorizontalMassShift;
    public bool ESPMode;
    public bool rearBrakeOn;
    public bool restartBike;
    public bool fullRestartBike;
    /// <summary>A request to toggle reverse; the controller clears it when it accepts it.</summary>
    public bool reverse;
}
