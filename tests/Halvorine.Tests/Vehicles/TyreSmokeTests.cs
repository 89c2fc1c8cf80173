/*
 * Holds throttle and brake on a BikeFixture bike and reads the rear tyre's smoke through
 * smokeAmount and the particles. The tests first show that no smoke is there, then provoke it, so
 * a puff can only come from the manoeuvre. Colour and on/off are set through CarCustomizer before
 * the keys go down.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>The rear tyre smokes in burn-outs and spins, in the look's colours, and not when the look turns it off.</summary>
public sealed class TyreSmokeTests
{
    [Fact]
    public void A_burn_out_on_the_front_brake_smokes_in_the_chosen_colour_and_riding_on_does_not()
    {
        var f = new BikeFixture();
        CarCustomizer.SetSmokeColor(f.bike, 0, new Color(1f, 0.2f, 0.1f), false);
        f.Seconds(0.5f);
        // The particle system may still be null before the first smoke, which counts as no puffs.
        Assert.Equal(0, f.bike.tyreSmoke?.particleCount ?? 0);
        f.Hold(KeyCode.UpArrow, KeyCode.Space);
        f.Seconds(1f);
        Assert.True(f.bike.speed < CarController.BurnOutSpeed, $"held on the brake, at {f.bike.speed} km/h");
        var smoke = f.bike.tyreSmoke;
        Assert.NotNull(smoke);
        Assert.True(smoke!.particleCount > 20, $"only {smoke.particleCount} puffs");
        var puff = smoke.particles[0];
        // The chosen colour has red 1 and green 0.2; the loose limits leave room for variation
        // between puffs.
        Assert.True(puff.color.r > 0.5f && puff.color.g < 0.3f, $"puff colour {puff.color}");
        // The puffs start at the rear tyre, behind the bike's centre.
        var local = f.bike.transform.InverseTransformPoint(smoke.particles[smoke.particleCount - 1].position);
        Assert.True(local.Z < 0f && local.Y < 1f, $"puff at {local} on the bike");

        f.Release(KeyCode.Space);
        Assert.True(f.Within(4f, () => f.bike.speed > 40f), "never rode off");
        // Reads the amount and not the particle count, so puffs still hanging in the air do not
        // matter.
        Assert.Equal(0f, f.bike.smokeAmount);
    }

    [Fact]
    public void A_spin_on_the_spot_smokes_unless_smoke_is_off()
    {
        var f = new BikeFixture();
        CarCustomizer.SetSmokeParticle(f.bike, false);
        f.Seconds(0.5f);
        f.Hold(KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.Space);
        // Waiting for the spin first makes the zero below mean that the setting held the smoke
        // back, not that nothing was spinning.
        Assert.True(f.Within(3f, () => f.bike.rotate360 > 0.5f), "the spin never began");
        Assert.Equal(0f, f.bike.smokeAmount);
        Assert.True(f.bike.tyreSmoke == null || f.bike.tyreSmoke.particleCount == 0);
        // The keys are still held, so only the setting changes between the two halves of the test.
        CarCustomizer.SetSmokeParticle(f.bike, true);
        f.Seconds(0.5f);
        Assert.True(f.bike.smokeAmount > 0.4f, $"smoke {f.bike.smokeAmount}");
        Assert.True(f.bike.tyreSmoke!.particleCount > 5);
    }
}
