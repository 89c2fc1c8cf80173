using Halvorine.Engine.Core;

namespace Halvorine.Game.Ride;

/// <summary>One minimap icon and the object it marks.</summary>
public sealed class TargetPoints
{
    /// <summary>The icon also turns with the object.</summary>
    public bool rotate;
    public Transform? icon;
    public Transform? point;
}
