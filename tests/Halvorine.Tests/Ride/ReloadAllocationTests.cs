/*
 * Rides with the autopilot, restarts the ride, and measures the allocations of the physics stage
 * in the second ride. The three steps depend on their order and share one host and one SoakRide,
 * which has to be told after each frame so that it can count reloads and know whether the ride is
 * on. For the measured minute the loop's physics stage is swapped for a counting wrapper.
 */
using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;
using Halvorine.Soak;
using Xunit.Abstractions;

namespace Halvorine.Tests.Ride;

/// <summary>Once a ride has warmed up, its physics steps allocate nothing, in a ride made again after a restart too.</summary>
public sealed class ReloadAllocationTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Counts what the physics stage it wraps allocates.</summary>
    sealed class Counted(ISimulationStage inner) : ISimulationStage, IInterpolatedStage
    {
        public readonly ISimulationStage inner = inner;
        public long bytes;

        public void Step(float dt)
        {
            // The counter belongs to the current thread, so only what the inner step allocates on
            // this thread is added.
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Step(dt);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>
        /// The wrapper implements the interpolation interface as well and passes the call on; an
        /// inner stage without it is skipped.
        /// </summary>
        public void Interpolate(float alpha) => (inner as IInterpolatedStage)?.Interpolate(alpha);
    }

    readonly Engine.Platform.HeadlessHost host = TestHost.Create();

    public void Dispose()
    {
        GameSetup.Shutdown();
        // The flag is static and would otherwise stay set for tests that run later in the same
        // process.
        RideScene.autopilot = false;
    }

    [Fact]
    public void A_reloaded_ride_steps_its_physics_without_allocating()
    {
        var steps = new SceneSteps(host);
        var soak = new SoakRide();
        steps.Step("ride twenty seconds with the autopilot", () =>
        {
            GameSetup.Start(host.loop, SceneIds.Ride.ToString(CultureInfo.InvariantCulture), 7, autopilot: true);
            Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<Autopilot>()?.target != null, 600), "the autopilot never found a road");
            soak.AfterFrame();
            Ride(20 * 60);
        });
        steps.Step("restart the ride", () =>
        {
            GameUI.manage!.RestartGame();
            Assert.True(host.RunUntil(() =>
            {
                // RunUntil drives the frames here, so the soak is updated inside the condition,
                // before its state is read.
                soak.AfterFrame();
                return soak.reloads == 1 && soak.Riding;
            }, 60 * 30), "the ride did not start again");
        });
        // The rest of the frame makes a string now and then, when a shown value changes (the score).
        steps.Step("after half a minute's warm-up, a minute of physics steps allocates nothing", () =>
        {
            Ride(30 * 60);
            // The wrapper is put in after the restart and the warm-up, so it wraps the reloaded
            // ride's stage and its count starts at zero.
            var physics = new Counted(host.loop.Physics!);
            host.loop.Physics = physics;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Ride(60 * 60);
            long frames = GC.GetAllocatedBytesForCurrentThread() - before;
            // The real stage goes back before the asserts, so a failing one does not leave the
            // wrapper in the loop.
            host.loop.Physics = physics.inner;
            output.WriteLine($"a minute after the reload: {frames} B in all, {physics.bytes} B in the physics stage");
            Assert.True(soak.Riding, "the ride ended");
            Assert.Equal(0, physics.bytes);
        });

        void Ride(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                host.RunFrame();
                soak.AfterFrame();
            }
        }
    }
}
