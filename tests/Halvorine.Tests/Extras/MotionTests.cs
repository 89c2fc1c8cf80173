/*
 * Checks three small movers by running frames of a fixed length and reading the transform: Runner
 * steps along Z, objectRotate turns about its axle, and WrapAround brings an object back from the
 * other side of the map. Runner's speed is a distance per frame, while objectRotate's turning is
 * measured per second.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Extras;

namespace Halvorine.Tests.Extras;

public class MotionTests
{
    [Fact]
    public void A_runner_at_60_fps_passes_speed_one_at_frame_60_then_steps_about_1_01_a_frame()
    {
        var host = TestHost.Create(1f / 60f);
        var runner = new GameObject("Runner").AddComponent<Runner>();
        float before = 0f;
        for (int frame = 1; frame <= 62; frame++)
        {
            host.RunFrame();
            // The speed is still below one after 59 frames, which pins the crossing to frame 60
            // exactly.
            if (frame == 59) Assert.True(runner.speed < 1f, $"speed {runner.speed} at frame 59");
            if (frame == 60)
            {
                Assert.True(runner.speed >= 1f);
                Assert.Equal(1.01f, runner.speed, 3);
                // The new speed is that frame's step.
                Assert.Equal(runner.speed, runner.transform.Position.Z - before, 3);
            }
            if (frame > 60) Assert.Equal(1.01f, runner.transform.Position.Z - before, 3);
            before = runner.transform.Position.Z;
        }
        Assert.Equal(0f, runner.transform.Position.X);
        Assert.Equal(0f, runner.transform.Position.Y);
    }

    [Fact]
    public void A_runner_set_at_speed_keeps_a_constant_step()
    {
        var host = TestHost.Create(1f / 30f);
        var runner = new GameObject("Runner").AddComponent<Runner>();
        runner.speed = 2f;
        host.RunFrames(10);
        Assert.Equal(2f, runner.speed);
        // Ten frames of 2 give 20, though only a third of a second has passed.
        Assert.Equal(20f, runner.transform.Position.Z, 3);
    }

    /// <summary>
    /// The turn is axle times speed in degrees per second: 90 × -0.5 gives -45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]     // no axis set: it does not turn
    [InlineData(0f, 90f, 0f, 1f, 90f)]
    [InlineData(0f, 90f, 0f, -0.5f, -45f)]
    public void An_object_rotate_turns_its_axle_times_speed_each_second(float x, float y, float z, float speed, float yawAfterOneSecond)
    {
        var host = TestHost.Create(1f / 60f);
        var spin = new GameObject("Spinner").AddComponent<objectRotate>();
        spin.axle = new Vector3(x, y, z);
        spin.speed = speed;
        host.RunFrame(); // starts the component; Δt of the first frame counts too
        host.RunFrames(59);
        var f = spin.transform.Forward;
        // Yaw is measured from +Z towards +X, so facing +Z is 0 and facing +X is 90.
        Assert.Equal(yawAfterOneSecond, MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, 1);
    }

    [Fact]
    public void A_flyover_that_leaves_the_map_comes_back_from_the_far_edge()
    {
        var host = TestHost.Create();
        var plane = new GameObject("Plane");
        plane.transform.Position = new Vector3(5f, 100f, 690f);
        plane.AddComponent<Runner>().speed = 20f;
        plane.AddComponent<WrapAround>().halfDepth = 600f;
        // One step of 20 takes Z from 690 to 710, and the same frame puts it at -700, which is 100
        // further out than halfDepth; X and Y are kept.
        host.RunFrame();
        Assert.Equal(-700f, plane.transform.Position.Z);
        Assert.Equal(new Vector2(5f, 100f), new Vector2(plane.transform.Position.X, plane.transform.Position.Y));
    }
}
