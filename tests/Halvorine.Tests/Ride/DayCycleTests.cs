/*
 * Runs a DayCycle on a headless host and checks what it does to the lights and to its own hour.
 * The theory sets an hour, runs two frames, then reads the street light, the lamp head's material
 * and the sun. The fact lets a short day run and reads how far the hour moved.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Ride;

namespace Halvorine.Tests.Ride;

public sealed class DayCycleTests
{
    [Theory]
    [InlineData(12.5f, false, 1.0f)]
    [InlineData(2f, true, 0f)]
    [InlineData(20.5f, true, 0f)]
    [InlineData(7f, false, 0.5f)]
    public void Lamps_and_sun_follow_the_hour(float hour, bool lampsLit, float minSun)
    {
        var host = TestHost.Create();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        var lamp = new GameObject("Street light").AddComponent<Light>();
        var head = new Material { name = "Lamp head", emissionColor = Color.white };
        var r = new GameObject("Lamp").AddComponent<MeshRenderer>();
        r.sharedMaterial = head;
        var cycle = new GameObject("DayCycle").AddComponent<DayCycle>();
        cycle.sun = sun;
        cycle.minutesPerDay = 0f;
        cycle.hour = hour;
        host.RunFrames(2);

        Assert.Equal(lampsLit, lamp.enabled);
        // The head starts with a red emission of 1, so the 0.08 expected by day shows that the
        // cycle dims the shared material itself.
        Assert.Equal(lampsLit ? 1f : 0.08f, head.emissionColor.r, 3);
        // A lower bound only: the night rows pass 0, so they accept any intensity that is not
        // negative.
        Assert.True(sun.intensity >= minSun, $"sun {sun.intensity} at {hour} h");
        Assert.True(sun.transform.Forward.Y < 0f, "the light always shines down");
    }

    [Fact]
    public void A_day_passes_in_its_minutes()
    {
        var host = TestHost.Create();
        var cycle = new GameObject("DayCycle").AddComponent<DayCycle>();
        cycle.minutesPerDay = 1f;
        cycle.hour = 10f;
        // A one-minute day moves 24 / 60 = 0.4 h each second, so 30 s take 10 h to 22 h; the 0.2 h
        // either side is half a second.
        host.RunSeconds(30f);
        Assert.InRange(cycle.hour, 21.8f, 22.2f);
    }
}
