/*
 * Plays ride challenges from start to end: the offer at a zone, the count-down, gates in order,
 * success, failure, leaving, resets, and the saved best time with its ghost. Make starts a ride
 * rig, Course builds a zone with its gates, and contacts are reported by calling RideContacts
 * directly, so a gate can be passed without the bike being there. GoTargetPoint then starts the
 * offered challenge, 1 for a time trial and 2 for a parkour run. Time advances only when the rig
 * runs frames, so the tests step the ride before reading clocks and results. The damaged file test
 * needs only a test host.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Storage;
using Halvorine.Game.Ride;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Ride;

public sealed class ChallengeTests : IDisposable
{
    RideRig rig = null!;

    /// <summary>
    /// The rig stays null in a test that does not call Make, such as the one for damaged ghost
    /// files, hence the null check.
    /// </summary>
    public void Dispose() => rig?.Dispose();

    RideRig Make() => rig = new RideRig().Start();

    /// <summary>A start zone at the origin with its course: check points every 20 m north of a start point.</summary>
    internal static eventpath Course(string name, bool parkour, int points, float time = 30f, int reward = 700)
    {
        // The tag decides which kind of offer the zone makes. Best times are filed under the part
        // of the name after the prefix, so "TimeTrial Ghosted" is found as "Ghosted".
        var zone = new GameObject((parkour ? "ParkourTrial " : "TimeTrial ") + name) { tag = parkour ? RideTags.ParkourTrial : RideTags.TimeTrial };
        var path = new GameObject("Path", zone.transform);
        var start = new GameObject("StartPoint", path.transform);
        start.transform.Position = new Vector3(100, 1, 0);
        for (int i = 1; i <= points; i++)
        {
            var cp = new GameObject(i.ToString(), path.transform) { tag = RideTags.CheckPoint };
            cp.transform.Position = new Vector3(100, 2.25f, 20 * i);
        }
        // The path starts hidden, so a test can see that starting a challenge switches it on and
        // ending one switches it off.
        path.SetActive(false);
        var course = zone.AddComponent<eventpath>();
        course.time = time;
        course.rewardCoins = reward;
        course.path = path.transform;
        // Rebuild runs once the children exist and path is set; the tests rely on startPoint and
        // checkPoints afterwards.
        course.Rebuild();
        return course;
    }

    /// <summary>
    /// Event sounds share this one source, so its clip tells which event was announced last.
    /// </summary>
    AudioSource Events => rig.ui.panels.gamePlay.driftWheel!.GetComponent<AudioSource>()!;

    void Pass(eventpath course, int index) => RideContacts.Entered(course.checkPoints[index].gameObject);

    [Fact]
    public void An_offer_shows_with_its_reward_goes_when_the_zone_is_left_and_never_comes_during_a_challenge_or_a_chase()
    {
        var r = Make();
        var trial = Course("Sprint", parkour: false, points: 3);
        var parkour = Course("Jumps", parkour: true, points: 3, reward: 900);
        var police = r.ui.policeUI;

        RideContacts.Entered(trial.gameObject);
        Assert.True(police.TimeTrialPanel!.activeSelf);
        Assert.Equal("700", r.ui.panels.gamePlay.coinReward!.text);
        Assert.Same(trial, r.ui.currentPath);
        Assert.Same(r.ui.sounds.StartEvent, Events.clip);
        Assert.Equal("NO BEST TIME YET", r.ui.challengeHud.timeTrialBest!.text);
        RideContacts.Left(trial.gameObject);
        Assert.False(police.TimeTrialPanel.activeSelf);

        RideContacts.Entered(parkour.gameObject);
        Assert.True(police.ParkourTrialPanel!.activeSelf);
        Assert.Equal("900", r.ui.panels.gamePlay.coinReward2!.text);
        // Starting the run takes over from the offer: leaving the zone afterwards closes its panel
        // but must not end the challenge, as the next check shows.
        r.ui.GoTargetPoint(2);
        RideContacts.Left(parkour.gameObject);
        Assert.False(police.ParkourTrialPanel.activeSelf);

        // A challenge runs: another zone offers nothing.
        RideContacts.Entered(trial.gameObject);
        Assert.False(police.TimeTrialPanel.activeSelf);
        Assert.Same(parkour, r.ui.currentPath);
        r.ui.LeaveChallenge();

        // A chase is on: nothing either.
        var traffic = new GameObject("Traffic").AddComponent<AIContoller>();
        // A car in PoliceCars is what counts as a chase, and clearing the list brings the offer
        // back for the same zone.
        traffic.PoliceCars.Add(new GameObject("Police").transform);
        RideContacts.Entered(trial.gameObject);
        Assert.False(police.TimeTrialPanel.activeSelf);
        traffic.PoliceCars.Clear();
        RideContacts.Entered(trial.gameObject);
        Assert.True(police.TimeTrialPanel.activeSelf);
    }

    [Fact]
    public void A_30_second_trial_holds_its_clock_through_the_count_down_and_fails_at_zero_for_5_seconds_without_coins()
    {
        var r = Make();
        var course = Course("Clock", parkour: false, points: 3, time: 30f);
        r.Seconds(2.5f); // the ride's own opening count-down is over
        RideContacts.Entered(course.gameObject);
        r.ui.GoTargetPoint(1);
        Assert.Equal(course.startPoint!.Position, r.bike.transform.Position);
        Assert.True(course.path!.gameObject.activeSelf);
        Assert.True(course.checkPoints[0].gameObject.activeSelf);
        Assert.False(course.checkPoints[1].gameObject.activeSelf);
        var time = r.ui.panels.gamePlay.timeTrialTime!;
        // Coins are noted after the start, so the later comparison shows that failing pays
        // nothing.
        int coins = r.ui.totalFSCoins;

        var shown = new List<string>();
        while (!r.ui.gameStarted)
        {
            // Each frame is checked on its own because the clock must stand at 30.00 through the
            // whole count-down and lose its first step in the frame that sets gameStarted, neither
            // earlier nor later.
            r.host.RunFrame();
            // The clock starts in the very frame that shows "GO".
            Assert.Equal(r.ui.gameStarted ? "00:29.98" : "00:30.00", time.text);
            var count = r.ui.panels.gameStart.startTimeUI!.text;
            // A label stays up for many frames, so repeats are dropped and only the sequence of
            // changes is compared.
            if (shown.Count == 0 || shown[^1] != count) shown.Add(count);
        }
        Assert.Equal(new[] { "3", "2", "1", "GO" }, shown);
        Assert.True(r.ui.panels.gamePlay.timePanel!.activeSelf);
        Assert.False(r.ui.panels.gamePlay.scorePanel!.activeSelf);

        Pass(course, 0);
        Assert.Equal(1, r.ui.currentCheckPoint);
        // One frame is taken off because the clock already lost a step in the "GO" frame, which
        // makes the display read exactly 15.00.
        r.Seconds(15f - RideRig.Frame);
        Assert.Equal("00:15.00", time.text);
        Assert.Equal("1/3", r.ui.panels.gamePlay.timeTrialCPoint!.text);
        // Again one frame short of the limit, so the failure panel must still be hidden just
        // before time runs out.
        r.Seconds(15f - RideRig.Frame);
        Assert.False(r.ui.policeUI.challengeFailed!.activeSelf);
        // The clock runs from the first physics step ridden after "GO", up to a step after that frame began.
        Assert.True(r.host.RunUntil(() => r.ui.policeUI.challengeFailed.activeSelf, 2), "no failure 30 s after GO");

        Assert.False(r.ui.policeUI.challengeComplete!.activeSelf);
        Assert.Same(r.ui.sounds.LoseEvent, Events.clip);
        Assert.Equal(GameMode.Free, r.ui.gameMode);
        Assert.Equal(-1, r.ui.currentCheckPoint);
        Assert.False(course.path.gameObject.activeSelf);
        Assert.Equal(coins, r.ui.totalFSCoins);
        // The result stays up for 5 s. Checking two frames before and then two frames later leaves
        // room for rounding at the boundary.
        r.Seconds(5f - 2 * RideRig.Frame);
        Assert.True(r.ui.policeUI.challengeFailed.activeSelf);
        r.Seconds(2 * RideRig.Frame);
        Assert.False(r.ui.policeUI.challengeFailed.activeSelf);
        Assert.True(r.ui.panels.gamePlay.scorePanel.activeSelf);
    }

    [Fact]
    public void Gates_count_only_in_order_and_the_fifth_of_five_completes_a_parkour_run_with_its_reward()
    {
        var r = Make();
        var course = Course("Roofs", parkour: true, points: 5, reward: 1200);
        RideContacts.Entered(course.gameObject);
        r.ui.GoTargetPoint(2);
        r.host.RunFrame();
        Assert.True(r.ui.panels.gamePlay.ParkourPanel!.activeSelf);
        Assert.Equal("0/5", r.ui.panels.gamePlay.ParkourCheckPoint!.text);

        // currentCheckPoint is both the number of gates passed and the index of the next one, so
        // only a contact with that index counts. Of these three contacts just the middle one does,
        // leaving it at 1.
        Pass(course, 2); // not the next one
        Pass(course, 0);
        Pass(course, 0); // already passed
        Assert.Equal(1, r.ui.currentCheckPoint);
        Assert.Same(course.checkPoints[1], r.ui.policeUI.topArrowTarget);
        Assert.Same(r.ui.sounds.TrueDance, Events.clip);
        // Gates 1 to 3 bring the total to four of five, so the run must still be open before the
        // last contact.
        for (int i = 1; i < 4; i++) Pass(course, i);
        r.host.RunFrame();
        Assert.Equal("4/5", r.ui.panels.gamePlay.ParkourCheckPoint.text);
        Assert.False(r.ui.policeUI.challengeComplete!.activeSelf);

        int coins = r.ui.totalFSCoins;
        // The coins were read just before this gate, so the sum checked below holds the reward
        // alone, and the same amount must appear on the finish panel.
        Pass(course, 4);
        r.host.RunFrame();
        Assert.Equal("5/5", r.ui.panels.gamePlay.ParkourCheckPoint.text);
        Assert.True(r.ui.policeUI.challengeComplete.activeSelf);
        Assert.Same(r.ui.sounds.WinEvent, Events.clip);
        Assert.Equal(coins + 1200, r.ui.totalFSCoins);
        Assert.Equal("1200", r.ui.panels.gamePlay.coinRewardFinish!.text);
        Assert.Equal(GameMode.Free, r.ui.gameMode);
        Assert.False(r.ui.TargetPoint);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Leaving_early_plays_the_losing_sound_and_shows_no_result(int mode)
    {
        var r = Make();
        var course = Course("Early", parkour: mode == 2, points: 4);
        RideContacts.Entered(course.gameObject);
        r.ui.GoTargetPoint(mode);
        r.Seconds(4f);
        // A gate is passed first so that there is progress to throw away; even then leaving pays
        // no coins and shows neither result panel.
        Pass(course, 0);
        int coins = r.ui.totalFSCoins;
        r.ui.LeaveChallenge();
        r.host.RunFrame();
        Assert.Same(r.ui.sounds.LoseEvent, Events.clip);
        Assert.False(r.ui.policeUI.challengeComplete!.activeSelf);
        Assert.False(r.ui.policeUI.challengeFailed!.activeSelf);
        Assert.Equal(coins, r.ui.totalFSCoins);
        Assert.False(r.ui.policeUI.topArrow!.gameObject.activeSelf);
        Assert.False(course.path!.gameObject.activeSelf);
        Assert.True(r.ui.panels.gamePlay.scorePanel!.activeSelf);
    }

    [Theory]
    [InlineData("before the first gate")]
    [InlineData("crashed")]
    [InlineData("in the air")]
    [InlineData("free ride")]
    [InlineData("back to the gate")]
    public void The_reset_to_the_last_gate_only_acts_on_the_ground_after_a_gate_in_a_challenge(string when)
    {
        var r = Make();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        var rb = r.bike.gameObject.AddComponent<Rigidbody>();
        // Kinematic during set-up, so the body does not fall while a frame runs. It is switched
        // back just before the reset, because a refused reset must leave it free.
        rb.isKinematic = true;
        r.bike.rigid = rb;
        var course = Course("Reset", parkour: true, points: 3);
        RideContacts.Entered(course.gameObject);
        r.ui.GoTargetPoint(2);
        r.host.RunFrame();
        // Each case breaks one condition and keeps the others: no gate passed, crashed, off the
        // ground, or no challenge running. "back to the gate" breaks none and is the only one
        // allowed to move the bike.
        if (when != "before the first gate") Pass(course, 0);
        if (when == "free ride") r.ui.LeaveChallenge();
        var away = new Vector3(130, 0.4f, 50);
        r.bike.transform.Position = away;
        // The body is moved along with the transform, so that neither holds the old place when the
        // reset is judged.
        rb.position = away;
        rb.isKinematic = false;
        r.bike.crashing = when == "crashed";
        r.bike.grounded = when != "in the air";

        r.ui.ResetChackPoint();

        if (when != "back to the gate")
        {
            Assert.Equal(away, r.bike.transform.Position);
            Assert.False(rb.isKinematic);
            return;
        }
        var p = r.bike.transform.Position;
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(20f, p.Z, 3);
        // The bike is put at height 1, not at the gate's own 2.25, above ground whose top lies at
        // 0: centre -0.5 plus half its thickness of 1.
        Assert.Equal(1f, p.Y, 2);
        Assert.True(Vector3.Dot(r.bike.transform.Forward, Vector3.UnitZ) > 0.99f); // faces gate 2
        // The body is held still after the move and freed within 0.25 s, so it does not carry its
        // old motion away from the gate at once.
        Assert.True(rb.isKinematic);
        r.Seconds(0.25f);
        Assert.False(rb.isKinematic);
    }

    [Fact]
    public void Water_puts_the_bike_at_the_nearest_spawn_point_held_still_for_a_moment()
    {
        var r = Make();
        var rb = r.bike.gameObject.AddComponent<Rigidbody>();
        r.bike.rigid = rb;
        // Gravity is off so that the checked positions and hold time do not depend on a fall; this
        // test has no ground.
        rb.useGravity = false;
        r.bike.transform.Position = new Vector3(-15, 3, 5);
        rb.position = new Vector3(-15, 3, 5);
        var water = new GameObject("Lake") { tag = RideTags.Water };
        RideContacts.Entered(water);
        // The spawn point is taken whole, height included: the bike goes from (-15, 3, 5) to (-20,
        // 0, 5). The hold must outlast 0.1 s and end by 0.25 s.
        Assert.Equal(new Vector3(-20, 0, 5), r.bike.transform.Position);
        Assert.True(rb.isKinematic);
        r.Seconds(0.1f);
        Assert.True(rb.isKinematic);
        r.Seconds(0.15f);
        Assert.False(rb.isKinematic);
    }

    [Fact]
    public void A_finished_trial_keeps_its_best_time_and_its_ghost_which_rides_and_splits_the_next_attempt()
    {
        var r = Make();
        var course = Course("Ghosted", parkour: false, points: 2, time: 30f);

        // Rides the course at an even pace, moving the bike 20 m for each gate and reporting the
        // gate when its time is up. The time is thus about twice secondsPerGate: 8 s for 4 and 10
        // s for 5. Leaving the zone at the end lets the next attempt enter it again.
        void Ride(float secondsPerGate)
        {
            RideContacts.Entered(course.gameObject);
            r.ui.GoTargetPoint(1);
            r.host.RunUntil(() => r.ui.gameStarted, 400);
            for (int gate = 0; gate < 2; gate++)
            {
                // The float steps may add up to a frame more or less than planned, which is why
                // time, sample count and distance are checked as ranges.
                for (float t = 0; t < secondsPerGate; t += RideRig.Frame)
                {
                    r.bike.transform.Position += new Vector3(0, 0, 20f * RideRig.Frame / secondsPerGate);
                    r.host.RunFrame();
                }
                Pass(course, gate);
            }
            r.host.RunFrame();
            RideContacts.Left(course.gameObject);
        }

        Ride(4f);
        float best = ChallengeRecords.BestTime("Ghosted");
        Assert.InRange(best, 7.9f, 8.1f);
        Assert.Equal(best, PrefStore.GetFloat("BestTime_Ghosted"));
        Assert.Equal("NEW RECORD!", r.ui.challengeHud.resultBest!.text);
        var file = ChallengeRecords.GhostFile("Ghosted");
        Assert.True(DataFiles.Exists(file));
        Assert.StartsWith(r.host.platform.dataPath, DataFiles.PathOf(file));
        var saved = GhostRun.Load(file)!;
        // About 8 s at one pose per 0.05 s gives 160 samples, with two either way for the ends.
        Assert.InRange(saved.samples.Count, 158, 162); // a pose every 0.05 s
        Assert.Equal(2, saved.splits.Count);
        Assert.InRange(saved.samples[^1].position.Z - saved.samples[0].position.Z, 39f, 40.1f);

        // A slower second go: the ghost rides ahead, the split says by how much, the record stands.
        RideContacts.Entered(course.gameObject);
        Assert.Equal("BEST " + GameUI.FormatSeconds(best), r.ui.challengeHud.timeTrialBest!.text);
        // At about 10 s this run is slower than the stored 8 s, so the record must stay and the
        // result must not announce a new one.
        Ride(5f);
        Assert.NotNull(r.ui.ghost!.Best);
        Assert.Equal(best, ChallengeRecords.BestTime("Ghosted"));
        Assert.StartsWith("BEST", r.ui.challengeHud.resultBest.text);
        Assert.False(r.ui.ghost.Model!.gameObject.activeSelf); // hidden once the run is over

        RideContacts.Entered(course.gameObject);
        r.ui.GoTargetPoint(1);
        r.host.RunUntil(() => r.ui.gameStarted, 400);
        Assert.True(r.ui.ghost.Model.gameObject.activeSelf);
        r.Seconds(2f);
        // The saved run covered 20 m in 4 s, so after 2 s the ghost should be 10 m past the start,
        // while the rider has not moved.
        Assert.InRange(r.ui.ghost.Model.Position.Z - course.startPoint!.Position.Z, 9f, 11f);
        r.Seconds(3f);
        // The contact comes 5 s into the run against a saved split of about 4 s, hence "+1.00".
        // The bike stands still throughout, since only the reported contact counts.
        Pass(course, 0);
        Assert.Equal("+1.00", r.ui.challengeHud.split!.text);
        Assert.True(r.ui.challengeHud.split.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("torn")]
    [InlineData("edited")]
    public void A_damaged_ghost_file_is_ignored_with_a_log_line(string damage)
    {
        TestHost.Create();
        const string name = "Ghost_X.ghost";
        var path = DataFiles.PathOf(name)!;
        var run = new GhostRun();
        for (int i = 0; i < 20; i++) run.samples.Add(new GhostSample(new Vector3(i, 0, 0), Quaternion.Identity, Quaternion.Identity));
        run.splits.Add(0.5f);
        Assert.True(run.Save(name));
        // Loading the intact file first proves that the later null comes from the damage and not
        // from a bad save.
        Assert.Equal(20, GhostRun.Load(name)!.samples.Count);
        // No temporary file may be left next to the ghost once saving has succeeded.
        Assert.False(File.Exists(path + ".tmp"));

        var bytes = File.ReadAllBytes(path);
        if (damage == "garbage") bytes = System.Text.Encoding.ASCII.GetBytes("not a ghost at all");
        else if (damage == "torn") bytes = bytes[..(bytes.Length / 2)];
        else bytes[40] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        var lines = new List<string>();
        using (Log.Listen((level, text) => { if (level != LogLevel.Information) lines.Add(text); }))
            Assert.Null(GhostRun.Load(name));
        // Information lines are filtered out, so exactly one line of another level may appear, and
        // it must name the full path so that the file can be found.
        Assert.Single(lines);
        Assert.Contains(path, lines[0]);
    }
}
