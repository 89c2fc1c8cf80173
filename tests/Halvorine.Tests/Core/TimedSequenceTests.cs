/*
 * Sequences started on a component are checked for how they wait, end and nest. The private
 * iterators note their progress through a callback or a list, and the tests compare those notes
 * after a known number of frames. Runner is empty because it only provides a component to start
 * sequences on, and with it an object whose destruction ends them.
 */
using System.Collections;
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Core;

public class TimedSequenceTests
{
    sealed class Runner : Component
    {
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_run()
    {
        var host = TestHost.Create(0.1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        bool game = false, real = false;
        runner.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => game = true));
        runner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => real = true));
        Time.timeScale = 0f;
        // Ten frames of 0.1 s make 1 s of real time, enough for the real-time wait, while game
        // time stands still.
        host.RunFrames(10);
        Assert.False(game);
        Assert.True(real);
        Time.timeScale = 1f;
        // Six frames give 0.6 s of game time, past the 0.5 s wait that had not advanced while
        // frozen.
        host.RunFrames(6);
        Assert.True(game);
    }

    [Fact]
    public void Frame_and_condition_waits()
    {
        var host = TestHost.Create();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var frames = new List<long>();
        bool flag = false, done = false;
        runner.StartCoroutine(FrameByFrame(frames));
        runner.StartCoroutine(Wait(new WaitUntil(() => flag), () => done = true));
        host.RunFrames(3);
        // Three frames give four entries because StartCoroutine runs the body to its first yield
        // at once, at frame 0.
        Assert.Equal(new long[] { 0, 1, 2, 3 }, frames);
        Assert.False(done);
        flag = true;
        host.RunFrame();
        Assert.True(done);
    }

    [Fact]
    public void A_sequence_stops_with_its_object_and_nested_sequences_run_inline()
    {
        var host = TestHost.Create();
        var go = new GameObject("runner");
        var runner = go.AddComponent<Runner>();
        int ticks = 0;
        runner.StartCoroutine(Forever(() => ticks++));
        host.RunFrames(3);
        GameObject.Destroy(go);
        host.RunFrames(3);
        // One tick on starting and one a frame make 4 at most; the three frames after Destroy must
        // add none.
        Assert.InRange(ticks, 3, 4);

        var other = new GameObject("other").AddComponent<Runner>();
        var order = new List<string>();
        other.StartCoroutine(Outer(order));
        host.RunFrames(3);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, order);
    }

    static IEnumerator Wait(object instruction, Action then)
    {
        yield return instruction;
        then();
    }

    static IEnumerator FrameByFrame(List<long> frames)
    {
        for (int i = 0; i < 4; i++)
        {
            frames.Add(Time.frameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Has no end of its own, so only the destruction of its object can stop the ticks.
    /// </summary>
    static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    static IEnumerator Outer(List<string> order)
    {
        order.Add("outer");
        // Yielding another iterator runs it to its end, across its own frame wait, before this one
        // goes on.
        yield return Inner(order);
        order.Add("outer done");
    }

    static IEnumerator Inner(List<string> order)
    {
        order.Add("inner");
        yield return null;
        order.Add("inner done");
    }
}
