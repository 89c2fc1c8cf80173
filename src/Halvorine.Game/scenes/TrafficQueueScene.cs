using System.Collections;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The town ride with its traffic held at one signalled junction: cars come down one road on red
/// and queue at the stop line, seen from the corner. A place to judge queueing and signal lamps by eye.
/// </summary>
public static class TrafficQueueScene
{
    public const string Name = "TrafficQueue";

    public static IEnumerator Build()
    {
        var ride = RideScene.Build();
        while (ride.MoveNext()) yield return ride.Current;
        new GameObject("Queue show").AddComponent<TrafficQueueShow>();
    }
}
