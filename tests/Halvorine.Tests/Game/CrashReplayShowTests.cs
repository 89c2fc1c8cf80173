/*
 * Plays the crash show from loading to closing and checks what the held replay puts on screen. The
 * scene is run until CrashReplayShow reports its hold; then the rider, bike and block are compared
 * by position, and closing the player must bring back the result panel. The steps share one scene
 * and depend on their order.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Game;

public class CrashReplayShowTests
{
    [Fact]
    public void The_crash_show_replays_the_rider_thrown_off_at_the_block_from_the_result_panel()
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        // Keeps the settings in memory, so the show neither reads nor writes a save file.
        PrefStore.UseInMemory();
        GameScenes.Register();
        try
        {
            steps.Step("load the show", () => SceneManager.LoadScene(RideHudTestScene.CrashReplayName));
            // The hold counts as reached once heldAt is zero or more; the wait gives up after
            // 3,600 frames.
            steps.Until("the replay is held", () => GameObject.FindObjectOfType<CrashReplayShow>() is { heldAt: >= 0f }, maxFrames: 60 * 60);
            steps.Step("the replay shows the rider thrown off the bike at the block", () =>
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
                var seat = bike.biker.bikerRoot!.Position;
                // The bike came up from behind the block and stopped at it.
                Assert.True(Vector3.Dot(bike.transform.Position - block.Position, block.Forward) < 0.5f, "the bike went through the block");
                Assert.True(Vector3.Distance(rider, seat) > 0.5f, $"the rider's hips are {Vector3.Distance(rider, seat):0.00} m from the seat");
                // The limbs stay where the recording puts them: the seat's pose does not reach for the bars meanwhile.
                var bones = bike.biker.pose.bones;
                // Show puts the recorded pose in place at the paused position. The bones are
                // noted, one frame runs, and a shift of a centimetre or more means something else
                // posed the limbs after the recording did.
                player.recorder!.Show(player.position, bike);
                var hands = (bones.handL.Position, bones.handR.Position, bones.footL.Position);
                host.RunFrame();
                Assert.True(Vector3.Distance(hands.Item1, bones.handL.Position) < 0.01f, "the left hand moved off its recorded place");
                Assert.True(Vector3.Distance(hands.Item2, bones.handR.Position) < 0.01f, "the right hand moved off its recorded place");
                Assert.True(Vector3.Distance(hands.Item3, bones.footL.Position) < 0.01f, "the left foot moved off its recorded place");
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
            // The time scale is static and outlives the test, so it is put back even when a step
            // fails; otherwise later tests could run at the wrong speed.
            Time.timeScale = 1f;
        }
    }
}
