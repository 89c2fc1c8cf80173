using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Physics;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;
using static Halvorine.Game.Modelling.SceneKit;

namespace Halvorine.Tests.Ride;

/// <summary>
/// A time trial ridden by a real bike on the throttle, at one frame rate or another: the clock,
/// the result, the splits and the ghost read the same game time for the same ride.
/// </summary>
public sealed class TrialFrameRateTests
{
    sealed class Run
    {
        public float result;
        public readonly List<string> splitsShown = new();
        public GhostRun recording = new();
        public float worstGhostGap;
        public float worstClockGap;
    }

    /// <summary>One trial in a fresh ride: three gates 20 m apart, full throttle from "GO".</summary>
    static Run Ride(string rate, GhostRun? best)
    {
        using var rig = new RideRig();
        rig.host.frameTime = 1f / 60f;
        SolidBox("Ground", Lit(Color.white), new Vector3(50f, -0.5f, 40f), Vector3.Zero, new Vector3(300f, 1f, 300f));
        new GameObject("TrafficManager").AddComponent<AIContoller>();
        new GameObject("VPM").AddComponent<VPM>().FillFromLibrary();
        var r = rig.Start(new[] { BikeTemplates.Standard });
        var course = ChallengeTests.Course("Drag", parkour: false, points: 3, time: 30f);
        course.startPoint!.Position = new Vector3(100f, 0.05f, 0f);
        foreach (var gate in course.checkPoints)
        {
            var box = gate.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(10f, 6f, 1f);
            box.isTrigger = true;
        }
        if (best != null) r.ui.ghost!.KeepBest(ChallengeRecords.CourseName(course), best);
        r.Seconds(1f); // settle on the ground

        var run = new Run();
        r.host.BeforeFrame = () =>
        {
            GameInput.SetKey(KeyCode.UpArrow, true);
            r.host.frameTime = FramePacing.FrameAt(rate, Time.frameCount);
        };
        RideContacts.Entered(course.gameObject);
        r.ui.GoTargetPoint(1);
        Assert.True(r.host.RunUntil(() => r.ui.gameStarted, 1000), "no GO");

        // Game time from the first physics step ridden after "GO": the clock must read just that.
        double goAt = Time.fixedTime;
        var time = r.ui.panels.gamePlay.timeTrialTime!;
        var splitText = r.ui.challengeHud.split!;
        string lastSplit = "";
        for (int n = 0; n < 20000 && r.ui.gameMode == GameMode.TimeTrial; n++)
        {
            r.host.RunFrame();
            if (r.ui.gameMode != GameMode.TimeTrial) break;
            float elapsed = (float)(Time.time - goAt);
            run.worstClockGap = MathF.Max(run.worstClockGap, MathF.Abs(30f - elapsed - r.ui.timer1));
            var model = r.ui.ghost!.Model;
            // Until the ghost's run ends: then it waits at its finish.
            if (best != null && model != null && model.gameObject.activeSelf && elapsed - Time.fixedDeltaTime <= best.duration)
                run.worstGhostGap = MathF.Max(run.worstGhostGap, Vector3.Distance(model.Position, r.bike.transform.Position));
            if (splitText.gameObject.activeSelf && splitText.text != lastSplit)
            {
                lastSplit = splitText.text;
                run.splitsShown.Add(lastSplit);
            }
        }
        Assert.True(r.ui.policeUI.challengeComplete!.activeSelf, $"at {rate} the trial was not completed (clock {time.text})");
        run.result = ChallengeRecords.BestTime(ChallengeRecords.CourseName(course));
        run.recording.CopyFrom(r.ui.ghost!.Recording);
        return run;
    }

    static Run? reference;

    /// <summary>The ride at 60 frames a second, recorded once: the best run the others ride against.</summary>
    static Run Reference() => reference ??= Ride("60", null);

    [Theory]
    [MemberData(nameof(FramePacing.Rates), MemberType = typeof(FramePacing))]
    public void The_same_ride_gets_the_same_time_splits_and_ghost_at_any_frame_rate(string rate)
    {
        var at60 = Reference();
        Assert.InRange(at60.result, 3f, 15f);
        var run = Ride(rate, at60.recording);

        // The result and the clock: game time from the first step ridden, to the step that passed the last gate.
        Assert.True(MathF.Abs(run.result - at60.result) <= 0.021f, $"at {rate} the run took {run.result:0.000} s, at 60 fps {at60.result:0.000} s");
        Assert.True(run.worstClockGap < 0.021f, $"at {rate} the clock was {run.worstClockGap:0.000} s off the game time since GO");

        // Riding its own ride again, the ghost stays on the bike and every split is even.
        Assert.True(run.worstGhostGap < 0.15f, $"at {rate} the ghost was up to {run.worstGhostGap:0.00} m from the bike");
        Assert.Equal(3, run.recording.splits.Count); // every gate, the last one too
        for (int i = 0; i < 3; i++)
        {
            float split = run.recording.splits[i] - at60.recording.splits[i];
            Assert.True(MathF.Abs(split) <= 0.021f, $"at {rate} gate {i + 1} was passed {split:+0.000;-0.000} s off the ghost");
        }
        Assert.NotEmpty(run.splitsShown);
        Assert.All(run.splitsShown, s => Assert.Contains(s, new[] { "-0.00", "+0.02", "-0.02", "+0.01", "-0.01" }));

        // What is recorded at this rate is the same run as the one recorded at 60.
        int n = Math.Min(run.recording.samples.Count, at60.recording.samples.Count);
        Assert.True(Math.Abs(run.recording.samples.Count - at60.recording.samples.Count) <= 1, $"{run.recording.samples.Count} samples against {at60.recording.samples.Count}");
        float worst = 0f;
        for (int i = 0; i < n; i++)
            worst = MathF.Max(worst, Vector3.Distance(run.recording.samples[i].position, at60.recording.samples[i].position));
        Assert.True(worst < 0.25f, $"recorded at {rate}, the run strays {worst:0.00} m from the one recorded at 60");
    }
}
