/*
 * Feeds the HUD fixed values so that it can be viewed without riding. Start fills the minimap, if
 * one was assigned, with roads and markers; Update then overwrites the current bike's state and
 * triggers pause or photo mode at a set frame. Whoever adds the component must set moment and
 * minimap before Start runs.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Ride;

namespace Halvorine.Game.Content;

/// <summary>Acts out a moment of a ride on the HUD test bench: a stoppie combo, the pause panel, or photo mode.</summary>
public sealed class RideHudDemo : Component
{
    public enum Moment { Combo, Pause, Photo }

    public Moment moment;
    public MinimapView? minimap;

    /// <summary>
    /// Counts only the updates in which both the HUD and a bike exist, so the script waits for the
    /// bike to spawn.
    /// </summary>
    int frame;

    protected override void Start()
    {
        if (minimap != null)
        {
            // A little street grid for the map.
            for (int i = -3; i <= 3; i++)
            {
                minimap.AddRoad(new Vector2(i * 40f, -200f), new Vector2(i * 40f, 200f));
                minimap.AddRoad(new Vector2(-200f, i * 50f + 10f), new Vector2(200f, i * 50f + 10f));
            }
            minimap.AddRoad(new Vector2(-120f, -150f), new Vector2(130f, 120f));
            for (int i = 0; i < 5; i++)
            {
                var coin = new GameObject("DemoCoin " + i) { tag = RideTags.Coin };
                coin.transform.Position = new Vector3(-60f + i * 37f, 0.5f, 20f + (i % 3) * 25f);
                minimap.Track(coin.transform, MinimapIcon.Coin);
            }
            var start = new GameObject("DemoChallenge");
            start.transform.Position = new Vector3(90f, 0f, 160f);
            minimap.Track(start.transform, MinimapIcon.ChallengeStart);
        }
    }

    protected override void Update()
    {
        var ui = GameUI.manage;
        var bike = ui?.CurrentVehicle;
        if (ui == null || bike == null) return;
        frame++;
        if (frame == 1)
        {
            // A run in progress, just short of the second level, held in a stoppie.
            ui.LasttotalDriftCoins = 2350;
            ui.driftAmount = 99f;
            ui.driftX = " X 1";
            ui.driftTime = GameUI.TrickWarmUp;
            bike.speed = 152f;
            ui.PassSpeedCamera();
        }
        // Written again on each counted update, so changes made elsewhere do not last; the speed
        // drops from 152 to 38 at frame 40.
        bike.speed = frame < 40 ? 152f : 38f;
        bike.dotTitle = 0.35f;
        bike.FrontWheelCollider!.hasHit = true;
        bike.RearWheelCollider!.hasHit = false;
        bike.lowBeamHeadLightsOn = true;

        // The equality test makes this fire once, well after the values seeded at frame 1.
        if (moment == Moment.Pause && frame == 30) ui.PauseGame();
        if (moment == Moment.Photo && frame == 30)
        {
            ui.PauseGame();
            ui.TakeScreenShot();
        }
    }
}
