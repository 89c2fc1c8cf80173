/*
 * Boots the game straight into a ride scene, given by number or by name, and plays it through
 * SceneSteps on one headless host. The first step checks the save-data holder and its music; the
 * second leaves the ride and reads the balance back from PrefStore. Both use the GameUI fetched
 * once the ride is up, so the wait must come first.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Audio;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Game;

/// <summary>A ride started straight from the command line, without the menu before it.</summary>
public class DirectStartTests
{
    [Theory]
    [InlineData("2")]
    [InlineData("RideHudTest")]
    public void A_ride_opened_directly_has_its_music_and_saves_its_coins(string scene)
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        try
        {
            GameSetup.Start(host.loop, scene);
            steps.Until("the ride is up", () => GameUI.manage != null && AIControl.CurrentVehicle != null, 1200);
            var ui = GameUI.manage!;

            steps.Step("the save-data holder is there with its music, and the ride's piece plays", () =>
            {
                // Five frames give the sources time to start; either introSource or bgmSource
                // playing is enough.
                host.RunFrames(5);
                var holder = PlayFabControl.PFC;
                Assert.NotNull(holder);
                Assert.Same(holder, ui.PFC);
                Assert.NotNull(holder!.menuMusic);
                var piece = GameObject.FindObjectOfType<BGMController>();
                Assert.True(piece != null && ((piece.introSource?.isPlaying ?? false) || (piece.bgmSource?.isPlaying ?? false)), "no music plays");
            });

            steps.Step("coins earned in the ride are stored on the way out", () =>
            {
                // An exact 250 also shows that no first-start gift was added to the stored
                // balance.
                ui.totalDriftCoins = 250;
                ui.MainMenu();
                Assert.Equal(250, PrefStore.GetInt(ProgressKeys.PlayerCoins));
            });
        }
        finally
        {
            // The time scale is static, so a value left by the ride would reach later tests.
            Time.timeScale = 1f;
            GameSetup.Shutdown();
        }
    }
}
