using System.Collections;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Content;

/// <summary>Builds the ride scene.</summary>
public static class RideScene
{
    public static IEnumerator Build()
    {
        new GameObject("Ride");
        yield break;
    }
}
