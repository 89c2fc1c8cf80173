/*
 * Loads the ghost show scene, waits until it freezes time, and checks the frozen picture: a time
 * trial with the best run's ghost ahead of the bike and its label filled in. The scenes are
 * registered and the store put in memory before the load.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Extras;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Game;

public class RideHudGhostTests
{
    [Fact]
    public void The_ghost_show_holds_a_time_trial_with_the_best_run_labelled_ahead_of_the_bike()
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        PrefStore.UseInMemory();
        GameScenes.Register();
        try
        {
            steps.Step("load the show", () => SceneManager.LoadScene(RideHudTestScene.GhostName));
            // A time scale of 0 marks the held moment; the wait gives up after 1200 frames.
            steps.Until("the moment is held", () => Time.timeScale == 0f, maxFrames: 60 * 20);
            steps.Step("the ghost rides ahead with its label faded in", () =>
            {
                var ui = GameUI.manage!;
                Assert.Equal(GameMode.TimeTrial, ui.gameMode);
                var ghost = ui.ghost!.Model!;
                Assert.True(ghost.gameObject.activeInHierarchy);
                var bike = ui.CurrentVehicle!.transform;
                // Projects the offset onto the bike's forward direction. A ghost 10 units ahead
                // and 3 to the side gives 10, and one behind gives a negative number, which fails
                // the range.
                float ahead = System.Numerics.Vector3.Dot(ghost.Position - bike.Position, bike.Forward);
                Assert.InRange(ahead, 5f, 20f);
                var label = ghost.gameObject.GetComponent<HealthBar>()!;
                Assert.True(label.canvasGroup!.alpha > 0.9f, $"label alpha {label.canvasGroup.alpha}");
                Assert.Equal(GhostLabel.Name, label.statusInfo!.text);
                Assert.Equal(GameUI.FormatSeconds(ui.ghost.Best!.duration), label.healthInfo!.text);
            });
        }
        finally
        {
            // The show leaves the static time scale at 0, which would freeze later tests.
            Time.timeScale = 1f;
        }
    }
}
