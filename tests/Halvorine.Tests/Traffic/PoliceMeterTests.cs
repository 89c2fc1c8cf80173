/*
 * Checks the meter that fills while police cars are close to the bike and ends the ride when full.
 * Tests put bare transforms into the traffic manager's PoliceCars, run the rig for some seconds
 * and read policeTime and the panels from the UI. xUnit builds the class anew for each case, so
 * every case has its own rig and an empty chase.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Progress;
using Halvorine.Game.Traffic;
using Halvorine.Tests.Ride;

namespace Halvorine.Tests.Traffic;

public sealed class PoliceMeterTests : IDisposable
{
    readonly RideRig rig;
    readonly AIContoller traffic;

    public PoliceMeterTests()
    {
        rig = new RideRig(coins: 100);
        // The manager is in the scene before the rig starts the ride.
        traffic = new GameObject("Traffic").AddComponent<AIContoller>();
        rig.Start();
    }

    public void Dispose() => rig.Dispose();

    Transform Chaser(float distance)
    {
        var t = new GameObject("AIVehicle").transform;
        t.Position = rig.bike.transform.Position + new Vector3(distance, 0f, 0f);
        traffic.PoliceCars.Add(t);
        return t;
    }

    /// <summary>
    /// Each close chaser adds 0.04 a second, so one fills the meter in 25 seconds and two in 12.5.
    /// </summary>
    [Theory]
    [InlineData(1, 25f)]
    [InlineData(2, 12.5f)]
    public void Close_chasers_fill_the_meter_and_the_arrest_saves_the_coins_once(int close, float seconds)
    {
        rig.ui.totalDriftCoins = 40;
        for (int i = 0; i < close; i++) Chaser(10f + i);
        Chaser(60f);
        // The car at 60 m is too far to count, and the destroyed one stays in the list but must be
        // passed over.
        var gone = Chaser(5f);
        GameObject.Destroy(gone.gameObject);

        rig.Seconds(seconds - 0.2f);
        Assert.True(rig.ui.policeUI.policeLights!.activeSelf);
        Assert.True(rig.ui.policeUI.policeArrested!.activeSelf);
        // With 0.2 seconds to go the meter stands at 0.992 for one chaser and 0.984 for two.
        Assert.InRange(rig.ui.policeTime, 0.95f, 0.999f);
        Assert.Equal(rig.ui.policeTime, rig.ui.policeUI.arrestedFill!.transform.LocalScale.X);
        Assert.False(rig.ui.gameFinished);

        rig.Seconds(0.4f);
        Assert.Equal(1f, rig.ui.policeTime);
        Assert.True(rig.ui.panels.gameFinish.root!.activeSelf);
        // The 100 coins at the start and the 40 drift coins make 140, and a further second must
        // not pay them again.
        Assert.Equal(140, rig.holder.PlayerCoins);
        Assert.Equal(140, PrefStore.GetInt(ProgressKeys.PlayerCoins));
        rig.Seconds(1f);
        Assert.Equal(140, rig.holder.PlayerCoins);
    }

    [Fact]
    public void With_nobody_close_the_meter_drains_and_then_hides()
    {
        var car = Chaser(10f);
        rig.Seconds(12.5f);
        Assert.InRange(rig.ui.policeTime, 0.49f, 0.51f);
        // At 40 m the car no longer counts, and 0.5 drains away in about 4 seconds.
        car.Position += new Vector3(30f, 0f, 0f);
        rig.Seconds(3.9f);
        Assert.True(rig.ui.policeTime > 0f);
        Assert.True(rig.ui.policeUI.policeArrested!.activeSelf);
        rig.Seconds(0.3f);
        Assert.Equal(0f, rig.ui.policeTime);
        Assert.False(rig.ui.policeUI.policeArrested.activeSelf);
        Assert.True(rig.ui.policeUI.policeLights!.activeSelf);
    }
}
