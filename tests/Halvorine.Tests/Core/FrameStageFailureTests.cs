/*
 * One part of the frame at a time is made to throw, to check that the loop logs the exception,
 * counts it and still runs the rest. Thirty frames run with the broken part in place while a
 * Counter component shows that Update was reached in each. Log.Listen gathers the error lines for
 * checks on their number and text.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Core;

/// <summary>Whatever a stage of the frame throws is logged and the next frames still run.</summary>
public class FrameStageFailureTests
{
    sealed class Throwing : ISimulationStage
    {
        public void Step(float dt) => throw new InvalidOperationException("broken stage");
    }

    sealed class Counter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Theory]
    [InlineData("physics")]
    [InlineData("animation")]
    [InlineData("audio")]
    [InlineData("draw")]
    [InlineData("frame start")]
    public void A_failing_stage_never_ends_the_frame(string stage)
    {
        var host = TestHost.Create();
        var loop = host.loop;
        var errors = new List<string>();
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        switch (stage)
        {
            case "physics": loop.Physics = new Throwing(); break;
            case "animation": loop.Animation = new Throwing(); break;
            case "audio": loop.Audio = new Throwing(); break;
            case "draw": loop.Draw = () => throw new InvalidOperationException("broken stage"); break;
            // Stands for "frame start"; a misspelt stage name would land here too.
            default: loop.FrameStarting += () => throw new InvalidOperationException("broken stage"); break;
        }
        var counter = new GameObject("counter").AddComponent<Counter>();
        for (int i = 0; i < 30; i++) host.RunFrame();
        Assert.Equal(30, counter.updates);
        // A few lines, then a count: a stage broken for good does not flood the log.
        Assert.InRange(errors.Count, 1, 4);
        Assert.Contains("broken stage", errors[0]);
        // Counting goes on after the log falls quiet: 30 frames must give at least 20 failures but
        // no more than 4 error lines.
        Assert.True(loop.FailedStages >= 20, $"{loop.FailedStages} failures counted");
    }
}
