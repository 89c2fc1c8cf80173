using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>One wheel of a bike: its suspension and tyre, and whether it touches the ground this step.</summary>
public sealed partial class CarWheel : Component
{
    /// <summary>True while the wheel touches the ground.</summary>
    public bool hasHit;
}
