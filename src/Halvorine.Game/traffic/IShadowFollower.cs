using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>A cheap blob shadow that follows one object around.</summary>
public interface IShadowFollower
{
    GameObject? FollowTarget { get; set; }
}
