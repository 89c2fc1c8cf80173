using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Ride;

/// <summary>The ride's frame clocks (arrest meter, trick runs) count game time once, at any frame rate.</summary>
public sealed class RideClockTests
{
    /// <summary>Paces the ride's frames by <paramref name="rate"/>, running <paramref name="eachFrame"/> before each with the game time since now; returns now.</summary>
    static double Pace(RideRig rig, string rate, Action<float>? eachFrame = null)
    {
        double from = Time.time;
        rig.host.BeforeFrame = () =>
        {
            rig.host.frameTime = FramePacing.FrameAt(rate, Time.frameCount);
            eachFrame?.Invoke((float)(Time.time - from));
        };
        return from;
    }

    [Theory]
    [MemberData(nameof(FramePacing.Rates), MemberType = typeof(FramePacing))]
    public void One_close_chaser_arrests_after_25_seconds_of_game_time(string rate)
    {
        using var rig = new RideRig();
        var traffic = new GameObject("Traffic").AddComponent<AIContoller>();
        rig.Start();
        double start = Pace(rig, rate);
        var chaser = new GameObject("AIVehicle").transform;
        chaser.Position = rig.bike.transform.Position + new Vector3(10f, 0f, 0f);
        traffic.PoliceCars.Add(chaser);

        Assert.True(rig.host.RunUntil(() => rig.ui.gameFinished, 20000), "no arrest");
        float took = (float)(Time.time - start);
        Assert.InRange(took, 25f - FramePacing.LongestFrame(rate) - 1e-3f, 25f + FramePacing.LongestFrame(rate) + 1e-3f);
    }

    [Theory]
    [MemberData(nameof(FramePacing.Rates), MemberType = typeof(FramePacing))]
    public void A_wheelie_of_a_second_and_a_half_is_worth_8_at_any_frame_rate(string rate)
    {
        using var rig = new RideRig().Start();
        double start = Pace(rig, rate, t =>
        {
            if (t < 1.5f) rig.Wheelie();
            else rig.Ride();
        });
        rig.host.RunUntil(() => Time.time - start > 2.5, 20000);
        // Half a second's warm-up, then 8 a second; a frame's worth of points either side.
        int slack = (int)MathF.Ceiling(8f * FramePacing.LongestFrame(rate));
        Assert.InRange(rig.ui.LasttotalDriftCoins, 8 - slack, 8 + slack);
        Assert.Equal(0, rig.ui.totalEarnCoins);
    }
}
