using System.Collections;
using Halvorine.Engine.Core;
using Halvorine.Game.Ride;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The town ride, ridden by the autopilot, with a moment of it held for a look at the HUD: a trick
/// combo, the pause panel, photo mode, a time trial's ghost or the replay of a crash.
/// </summary>
public static class RideHudTestScene
{
    public const string Name = "RideHudTest";
    public const string PauseName = "RideHudTestPause";
    public const string PhotoName = "RideHudTestPhoto";
    public const string CountDownName = "RideHudTestCountDown";
    public const string FinishName = "RideHudTestFinish";
    public const string ChaseName = "RideHudTestChase";
    public const string GhostName = "RideHudTestGhost";
    public const string CrashReplayName = "RideHudTestCrashReplay";

    public static IEnumerator Build() => Build(RideHudDemo.Moment.Combo);
    public static IEnumerator BuildPause() => Build(RideHudDemo.Moment.Pause);
    public static IEnumerator BuildPhoto() => Build(RideHudDemo.Moment.Photo);
    public static IEnumerator BuildCountDown() => Build(RideHudDemo.Moment.CountDown);
    public static IEnumerator BuildFinish() => Build(RideHudDemo.Moment.Finish);
    public static IEnumerator BuildChase() => Build(RideHudDemo.Moment.Chase);
    public static IEnumerator BuildGhost() => Build(RideHudDemo.Moment.Ghost);

    /// <summary>The autopilot rides into a parked car; the result panel's replay is held just after the impact.</summary>
    public static IEnumerator BuildCrashReplay()
    {
        var ride = RideScene.Build();
        while (ride.MoveNext()) yield return ride.Current;
        if (GameObject.FindObjectOfType<Autopilot>() == null) new GameObject("Autopilot").AddComponent<Autopilot>();
        new GameObject("CrashReplayShow").AddComponent<CrashReplayShow>();
    }

    static IEnumerator Build(RideHudDemo.Moment moment)
    {
        var ride = RideScene.Build();
        while (ride.MoveNext()) yield return ride.Current;
        // The ghost rides away from a bike waiting at the start.
        if (moment != RideHudDemo.Moment.Ghost && GameObject.FindObjectOfType<Autopilot>() == null) new GameObject("Autopilot").AddComponent<Autopilot>();
        new GameObject("RideHudDemo").AddComponent<RideHudDemo>().moment = moment;
    }
}
