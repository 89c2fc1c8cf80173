using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Game;

public class CrashReplayShowTests
{
    [Fact]
    public void The_crash_show_replays_the_rider_thrown_over_the_block_from_the_result_panel()
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        PrefStore.UseInMemory();
        GameScenes.Register();
        try
        {
            steps.Step("load the show", () => SceneManager.LoadScene(RideHudTestScene.CrashReplayName));
            steps.Until("the replay is held", () => GameObject.FindObjectOfType<CrashReplayShow>() is { heldAt: >= 0f }, maxFrames: 60 * 60);
            steps.Step("the replay shows the rider thrown clear of the bike, beyond the block", () =>
            {
                var ui = GameUI.manage!;
                var bike = ui.CurrentVehicle!;
                var show = GameObject.FindObjectOfType<CrashReplayShow>()!;
                var player = ui.GetComponent<ReplayPlayer>()!;
                Assert.True(bike.crashCount > 0);
                Assert.True(player.playing && player.paused);
                host.RunFrame();
                var block = show.block!.transform;
                var rider = bike.biker!.pose!.bones!.pelvis.Position;
                var along = block.Forward;
                // The bike came up from behind the block; the rider flew on past it.
                Assert.True(Vector3.Dot(bike.transform.Position - block.Position, along) < 0.5f, "the bike went through the block");
                Assert.True(Vector3.Dot(rider - block.Position, along) > 1f, $"the rider was not thrown over the block: {Vector3.Dot(rider - block.Position, along):0.0} m past it");
            });
            steps.Step("closing the replay gives back the result panel", () =>
            {
                var ui = GameUI.manage!;
                ui.GetComponent<ReplayPlayer>()!.Close();
                Assert.True(ui.panels.gameFinish.root!.activeSelf);
            });
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }
}
