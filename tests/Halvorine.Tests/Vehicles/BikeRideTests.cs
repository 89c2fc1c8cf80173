/*
 * Holds keys on a bike in the proving ground, lets simulated time pass and compares the resulting
 * pose, speed and wheel contact with loose limits. Each test builds its own BikeFixture, whose
 * BeforeFrame hook writes the held keys into GameInput ahead of a frame. A key stays down until it
 * is released, so a second Hold adds to the first. In dotTitle a negative value means nose up and
 * a positive one nose down.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Scenes;
using Halvorine.Game.UI;

namespace Halvorine.Tests.Vehicles;

/// <summary>Scripted rides on the proving ground: what a rider feels the bike do.</summary>
public sealed class BikeRideTests
{
    [Fact]
    public void Full_throttle_gains_speed_and_shifts_up()
    {
        var f = new BikeFixture();
        f.Hold(KeyCode.UpArrow);
        f.Seconds(3f);
        float at3 = f.bike.speed;
        Assert.InRange(at3, 40f, 90f);
        f.Seconds(4f);
        Assert.True(f.bike.speed > at3 + 30f, $"{at3} → {f.bike.speed} km/h");
        Assert.True(f.bike.currentGear >= 2, $"gear {f.bike.currentGear}");
        Assert.False(f.bike.crashing);
        Assert.True(f.bike.FrontWheelCollider!.hasHit && f.bike.RearWheelCollider!.hasHit, "both wheels stay down");
    }

    [Fact]
    public void Steering_turns_and_leans_the_bike()
    {
        var f = new BikeFixture();
        f.Hold(KeyCode.UpArrow);
        f.Seconds(2.5f);
        // Read before the right key goes down, so only the turn itself is measured. The check goes
        // through DeltaAngle because plain subtraction fails across north: from 350° to 20° it
        // gives −330, not 30.
        float heading = f.bike.transform.EulerAngles.Y;
        f.Hold(KeyCode.RightArrow);
        f.Seconds(1.2f);
        Assert.True(Mathx.DeltaAngle(heading, f.bike.transform.EulerAngles.Y) > 25f, "turned right");
        Assert.True(f.bike.transform.Right.Y < -0.05f, "the body leans into the turn");
        // A lean to the right is a negative roll, read here on a 0 to 360 scale: −20° shows as
        // 340°.
        Assert.True(f.bike.chassis!.LocalEulerAngles.Z > 180f, "the chassis leans right");
        Assert.False(f.bike.crashing);
    }

    [Fact]
    public void The_wheelie_input_lifts_the_front_and_the_throttle_holds_it()
    {
        var f = new BikeFixture();
        f.Hold(KeyCode.UpArrow);
        f.Seconds(2f);
        f.Hold(KeyCode.LeftShift);
        Assert.True(f.Within(1.5f, () => f.bike.dotTitle < -0.3f), "the nose never came up");
        Assert.False(f.bike.FrontWheelCollider!.hasHit);
        f.Release(KeyCode.LeftShift);
        float held = 0f;
        // The condition returns false on purpose, so Within runs its full 1.5 s and serves as a
        // per-frame sampler. That is about 90 samples of 1/60 s; passing 1.3 s leaves room for
        // only about a dozen frames with the front down.
        f.Within(1.5f, () =>
        {
            if (!f.bike.FrontWheelCollider.hasHit && f.bike.dotTitle < -0.25f) held += 1f / 60f;
            return false;
        });
        Assert.True(held > 1.3f, $"on the throttle alone the wheelie lasted {held:0.00} s");
        Assert.False(f.bike.crashing);
    }

    [Fact]
    public void The_front_brake_at_speed_lifts_the_rear()
    {
        var f = new BikeFixture();
        f.Hold(KeyCode.UpArrow);
        f.Seconds(3.5f);
        f.Release(KeyCode.UpArrow);
        f.Hold(KeyCode.Space);
        Assert.True(f.Within(2f, () => !f.bike.RearWheelCollider!.hasHit && f.bike.dotTitle > 0.2f), "the rear never came up");
        Assert.True(f.bike.brakelie > 0.5f);
        // The rear must still be up a second later, which a short hop under braking would not
        // manage.
        f.Seconds(1f);
        Assert.False(f.bike.RearWheelCollider!.hasHit, "a stoppie, not a bounce");
        Assert.False(f.bike.crashing);
    }

    [Fact]
    public void Landing_from_the_highest_ramp_at_150_neither_sinks_nor_breaks()
    {
        var f = new BikeFixture();
        // Ramps stand 14 m apart from x = 20 and the last one is used; with four heights x would
        // be 20 + 3 · 14 = 62.
        float x = 20f + (ProvingGroundScene.RampHeights.Length - 1) * 14f;
        f.Place(new Vector3(x, 0.05f, -20f), Vector3.Zero, new Vector3(0f, 0f, 150f / 3.6f));
        f.Hold(KeyCode.UpArrow);
        float lowest = float.MaxValue, highest = float.MinValue;
        bool flew = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.host.RunFrame();
            // Checked inside the loop so that a failure names the frame in which the numbers broke
            // down.
            Assert.True(f.Finite(), $"not finite at frame {i}");
            var y = f.bike.transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            // Latched, because the bike may be back on the ground when the loop ends.
            flew |= !f.bike.grounded && f.bike.distanceFromGround > 2f;
        }
        Assert.True(flew, "it never left the ramp");
        Assert.True(highest > ProvingGroundScene.RampHeights[^1], $"highest {highest}");
        Assert.True(lowest > -0.35f, $"sank to {lowest}");
    }
}
