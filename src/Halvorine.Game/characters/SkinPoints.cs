using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>
/// The poses a rider skin carries; the rider's animation picks one by its own pose index and moves
/// its spine and foot goals toward it. Data only.
/// </summary>
public sealed class SkinPoints : Component
{
    public RidePoints[] ridePoints = Array.Empty<RidePoints>();
}
