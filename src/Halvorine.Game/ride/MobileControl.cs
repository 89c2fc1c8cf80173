using Halvorine.Engine.Core;

namespace Halvorine.Game.Ride;

/// <summary>Marks the canvas of the on-screen riding controls.</summary>
public sealed class MobileControl : Component
{
}
