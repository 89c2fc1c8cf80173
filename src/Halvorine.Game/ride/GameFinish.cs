using Halvorine.Engine.Core;

namespace Halvorine.Game.Ride;

/// <summary>The panel shown once the ride has ended.</summary>
public sealed class GameFinish
{
    public GameObject? root;
}
