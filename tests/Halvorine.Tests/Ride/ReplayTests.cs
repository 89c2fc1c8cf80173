/*
 * Records a scripted ride and checks its replay. The shared Ride helper moves the bike along +X at
 * 10 m/s, so a time in the recording converts directly to a position. Tests then either ask the
 * recorder to show a given moment on the bike, or let the player run and read its position. The
 * last one calls the recorder directly to measure allocations.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Ride;

namespace Halvorine.Tests.Ride;

public sealed class ReplayTests
{
    /// <summary>Where the scripted bike stands at a moment of the ride: a steady line along +X.</summary>
    static Vector3 At(float t) => new(t * 10f, 0f, 0f);

    /// <summary>
    /// Returns a running rig that the caller must dispose; the recorder and the player are
    /// components of its HUD.
    /// </summary>
    static (RideRig rig, ReplayRecorder recorder, ReplayPlayer player) Ride(float seconds, float frameTime = RideRig.Frame)
    {
        var rig = new RideRig().Start();
        var recorder = rig.ui.GetComponent<ReplayRecorder>()!;
        var player = rig.ui.GetComponent<ReplayPlayer>()!;
        float clock = 0f;
        rig.host.frameTime = frameTime;
        // The bike is placed before each frame by a clock of the test's own, so its path does not
        // depend on the physics.
        rig.host.BeforeFrame = () =>
        {
            clock += frameTime;
            rig.bike.transform.Position = At(clock);
        };
        rig.host.RunSeconds(seconds);
        // The script must stop here, or it would overwrite the poses that playback puts on the
        // bike.
        rig.host.BeforeFrame = null;
        return (rig, recorder, player);
    }

    [Fact]
    public void Playback_shows_the_recorded_poses_at_the_same_times_and_closing_puts_the_bike_back()
    {
        var (rig, recorder, player) = Ride(40f);
        using var _ = rig;
        // The ring keeps the last 30 seconds only.
        Assert.InRange(recorder.length, ReplayRecorder.Seconds - 0.05f, ReplayRecorder.Seconds + 0.05f);
        var end = rig.bike.transform.Position;
        rig.ui.PauseGame();
        player.Play();
        Assert.True(player.playing);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(rig.ui.panels.gamePuased.root!.activeSelf);
        rig.host.RunFrame();
        // After 40 s the bike is near x = 400 and the ring holds 30 s, so its oldest pose is near
        // x = 100, and t = 7.5 should show about 175.
        float oldest = end.X - recorder.length * 10f;
        foreach (float t in new[] { 0f, 7.5f, 22.25f })
        {
            recorder.Show(t, rig.bike);
            Assert.Equal(oldest + t * 10f, rig.bike.transform.Position.X, 0.3f);
            // The chase view follows this, not the body's velocity frozen when time stopped.
            Assert.InRange(recorder.shownVelocity.X, 8f, 12f);
        }
        player.Close();
        Assert.False(player.playing);
        // Showing moments above moved the real bike, so closing has to restore the pose it had
        // before playback.
        Assert.Equal(end.X, rig.bike.transform.Position.X, 0.3f);
        Assert.True(rig.ui.panels.gamePuased.root!.activeSelf);
        Assert.Equal(0f, Time.timeScale); // still paused, as it was opened
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_steady_ride_replays_steadily_at_any_frame_rate(float fps)
    {
        var (rig, recorder, _) = Ride(6f, 1f / fps);
        using var _ = rig;
        Assert.InRange(recorder.length, 5f, 6f);
        // 10 m/s all the way: every tenth of a second of the replay is a metre, never a stop and a jump.
        for (float t = 0f; t + 0.1f <= recorder.length; t += 0.01f)
        {
            // Show moves the bike itself, so the first position has to be read before the second
            // call.
            recorder.Show(t, rig.bike);
            float from = rig.bike.transform.Position.X;
            recorder.Show(t + 0.1f, rig.bike);
            float moved = rig.bike.transform.Position.X - from;
            Assert.True(MathF.Abs(moved - 1f) < 0.02f, $"at {fps} fps the replay moved {moved:0.00} m in 0.1 s at {t:0.00} s");
        }
    }

    [Fact]
    public void Playing_runs_on_real_time_in_slow_motion_too_holds_at_the_end_and_starts_again()
    {
        var (rig, recorder, player) = Ride(10f);
        using var _ = rig;
        rig.ui.PauseGame();
        player.Play();
        rig.Seconds(2f);
        Assert.Equal(2f, player.position, 0.1f);
        player.ToggleSlow();
        rig.Seconds(2f);
        // Two real seconds in slow motion add only half a second: a quarter of the normal speed,
        // so 2 + 0.5 = 2.5.
        Assert.Equal(2.5f, player.position, 0.1f);
        player.ToggleSlow();
        // From 2.5 s, twenty seconds at full speed run well past the end of a ten-second
        // recording, so the player must stop there by itself.
        rig.Seconds(20f);
        Assert.True(player.paused);
        Assert.Equal(recorder.length, player.position, 0.01f);
        // The pause key at the end plays it again from the start.
        player.TogglePause();
        rig.Seconds(1f);
        Assert.False(player.paused);
        Assert.Equal(1f, player.position, 0.1f);
    }

    [Fact]
    public void Recording_allocates_nothing_per_step()
    {
        var (rig, recorder, _) = Ride(2f);
        using var __ = rig;
        // Lets the ride run on before counting, so that allocations made in this second stay out
        // of the figure.
        rig.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Record is called directly, without frames, so nothing else in the ride adds to the
        // count.
        for (int i = 0; i < 200; i++) recorder.Record();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
