/*
 * Checks single rules of the bike and its rider: when a wheelie is allowed, what the inputs become
 * during the count-down and in the air, how a crash runs from fall to recovery, how the spin
 * builds up and dies away, and which driver is obeyed. The wheelie rule is tested on bare
 * components with hand-set fields and one frame of the loop. The other tests ride a BikeFixture in
 * the proving ground. Static state such as GameUI.manage and CarPackageSettings.controllerType
 * reaches the bike from outside the fixture, so it has to be set before the frames that depend on
 * it.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Physics;
using Halvorine.Game.Ride;
using Halvorine.Game.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>The rules of the ridden bike that hold whatever its tuning.</summary>
public sealed class BikeRuleTests
{
    [Theory]
    // grounded, was, dotTitle, speed, rotate360, wheelieInput → canWheelie
    [InlineData(false, true, -0.5f, 40f, 0f, 1f, false)]   // in the air it is always off
    [InlineData(true, true, -0.5f, 40f, 0f, 0f, true)]     // held on the throttle while nose up and fast
    [InlineData(true, true, -0.1f, 40f, 0f, 0f, false)]    // the nose dropped
    [InlineData(true, true, -0.5f, 9f, 0f, 0f, false)]     // too slow
    [InlineData(true, false, 0f, 40f, 0f, 0.3f, true)]     // the wheelie input turns it on
    [InlineData(true, false, 0f, 40f, 0.5f, 0.3f, false)]  // not while spinning fast
    [InlineData(true, false, 0f, 8f, 0.5f, 0.3f, true)]    // slow spins don't count
    public void Can_wheelie_follows_the_pitch_speed_and_input(bool grounded, bool was, float dot, float speed, float spin, float input, bool expected)
    {
        TestHost.Create();
        var bike = new GameObject("Bike").AddComponent<CarController>();
        var rider = new GameObject("Rider").AddComponent<BikeAnimation>();
        rider.bike = bike;
        // With the bike disabled its own update does not run, so the values assigned next are
        // still there when the rider reads them.
        bike.enabled = false;
        (bike.grounded, bike.dotTitle, bike.speed, bike.rotate360, bike.wheelieInput) = (grounded, dot, speed, spin, input);
        // The rule has a memory, so its previous answer is seeded too: with no wheelie input, a
        // true survives only while the nose is up and the bike is fast.
        rider.canWheelie = was;
        GameLoop.Current.Frame(1f / 60f);
        Assert.Equal(expected, rider.canWheelie);
    }

    [Fact]
    public void During_the_count_down_the_rider_revs_on_the_front_brake()
    {
        var f = new BikeFixture();
        // A ride controller holding its count-down (it does nothing else here).
        var ui = new GameObject("gameScenario").AddComponent<GameUI>();
        // Disabled so that its own update cannot move the count-down along; the bike only needs to
        // find gameStarted false through GameUI.manage.
        ui.enabled = false;
        GameUI.manage = ui;
        ui.gameStarted = false;
        f.Hold(KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.LeftShift);
        f.Seconds(1f);
        // Up passes through as full gas, while the held right and wheelie keys come out as 0. The
        // front brake reads 1 although its key, Space, is not held: the count-down applies it.
        Assert.Equal((1f, 0f, 0f, 1f, 0f), (f.bike.gasInput, f.bike.steerInput, f.bike.brakeInput, f.bike.frontBrakeInput, f.bike.wheelieInput));
        Assert.True(f.bike.speed < 3f, $"held on the brake, at {f.bike.speed} km/h");
    }

    [Fact]
    public void In_the_air_there_is_no_throttle_no_pitch_and_the_height_is_measured()
    {
        var f = new BikeFixture();
        // Set down at rest 12 m up. At ordinary gravity 0.3 s of falling costs under half a metre,
        // so the bike is still well clear of the ground when the height is read.
        f.Place(new Vector3(0f, 12f, 0f), Vector3.Zero);
        f.Hold(KeyCode.UpArrow);
        f.Seconds(0.3f);
        Assert.False(f.bike.grounded);
        Assert.Equal(0f, f.bike.gasInput);
        Assert.Equal(0f, f.bike.dotTitle);
        Assert.InRange(f.bike.distanceFromGround, 9f, 12.5f);
        Assert.True(f.Within(3f, () => f.bike.grounded));
        // A few more frames after touchdown, so that the measured height has gone back to exactly
        // 0.
        f.Seconds(0.05f);
        Assert.Equal(0f, f.bike.distanceFromGround);
    }

    [Fact]
    public void Nose_down_on_the_ground_crashes_once_and_the_rider_recovers()
    {
        var f = new BikeFixture();
        var rider = f.bike.biker!;
        // The mount the rider sits on, kept so that the recovery can be checked to return him to
        // this very transform.
        var seat = rider.bikerRoot;
        f.Place(new Vector3(0f, 1.4f, 0f), new Vector3(75f, 0f, 0f));
        Assert.True(f.Within(2f, () => f.bike.crashing), "no crash");
        // The bike goes on lying there for half a second; if the crash were triggered again in
        // that time, crashCount would pass 1.
        f.Seconds(0.5f);
        Assert.Equal(1, f.bike.crashCount);
        Assert.True(rider.ragdollOn);
        // While crashed the rider hangs under no parent and his pelvis body is not kinematic, so
        // physics moves him apart from the bike. The recovery has to undo both.
        Assert.Null(rider.transform.Parent);
        Assert.NotNull(rider.ragdollRig);
        Assert.False(rider.ragdollRig!.pelvisBody!.isKinematic);
        Assert.False(f.bike.canControl);

        Assert.True(f.Within(4f, () => !f.bike.crashing), "no recovery");
        Assert.Equal(1, f.bike.crashCount);
        Assert.Same(seat, rider.transform.Parent);
        Assert.False(rider.ragdollOn);
        Assert.True(f.bike.canControl);
        // Up.Y is the cosine of the tilt, so 0.99 allows about 8° from upright.
        Assert.True(f.bike.transform.Up.Y > 0.99f, "stood upright");
        Assert.True(rider.ragdollRig.pelvisBody.isKinematic);
        Assert.True(f.Finite());
    }

    [Fact]
    public void Steer_gas_and_front_brake_spin_the_bike_on_the_spot()
    {
        var f = new BikeFixture();
        f.Seconds(0.5f);
        float heading = f.bike.transform.EulerAngles.Y;
        f.Hold(KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.Space);
        Assert.True(f.Within(2f, () => f.bike.rotate360 > 0.02f), "the spin never began");
        // The spin is already under way here, so the expected range is scaled to what remains:
        // from 0.02 it runs from 0.56 to 0.73.
        float start = f.bike.rotate360;
        f.Seconds(1f);
        // Lerp toward 1 by Δt each step: about 1 − e^−1 of the way after one second.
        Assert.InRange(f.bike.rotate360, start + (1f - start) * 0.55f, start + (1f - start) * 0.72f);
        float most = 0f;
        // Returning false keeps Within going for the whole 3 s, which makes it a way to record the
        // peak.
        f.Within(3f, () => { most = MathF.Max(most, f.bike.rotate360); return false; });
        Assert.True(most > 0.85f, $"the spin reached only {most}");
        Assert.True(MathF.Abs(Mathx.DeltaAngle(heading, f.bike.transform.EulerAngles.Y)) > 20f, "the bike turned on the spot");
        Assert.True(f.bike.speed < 25f, $"it stayed on the spot ({f.bike.speed} km/h)");
        f.Release(KeyCode.Space);
        f.Seconds(1f);
        // At three times the rate about e^−3, or 5 %, is left after a second: 0.9 falls to about
        // 0.045.
        Assert.True(f.bike.rotate360 < 0.1f, "decays three times faster");
    }

    [Theory]
    // driver, what that driver writes to the throttle → the throttle the bike takes with Up held
    [InlineData(BikeDriver.Keys, 0f, 1f)]
    [InlineData(BikeDriver.Touch, 0.3f, 0.3f)]
    [InlineData(BikeDriver.Computer, 0.3f, 0.3f)]
    public void Only_the_chosen_driver_moves_the_bike(BikeDriver driver, float written, float taken)
    {
        var f = new BikeFixture();
        if (driver == BikeDriver.Touch) CarPackageSettings.controllerType = ControllerType.Touch;
        try
        {
            f.bike.driver = driver;
            f.Hold(KeyCode.UpArrow);
            // Added behind the fixture's own hook, so the keys are written first and the throttle
            // after them. Up is held in each case; if keys leaked through to another driver,
            // gasInput would read 1 instead of 0.3.
            f.host.BeforeFrame += () => { if (driver != BikeDriver.Keys) f.bike.controls.throttle = written; };
            f.Seconds(0.5f);
            Assert.Equal(taken, f.bike.gasInput);
            // The held key must not have made the bike switch back to the keyboard driver either.
            Assert.Equal(driver, f.bike.driver);
        }
        finally { CarPackageSettings.controllerType = ControllerType.Keyboard; }
    }
}
