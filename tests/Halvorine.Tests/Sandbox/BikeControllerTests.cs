/*
 * Checks the forces, springs, centre of mass and readout that BikeController produces on a
 * SandboxRig. Tests of the input path hold keys and run frames, so the hub passes the keys on; the
 * others take over the hub, write its fields and advance with StepAt, which steps the bike at a
 * given speed. Results are read back from the wheel colliders, the rigid body and the tyre
 * materials. The steering curve and the wheelie spring are plain functions and are tested without
 * a rig.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Modelling;
using Halvorine.Game.Sandbox;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Sandbox;

/// <summary>The sandbox bike's physics step, one step per frame, on the sport bike's riding ground.</summary>
public class BikeControllerTests
{
    /// <summary>
    /// Torque follows Vertical until the boost multiplies it by 1.2. The throttle key alone gives 1
    /// / 1.112, about 0.899 of EngineTorque, just under the 0.9 that the next test shows to be
    /// still unboosted. An angular drag of 20 marks the boosted step.
    /// </summary>
    [Theory]
    [InlineData(false, KeyboardControls.ThrottleScale, 1f / 1.112f)]
    [InlineData(true, 1f, 1.2f)]
    public void The_throttle_key_stays_under_boost_and_the_boost_key_gives_it(bool boostKey, float vertical, float torqueFactor)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        rig.Hold(KeyCode.W);
        if (boostKey) rig.Hold(KeyCode.Alpha2);
        rig.host.RunFrames(20);
        var bike = rig.bike;
        Assert.Equal(vertical, rig.hub.Vertical, 5);
        Assert.Equal(bike.EngineTorque * torqueFactor, bike.coll_rearWheel!.motorTorque, 2);
        if (boostKey) Assert.Equal(20f, bike.m_body!.angularDrag);
        else Assert.NotEqual(20f, bike.m_body!.angularDrag);
        Assert.Equal(BikeController.Green, bike.rearTyreMaterial!.color);
        SandboxRig.ReleaseAll();
    }

    [Fact]
    public void Vertical_of_exactly_0_9_does_not_boost()
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        // The boundary itself belongs to ordinary riding: torque is EngineTorque times 0.9,
        // without the 1.2, and the centre of mass stays at its normal height.
        hub.Vertical = 0.9f;
        rig.StepAt(30f);
        Assert.Equal(rig.bike.EngineTorque * 0.9f, rig.bike.coll_rearWheel!.motorTorque, 2);
        Assert.Equal(rig.bike.normalCoM, rig.bike.m_body!.centerOfMass.Y, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void With_the_stability_aid_on_boost_and_front_brake_never_move_the_marker(float vertical)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        hub.ESPMode = true;
        hub.Vertical = vertical;
        var bike = rig.bike;
        for (int i = 0; i < 10; i++)
        {
            rig.StepAt(50f);
            Assert.Equal(new Vector3(0f, bike.normalCoM, 0f), bike.m_body!.centerOfMass);
        }
        // The aid holds only the centre of mass. The boosted torque and the full front brake still
        // reach the wheels.
        if (vertical > 0f) Assert.Equal(bike.EngineTorque * 1.2f, bike.coll_rearWheel!.motorTorque, 2);
        else Assert.Equal(bike.frontBrakePower, bike.coll_frontWheel!.brakeTorque, 2);
    }

    [Fact]
    public void Front_braking_lifts_the_marker_step_by_step_to_its_cap_and_its_z_returns_each_step()
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        hub.Vertical = -1f;
        var bike = rig.bike;
        // Braking at the ground pitches nothing, so the held speed cannot tip the bike over its bars.
        bike.GetComponent<TyreForceHeights>()!.frontHeight = 0f;
        // The height gained in one braked step, in proportion to the brake power.
        float rise = bike.frontBrakePower / 200000f;
        float previous = bike.m_body!.centerOfMass.Y;
        Assert.Equal(bike.normalCoM, previous, 5);
        // Thirty steps reach the cap; a few more show it holds.
        for (int i = 0; i < 34; i++)
        {
            rig.StepAt(50f);
            float y = bike.m_body.centerOfMass.Y;
            // The expected height starts from the one measured in the step before, so rounding
            // does not add up over the run. The minimum holds it at -0.1 once another rise would
            // pass that cap.
            Assert.True(MathF.Abs(MathF.Min(previous + rise, -0.1f) - y) < 1e-4f, $"step {i}: {y} after {previous}; front in the air {bike.isFrontWheelInAir}, nose {rig.noseUp}, speed {bike.bikeSpeed}");
            // The body keeps a centre of mass 0.05 forward while the marker's own z is back at 0
            // after the step, so the forward shift does not grow from step to step.
            Assert.Equal(0.05f, bike.m_body.centerOfMass.Z, 5);
            Assert.Equal(0f, bike.CoM!.LocalPosition.Z);
            Assert.Equal(BikeController.Red, bike.frontTyreMaterial!.color);
            previous = y;
        }
        Assert.Equal(-0.1f, previous, 5);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.04f, true)]
    public void Reverse_is_taken_only_at_a_standstill(float kmh, bool taken)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        hub.reverse = true;
        rig.StepAt(kmh);
        Assert.Equal(taken, rig.bike.isReverseOn);
        // A refused request is also cleared from the hub: at 0.1 km/h reverse goes back to false,
        // while at 0.04 km/h it stays set and the bike takes it over.
        Assert.Equal(!taken, hub.reverse);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void Reverse_pushes_backwards_less_as_speed_grows(float kmh)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        var bike = rig.bike;
        bike.isReverseOn = true;
        hub.Vertical = 1f;
        rig.StepAt(kmh);
        // At rest the push is a tenth of EngineTorque, backwards, and each km/h takes 50 off it:
        // at 5 km/h it is 250 weaker. The measured bikeSpeed is used because it matches the
        // requested speed only to one decimal. Full Vertical brings no forward boost here.
        Assert.Equal(bike.bikeSpeed * 50f - bike.EngineTorque / 10f, bike.coll_rearWheel!.motorTorque, 2);
        Assert.Equal(kmh, bike.bikeSpeed, 1);
    }

    /// <summary>
    /// The curve falls from 20 degrees at rest to 1 at 100 km/h. Halfway, at 50, it gives (20 + 1)
    /// / 2 = 10.5, and beyond its end it keeps the last value, as at 160.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(50f, 10.5f)]
    [InlineData(100f, 1f)]
    [InlineData(160f, 1f)]
    public void Steering_narrows_with_speed_on_the_eased_curve(float kmh, float degrees)
    {
        Assert.Equal(degrees, HermiteCurve.DefaultSteering().Evaluate(kmh), 4);
    }

    [Fact]
    public void The_rear_brake_builds_a_slide_that_is_capped_by_speed()
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        hub.rearBrakeOn = true;
        var bike = rig.bike;
        rig.StepAt(100f);
        Assert.Equal(0.015f, bike.stiffPowerGain, 4);
        for (int i = 0; i < 60; i++) rig.StepAt(100f);
        // The cap drops as speed grows: at 100 km/h it is 0.9 - 0.333 = 0.567. The sideways
        // stiffness of the rear wheel is what is left of 1, hence 0.433 below.
        Assert.Equal(0.9f - 100f / 300f, bike.stiffPowerGain, 4);
        Assert.Equal(0.433f, bike.coll_rearWheel!.sidewaysFriction.stiffness, 3);
        hub.rearBrakeOn = false;
        rig.StepAt(100f);
        // Letting go of the brake takes 0.05 off in one step, faster than the 0.015 gained in the
        // first braked step, so grip returns gradually but sooner than it went.
        Assert.Equal(0.9f - 100f / 300f - 0.05f, bike.stiffPowerGain, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_R_lifts_the_bike_and_stills_it_and_right_shift_puts_it_at_the_start(bool full)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        rig.Hold(KeyCode.W);
        // Gets the bike moving first, so that there is speed for the R key to take away.
        rig.host.RunFrames(100);
        SandboxRig.ReleaseAll();
        rig.Hold(KeyCode.R);
        if (full) rig.Hold(KeyCode.RightShift);
        var bike = rig.bike;
        // The keys reach the hub in the frame's update, after that frame's physics step.
        rig.host.RunFrame();
        for (int i = 0; i < 5; i++)
        {
            float before = bike.m_body!.position.Y;
            rig.host.RunFrame();
            Assert.True(bike.m_body.velocity.Length() < 0.3f, $"still moving at {bike.m_body.velocity} in step {i}");
            if (!full) Assert.True(bike.m_body.position.Y > before, "not lifted");
        }
        SandboxRig.ReleaseAll();
        if (full)
        {
            // No frame runs between the release above and this press, so the hub does not see the
            // keys go up. The frame below carries out one more restart, whose position is then
            // checked.
            rig.Hold(KeyCode.R, KeyCode.RightShift);
            rig.host.RunFrame();
            // The start point, lifted once; the physics step after the restart lets it fall a hair.
            Assert.Equal(0f, bike.m_body!.position.X, 2);
            Assert.Equal(-11f, bike.m_body.position.Z, 2);
            Assert.InRange(bike.m_body.position.Y, 1.05f, 1.1f);
            Assert.Equal(0f, bike.transform.EulerAngles.Y, 1);
            SandboxRig.ReleaseAll();
        }
    }

    [Fact]
    public void The_front_spring_lets_go_at_the_first_step_and_climbs_back_in_70_steps()
    {
        // No settling frames, because the spring lets go in the very first physics step and would
        // already be climbing back.
        var rig = new SandboxRig(SandboxNames.Sport, settleFrames: 0);
        // A function rather than a value, so each call reads the spring as it is at that moment.
        var front = () => rig.bike.coll_frontWheel!.suspensionSpring.spring;
        rig.host.RunUntil(() => rig.bike?.m_body != null && front() < rig.bike.normalFrontSuspSpring, 10);
        Assert.Equal(35000, rig.bike.normalFrontSuspSpring);
        // Works out how many steps of 500 have already been regained when the wait ends; a spring
        // at 500 means one step. The full 35000 then takes 35000 / 500 = 70 steps, wherever the
        // count began.
        int steps = (int)(front() / 500f);
        while (front() < 35000f)
        {
            rig.host.RunFrame();
            steps++;
            Assert.Equal(MathF.Min(500f * steps, 35000f), front());
        }
        Assert.Equal(70, steps);
    }

    /// <summary>
    /// The extra stiffness is 500 for each degree the pitch lies below 360: 340 gives 20 * 500 =
    /// 10000 and 330 gives 15000. At 320 it reaches 20000, and 300, which would give 30000, is held
    /// there.
    /// </summary>
    [Theory]
    [InlineData(340f, 10000f)]
    [InlineData(330f, 15000f)]
    [InlineData(320f, 20000f)]
    [InlineData(300f, 20000f)]
    public void A_boosted_wheelie_stiffens_the_rear_spring_up_to_a_cap(float pitch, float over)
    {
        Assert.Equal(35000f + over, BikeController.WheelieRearSpring(pitch, 35000), 2);
    }

    [Fact]
    public void The_readout_shows_speed_gear_aid_reverse_and_the_help()
    {
        var rig = new SandboxRig(SandboxNames.Sport, frameTime: 1f / 60f);
        rig.Hold(KeyCode.W);
        rig.host.RunFrames(120);
        SandboxRig.ReleaseAll();
        var texts = new List<string>();
        foreach (var c in Halvorine.Engine.UI.GUI.commands) texts.Add(c.text);
        Assert.Contains(rig.bike.speedReadout, texts);
        Assert.Equal(((int)MathF.Round(rig.bike.bikeSpeed)).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.bike.speedReadout);
        // Gears count from 0 in the controller and from 1 on the readout, so first gear shows as
        // "1".
        Assert.Contains((rig.bike.CurrentGear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.Contains("ESP", texts);
        Assert.Contains("REAR", texts);
        foreach (var line in BikeController.HelpLines) Assert.Contains(line, texts);
    }

    [Fact]
    public void A_bike_without_its_hub_says_so_and_stays_parked()
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        // The hub is looked up by its object name, so renaming it before the second bike is built
        // leaves that bike with nothing to find.
        GameObject.Find(controlHub.ObjectName)!.name = "elsewhere";
        var errors = new List<string>();
        // Listening starts before the build, so an error logged while the bike is being set up is
        // caught too.
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        var lost = SandboxBikes.Build(BikeDesigns.Motard, SandboxBikes.Motard, "Lost bike", new Vector3(8f, 0.3f, 0f), Quaternion.Identity);
        rig.host.RunFrames(50);
        var bike = lost.GetComponent<BikeController>()!;
        Assert.Contains(errors, e => e.Contains(controlHub.ObjectName));
        // The body is not taken up without a hub, and after 50 frames the rear wheel still has no
        // torque.
        Assert.Null(bike.m_body);
        Assert.Equal(0f, bike.coll_rearWheel!.motorTorque);
    }
}
