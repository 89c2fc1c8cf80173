using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>A crash against a wall shakes the device once, for the player's own bike, when the setting allows.</summary>
public sealed class CrashVibrationTests
{
    [Theory]
    // stored "Tarn_VibrateActive", driver → vibrations
    [InlineData(0, BikeDriver.Keys, 1)]
    [InlineData(0, BikeDriver.Touch, 1)]
    [InlineData(1, BikeDriver.Keys, 0)]        // switched off
    [InlineData(0, BikeDriver.Computer, 0)]    // the autopilot rides
    [InlineData(0, BikeDriver.Outside, 0)]     // driven from outside
    public void Riding_into_the_wall_vibrates_once_for_the_players_bike(int stored, BikeDriver driver, int expected)
    {
        var f = new BikeFixture();
        PrefStore.SetInt(SettingsKeys.VibrateActive, stored);
        // The ride controller hands the bike its state (it does nothing else here).
        var ui = new GameObject("gameScenario").AddComponent<GameUI>();
        ui.enabled = false;
        if (driver == BikeDriver.Touch) CarPackageSettings.controllerType = ControllerType.Touch;
        try
        {
            f.bike.driver = driver;
            f.Place(new Vector3(-30f, 0.05f, 52f), Vector3.Zero, new Vector3(0f, 0f, 14f));
            Assert.True(f.Within(2f, () => f.bike.crashing), "no crash at the wall");
            f.Seconds(0.5f);
            Assert.Equal(expected, f.host.platform.vibrations);
        }
        finally { CarPackageSettings.controllerType = ControllerType.Keyboard; }
    }
}
