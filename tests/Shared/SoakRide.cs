using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Ride;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Soak;

/// <summary>
/// Follows an autopilot ride across the reloads a long ride goes through (a result panel and
/// "ride again", or a restart asked for now and then) and adds up what was ridden. Shared by the
/// soak test and the long ride benchmark; call <see cref="AfterFrame"/> after every frame.
/// </summary>
public sealed class SoakRide
{
    /// <summary>Frames between restarts asked for as a player would from the pause menu (0: never).</summary>
    public int rideAgainFrames;

    public CarController? bike;
    public Autopilot? pilot;
    public int frames, framesRidden, reloads, arrests, restartsAsked;
    public int recoveries, wheelies, stoppies, junctions, crashes;
    public double distance, speedSum, laneSquares;
    public float maxSpeed;

    /// <summary>Managed heap after a full collection, ten seconds into the first ride and into every ride after a reload.</summary>
    public readonly List<long> heapAfterLoad = new();

    /// <summary>Frames into a ride before its heap is measured: the old scene is let go of and the pools are filled.</summary>
    public const int HeapSampleDelay = 600;

    GameUI? ui;
    bool finishCounted;
    int crashesAtBind, heapSampleAt = -1;
    Vector3 last;

    /// <summary>Riding on: not yet ended, nor fading out to the next ride (which is built meanwhile).</summary>
    public bool Riding => bike != null && ui != null && ui.gameStarted && !ui.gameFinished && !ui.gameRest;

    public float MinutesRidden(float frameSeconds) => framesRidden * frameSeconds / 60f;

    public void AfterFrame()
    {
        frames++;
        if (frames == heapSampleAt) heapAfterLoad.Add(GC.GetTotalMemory(true));
        if (rideAgainFrames > 0 && frames % rideAgainFrames == 0 && ui != null && !ui.gameFinished && !ui.gameRest)
        {
            restartsAsked++;
            ui.RestartGame();
        }
        if (bike == null || bike.isDestroyed || pilot == null || pilot.isDestroyed || ui == null || ui.isDestroyed)
        {
            Unbind();
            TryBind();
            return;
        }
        if (ui.gameFinished)
        {
            if (!finishCounted) arrests++;
            finishCounted = true;
            return;
        }
        if (!ui.gameStarted) return;
        framesRidden++;
        var p = bike.transform.Position;
        distance += Vector3.Distance(p, last);
        last = p;
        speedSum += bike.speed;
        laneSquares += pilot.lateralError * (double)pilot.lateralError;
        if (bike.speed > maxSpeed) maxSpeed = bike.speed;
    }

    /// <summary>Adds the live ride's counters to the totals; call once at the end.</summary>
    public void Finish() => Unbind();

    void TryBind()
    {
        var b = AIControl.CurrentVehicle;
        if (b == null || b.isDestroyed || GameUI.manage == null) return;
        var a = GameObject.FindObjectOfType<Autopilot>();
        if (a?.target == null) return;
        if (heapSampleAt >= 0) reloads++;
        bike = b;
        pilot = a;
        ui = GameUI.manage;
        finishCounted = false;
        crashesAtBind = b.crashCount;
        last = b.transform.Position;
        heapSampleAt = frames + HeapSampleDelay;
    }

    void Unbind()
    {
        if (pilot != null)
        {
            recoveries += pilot.recoveries;
            wheelies += pilot.wheelies;
            stoppies += pilot.stoppies;
            junctions += pilot.junctionsPassed;
        }
        if (bike != null) crashes += bike.crashCount - crashesAtBind;
        bike = null;
        pilot = null;
        ui = null;
    }
}
