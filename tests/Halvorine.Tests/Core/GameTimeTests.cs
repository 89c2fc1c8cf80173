using Halvorine.Engine.Core;

namespace Halvorine.Tests.Core;

/// <summary>Game time, the frame's Δt and the physics steps tell the same time, however the frames come.</summary>
public sealed class GameTimeTests
{
    sealed class Counter : Component
    {
        public double frameSum;
        public int steps;

        protected internal override void Update() => frameSum += Time.deltaTime;

        protected internal override void FixedUpdate() => steps++;
    }

    static readonly float[] Uneven = { 1f / 144f, 0.05f, 1f / 60f, 0.09f, 0.004f, 1f / 30f, 0.011f, 0.2f, 1f / 24f, 0.3f };

    [Theory]
    [InlineData("15", 0)]
    [InlineData("24", 0)]
    [InlineData("60", 0)]
    [InlineData("144", 0)]
    [InlineData("uneven", 0)]
    [InlineData("stalls", 0)]    // half-second frames: each is clipped to a third of a second
    [InlineData("stalls", 4)]    // a low catch-up limit drops whole steps, from game time as well
    public void Every_clock_counts_the_time_the_simulation_ran(string frames, int maxSteps)
    {
        var host = TestHost.Create();
        if (maxSteps > 0) host.loop.maxStepsPerFrame = maxSteps; // 0: the loop's own limit
        var counter = new GameObject("Counter").AddComponent<Counter>();
        double real = 0, clipped = 0;
        for (int n = 0; n < 600; n++)
        {
            float dt = frames switch
            {
                "uneven" => Uneven[n % Uneven.Length],
                "stalls" => n % 3 == 0 ? 0.5f : 1f / 60f,
                _ => 1f / float.Parse(frames, System.Globalization.CultureInfo.InvariantCulture),
            };
            host.frameTime = dt;
            host.RunFrame();
            real += dt;
            clipped += Math.Min(dt, Time.maximumDeltaTime);
        }

        double step = Time.fixedDeltaTime;
        double simulated = counter.steps * step;
        Assert.Equal(Time.time, counter.frameSum, 3);
        Assert.Equal(simulated, Time.fixedTime, 3);
        // The physics is behind game time by less than a step: no clock runs ahead of the ride.
        Assert.InRange(Time.time - simulated, -1e-3, step);
        // The loop's own limit covers the longest frame accepted: only the clipping loses time.
        if (maxSteps == 0) Assert.Equal(clipped, Time.time, 3);
        else Assert.True(Time.time < clipped - 1.0, $"game time {Time.time:0.00} s kept what the steps dropped (clipped {clipped:0.00} s)");
        Assert.True(Time.time <= real + 1e-3);
    }
}
