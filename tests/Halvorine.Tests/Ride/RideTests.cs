/*
 * Checks the rules of a ride through the real HUD: trick scoring, pay-outs, the count-down,
 * saving, pausing, settings, lights, photo mode, spawning, courses and the tunnel echo. Each test
 * gets a RideRig from Make, poses the bike or sends a contact, runs frames and reads the HUD's
 * public state. Frames last 1/64 s, so timings can be checked to the frame. Dispose closes the
 * rig's store and restores the time scale for the next test.
 */
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Progress;
using Halvorine.Game.Ride;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Tests.Ride;

public sealed class RideTests : IDisposable
{
    /// <summary>
    /// Null until Make has finished, which is why Dispose allows for null.
    /// </summary>
    RideRig rig = null!;

    /// <summary>
    /// Overwrites the field, so a test that calls it twice must dispose the first rig itself.
    /// </summary>
    RideRig Make(int storedBike = 0, int coins = 0) => rig = new RideRig(storedBike, coins).Start();

    public void Dispose() => rig?.Dispose();

    [Fact]
    public void A_wheelie_of_a_second_and_a_half_is_worth_8_and_banks_half_a_second_after_it_ends()
    {
        var r = Make();
        r.Wheelie();
        r.Seconds(0.5f);
        Assert.Equal(0, r.ui.earnCoins); // the warm-up scores nothing

        // A wheelie earns 8 points a second after the half-second warm-up, so this one second
        // gives 8 at multiplier 1.
        r.Seconds(1f);
        Assert.Equal(8, r.ui.earnCoins);
        Assert.Equal(8, r.ui.totalDriftCoins);
        // The labels are read one frame later than the sums; that frame adds only 8 / 64 = 0.125
        // of a point, so the number shown is still 8.
        r.Seconds(1f / 64f);
        Assert.Equal("8<color=black><size=30> X 1</size></color>", r.ui.panels.gamePlay.driftText!.text);
        Assert.Equal("8", r.ui.panels.gamePlay.driftCoins!.text);

        r.Ride();
        // The cool-down lasts 32 frames. This runs 31 of them, so the run is still open, and the
        // single frame after it banks the points.
        r.Seconds(0.5f - 1f / 64f);
        Assert.Equal((0, 8), (r.ui.LasttotalDriftCoins, r.ui.totalEarnCoins)); // still cooling down
        r.Seconds(1f / 64f);
        Assert.Equal((8, 0), (r.ui.LasttotalDriftCoins, r.ui.totalEarnCoins));
        Assert.Equal("", r.ui.panels.gamePlay.driftText.text);
        // The ride total counts an open run as well as banked ones, so it reads 8 both before and
        // after banking.
        Assert.Equal(8, r.ui.totalDriftCoins);
    }

    [Fact]
    public void A_nine_second_stoppie_announces_GOOD_once_and_is_worth_216()
    {
        var r = Make();
        var label = r.ui.panels.gamePlay.drift360!;
        var source = r.ui.panels.gamePlay.driftWheel!.GetComponent<AudioSource>()!;
        r.Stoppie();
        var multipliers = new List<string>();
        int announcements = 0;
        // 608 frames: 32 of warm-up, then 576, which is nine seconds of scoring.
        for (int i = 0; i < (int)(9.5f * 64); i++)
        {
            bool before = label.gameObject.activeSelf;
            r.host.RunFrame();
            // Only the change from hidden to shown counts, so a label that stays up is one
            // announcement.
            if (!before && label.gameObject.activeSelf) announcements++;
            if (multipliers.Count == 0 || multipliers[^1] != r.ui.driftX) multipliers.Add(r.ui.driftX);
        }

        // A stoppie earns 12 points a second: 9 x 12 = 108, doubled by the X 2 multiplier reached
        // on the way.
        Assert.Equal((108, 216), (r.ui.earnCoins, r.ui.totalEarnCoins));
        Assert.Equal(new[] { "", " X 1", " X 2" }, multipliers);
        Assert.Equal(1, announcements);
        Assert.Equal("GOOD", label.text);
        Assert.Contains(source.clip, r.ui.sounds.positiveSounds);
        Assert.Same(r.ui.panels.gamePlay.stoppie, r.ui.panels.gamePlay.driftWheel.sprite);
    }

    [Fact]
    public void A_run_above_a_thousand_announces_every_level_once_in_order()
    {
        var r = Make();
        r.Stoppie();
        var labels = new List<string>();
        var label = r.ui.panels.gamePlay.drift360!;
        // 1010 points at 12 a second take about 84 s plus the warm-up, so the limit of 100 s
        // leaves room; it only stops a run that never scores.
        for (int i = 0; i < 100 * 64; i++)
        {
            r.host.RunFrame();
            // Adds a text only when it differs from the last one, so a level announced again after
            // another would appear twice in the list and fail the comparison.
            if (label.gameObject.activeSelf && (labels.Count == 0 || labels[^1] != label.text)) labels.Add(label.text);
            if (r.ui.earnCoins > 1010) break;
        }
        Assert.Equal(new[] { "GOOD", "BEST", "GREAT", "AWESOME" }, labels);
        Assert.Equal(r.ui.earnCoins * 5, r.ui.totalEarnCoins);
    }

    /// <summary>
    /// The gap is measured against the half-second cool-down: 0.3 s is 19 frames, under its 32, so
    /// the second wheelie continues the run; 0.6 s is 38 frames, so the first run is banked and a
    /// second one starts.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void Wheelies_with_a_short_gap_form_one_run(float gap, int runs)
    {
        var r = Make();
        int banks = 0, last = 0;
        void Run(float s)
        {
            for (int i = 0; i < (int)MathF.Round(s * 64); i++)
            {
                r.host.RunFrame();
                // A bank is visible only as a change of this total, so it is compared after each
                // frame; a single look at the end could not tell one bank from two.
                if (r.ui.LasttotalDriftCoins != last) { banks++; last = r.ui.LasttotalDriftCoins; }
            }
        }
        r.Wheelie(); Run(1.5f);
        r.Ride(); Run(gap);
        r.Wheelie(); Run(1.5f);
        // A full second on both wheels outlasts the cool-down, so the last run is banked before
        // the count is checked.
        r.Ride(); Run(1f);
        Assert.Equal(runs, banks);
    }

    [Fact]
    public void A_coin_pays_a_thousand_at_the_next_free_ride_frame()
    {
        var r = Make();
        var coin = new GameObject("Coin") { tag = RideTags.Coin };
        RideContacts.Entered(coin);
        // The contact itself only fills totalFSCoins; the next frame brings the thousand into the
        // ride total.
        Assert.Equal(1000, r.ui.totalFSCoins);
        r.host.RunFrame();
        Assert.Equal(1000, r.ui.totalDriftCoins);
        Assert.True(coin.isDestroyed);
        Assert.Same(r.ui.sounds.WinEvent, r.ui.panels.gamePlay.driftWheel!.GetComponent<AudioSource>()!.clip);
    }

    [Fact]
    public void A_challenge_count_down_shows_3_2_1_GO_a_second_apart_with_their_sounds()
    {
        var r = Make();
        var text = r.ui.panels.gameStart.startTimeUI!;
        var source = text.GetComponent<AudioSource>()!;
        // What a challenge start does.
        text.gameObject.SetActive(true);
        r.ui.startCont = 3;
        r.ui.gameStarted = false;
        // With the timer at zero the "3" appears in the very first frame instead of a second
        // later.
        r.ui.startTimer = 0f;

        var shown = new List<(int frame, string text, AudioClip? clip, bool started)>();
        for (int f = 1; f <= 5 * 64; f++)
        {
            string before = text.text;
            r.host.RunFrame();
            // The clip and the started flag are taken in the frame the text changes, so the test
            // also proves that all three change together.
            if (text.text != before) shown.Add((f, text.text, source.clip, r.ui.gameStarted));
        }
        var s = r.ui.sounds;
        // Changes come 64 frames apart, at 1, 65, 129 and 193, and the ride counts as started only
        // with "GO".
        Assert.Equal(new[] { (1, "3", s.countDown3, false), (65, "2", s.countDown2, false), (129, "1", s.countDown1, false), (193, "GO", s.countStart, true) },
            shown.Select(x => (x.frame, x.text, x.clip, x.started)));
        Assert.False(text.gameObject.activeSelf); // hidden a second after "GO"
        Assert.True(text.fontSize < 150f);
    }

    [Fact]
    public void The_menu_button_saves_the_ride_total_once_and_restart_saves_nothing()
    {
        var r = Make(coins: 100);
        // Stands in for banked runs; the next frame carries it into the ride total.
        r.ui.LasttotalDriftCoins = 450;
        r.host.RunFrame();
        Assert.Equal(450, r.ui.totalDriftCoins);

        r.ui.MainMenu();
        r.ui.MainMenu();
        // After two menu calls a restart follows: the stored 100 plus 450 must give 550, so
        // neither the second call nor the restart may add the total again.
        r.ui.RestartGame();
        Assert.Equal(550, r.holder.PlayerCoins);
        // The holder's value and the stored one are checked separately, because the coins must
        // also reach the store.
        Assert.Equal(550, PrefStore.GetInt(ProgressKeys.PlayerCoins));
        Assert.True(r.ui.gameRest);
        Assert.Equal(1, r.ui.currentLevelNumber);
        Assert.True(r.ui.panels.gameStart.FadeBackGround!.GetBool("FadeOut"));
        r.Seconds(1.6f);
        Assert.True(r.ui.panels.gameStart.loading!.activeSelf);
    }

    [Fact]
    public void An_ended_ride_saves_once_with_the_run_in_progress_counted_twice()
    {
        var r = Make(coins: 100);
        // 40 points already banked, to which the wheelie below adds 8 that are still in an open
        // run.
        r.ui.LasttotalDriftCoins = 40;
        r.Wheelie();
        r.Seconds(1.5f);
        Assert.Equal(48, r.ui.totalDriftCoins);

        r.ui.GameFinished();
        r.ui.GameFinished();
        r.ui.MainMenu();
        // Finishing adds the open run to a total that already includes it: 48 + 8 = 56. The later
        // calls must not save again, so the holder ends at 156.
        Assert.Equal(100 + 56, r.holder.PlayerCoins);
        Assert.Equal("分数：<color=yellow>56</color>", r.ui.policeUI.coins!.text);
        // The frames run so far add up to a little over 1.5 s; only the whole seconds are
        // compared.
        Assert.StartsWith("时间：00:01.", r.ui.policeUI.playTime!.text);
        Assert.True(r.ui.panels.gameFinish.root!.activeSelf);
        Assert.False(r.ui.panels.gamePlay.root!.activeSelf);
        Assert.True(r.bike.playerGameFinished);
        Assert.Equal(CameraMode.CINEMATIC, r.camera.cameraMode);
    }

    [Fact]
    public void Pause_freezes_every_timer_until_resumed_and_losing_the_window_pauses()
    {
        var r = Make();
        r.ui.timerChallange = 2f;
        r.ui.startCont = 2;
        r.ui.gameStarted = false;
        r.ui.startTimer = 0.5f;
        // Fast enough for the speed camera to react, so its two timers are running when the pause
        // comes.
        r.bike.speed = 150f;
        r.ui.PassSpeedCamera();
        r.Seconds(0.25f);
        // Taken while the timers are running and compared for exact equality after three seconds
        // of paused frames, so the slightest advance fails.
        var before = (r.ui.playtime, r.ui.timerChallange, r.ui.startTimer, r.ui.policeUI.CameraTrafficTimer, r.ui.policeUI.CameraTrafficUITimer);

        r.ui.PauseGame();
        r.Seconds(3f);
        Assert.Equal(before, (r.ui.playtime, r.ui.timerChallange, r.ui.startTimer, r.ui.policeUI.CameraTrafficTimer, r.ui.policeUI.CameraTrafficUITimer));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(r.ui.panels.gamePuased.root!.activeSelf);
        Assert.False(r.ui.panels.gamePlay.root!.activeSelf);

        r.ui.ResumeGame();
        r.Seconds(0.25f);
        Assert.True(r.ui.playtime > before.playtime);
        Assert.False(r.ui.panels.gamePuased.root.activeSelf);

        // The platform only changes its state here; the pause follows in the next frame.
        r.host.platform.isFocused = false;
        r.host.RunFrame();
        Assert.True(r.ui.gamePaused);

        // With the setting off, leaving the window lets the ride go on.
        r.ui.ResumeGame();
        // Focus has to return, with a frame to notice it, before it can be lost a second time
        // under the other setting.
        r.host.platform.isFocused = true;
        r.host.RunFrame();
        Settings.PauseOnFocusLoss = false;
        r.host.platform.isFocused = false;
        r.host.RunFrame();
        Assert.False(r.ui.gamePaused);
        // The store keeps the setting in the opposite sense: pausing switched off is saved as keep
        // riding = 1.
        Assert.Equal(1, PrefStore.GetInt(SettingsKeys.KeepRidingUnfocused));
    }

    [Fact]
    public void Losing_the_window_during_the_fade_in_shows_the_pause_panel_uncovered()
    {
        var r = Make();
        var fade = r.ui.panels.gameStart.FadeBackGround!;
        var cover = fade.gameObject.GetComponent<Halvorine.Engine.UI.CanvasGroup>()!;
        // Still early in the fade, so the loss of focus below falls while the cover is mostly
        // opaque.
        r.Seconds(0.1f);
        Assert.True(cover.alpha > 0.5f, "the ride opens behind its fade");

        r.host.platform.isFocused = false;
        r.Seconds(1f);
        Assert.True(r.ui.gamePaused);
        Assert.True(r.ui.panels.gamePuased.root!.activeInHierarchy);
        // A cover left visible, or one that still takes the pointer, would keep the player from
        // the pause panel.
        Assert.Equal(0f, cover.alpha);
        Assert.False(cover.blocksRaycasts);
    }

    [Fact]
    public void The_pause_panel_sliders_drive_the_mixer_and_the_store()
    {
        var r = Make();
        r.ui.PauseGame();
        // Setting the slider's value must reach both the mixer and the store, as the same -20.
        r.ui.panels.gamePuased.musicSlider!.value = -20f;
        r.host.RunFrame();
        Assert.True(AudioMixer.Master.GetFloat("musicVol", out float v));
        Assert.Equal(-20f, v);
        Assert.Equal(-20f, PrefStore.GetFloat(SettingsKeys.MusicValue));
        r.ui.panels.gamePuased.vibrateToggle!.isOn = false;
        // Switching the toggle off stores 1, so a 1 under this key must not be read as on.
        Assert.Equal(1, PrefStore.GetInt(SettingsKeys.VibrateActive));
    }

    [Fact]
    public void Head_lights_cycle_low_high_off_and_hazards_toggle()
    {
        var r = Make();
        // Four presses for three states: the last one shows the cycle wrapping to the low beam,
        // with lightMode back at 1 instead of 4.
        var expected = new[] { (true, false), (false, true), (false, false), (true, false) };
        foreach (var beams in expected)
        {
            r.ui.SetHeadLights();
            Assert.Equal(beams, (r.bike.lowBeamHeadLightsOn, r.bike.highBeamHeadLightsOn));
        }
        Assert.Equal(1, r.ui.lightMode);

        r.ui.SetIndicators();
        Assert.Equal(IndicatorsOn.All, r.bike.indicatorsOn);
        r.ui.SetIndicators();
        Assert.Equal(IndicatorsOn.Off, r.bike.indicatorsOn);
    }

    [Fact]
    public void The_light_key_clicks_its_button_once_per_press()
    {
        var r = Make();
        r.host.BeforeFrame = static () => Halvorine.Engine.Input.GameInput.SetKey(Halvorine.Engine.Input.KeyCode.L, true);
        // The key stays down for five frames. A click in each would carry the cycle past its end
        // to the high beam, so lightMode 1 means a single click.
        r.host.RunFrames(5);
        r.host.BeforeFrame = null;
        Assert.Equal(1, r.ui.lightMode);
    }

    [Fact]
    public void Photo_mode_hides_every_panel_and_comes_back_to_the_pause_panel()
    {
        var r = Make();
        var p = r.ui.panels;
        r.ui.PauseGame();
        r.ui.TakeScreenShot();
        r.host.RunFrame();
        Assert.True(r.ui.screenshotActive);
        Assert.True(p.gamePuased.takeScreenShotPanel!.activeSelf);
        // Photo mode is entered from the pause panel, yet that panel's root must be hidden along
        // with the other three.
        Assert.All(new[] { p.gamePuased.root, p.gameStart.root, p.gamePlay.root, p.gameFinish.root }, g => Assert.False(g!.activeSelf));

        r.ui.BackToMenu();
        Assert.False(r.ui.screenshotActive);
        Assert.True(p.gamePuased.root!.activeSelf);
        Assert.False(p.gamePuased.takeScreenShotPanel.activeSelf);
    }

    /// <summary>
    /// The first row moves freely, 6 + 1 = 7; the other two start on a limit and push outward, so
    /// they must stay at 10 and 5.
    /// </summary>
    [Theory]
    [InlineData(6f, 1f, 7f)]
    [InlineData(10f, 1f, 10f)]
    [InlineData(5f, -1f, 5f)]
    public void The_photo_distance_stays_between_5_and_10(float from, float step, float to)
    {
        var r = Make();
        r.ui.screenShotDistance = from;
        r.ui.ScreenDistance(step);
        Assert.Equal(to, r.ui.screenShotDistance);
    }

    [Fact]
    public void The_stored_bike_is_spawned_at_one_of_the_spawn_points_and_handed_round()
    {
        // The stored number is an index from zero into the templates, so 1 picks the second,
        // BikeB.
        var r = Make(storedBike: 1);
        Assert.Equal("BikeB", r.bike.gameObject.name);
        // Any spawn point will do, so the test does not depend on which one is chosen.
        Assert.Contains(r.spawns, s => s.Position == r.bike.transform.Position);
        Assert.Same(r.bike, r.ui.CurrentVehicle);
        Assert.Same(r.bike, r.camera.playerCar);
        Assert.NotNull(r.bike.GetComponent<RideContacts>());

        // With the bike at the origin, a spawn point's distance from it is the length of its
        // position; for (-20, 0, 5) that is the root of 425, about 20.6.
        r.bike.transform.Position = Vector3.Zero;
        AIControl.manage!.Sort();
        Assert.Equal(new[] { 10f, 20.615528f, 40f }, AIControl.manage.spawnPoints.Select(s => s.Position.Length()));
    }

    [Fact]
    public void A_stored_bike_without_a_template_spawns_nothing()
    {
        // Only two templates exist, so index 7 matches none. The rig's bike is then null as well
        // and must not be used in this test.
        var r = Make(storedBike: 7);
        Assert.Null(AIControl.CurrentVehicle);
        r.host.RunFrames(3); // and the ride keeps running
        Assert.Null(r.ui.CurrentVehicle);
    }

    /// <summary>
    /// A camera pays the speed itself as points: 150 gives 150, while 120 gives nothing and shows
    /// no flash.
    /// </summary>
    [Theory]
    [InlineData(150f, 150, true)]
    [InlineData(120f, 0, false)]
    public void A_speed_camera_flashes_and_pays_only_above_the_limit(float speed, int points, bool flash)
    {
        var r = Make();
        var police = r.ui.policeUI;
        r.bike.speed = speed;
        RideContacts.Entered(new GameObject("Camera") { tag = RideTags.CameraTraffic });
        // The points go straight to the banked total on contact; the flash needs a frame.
        Assert.Equal(points, r.ui.LasttotalDriftCoins);
        r.host.RunFrame();
        Assert.Equal(flash, police.CameraTraffic!.activeSelf);
        if (!flash) return;
        Assert.Equal("150", police.TrafficCameraTopSpeed!.text);
        // The flash is over within half a second, but the camera's panel with the speed stays up
        // for some seconds more.
        r.Seconds(0.5f);
        Assert.False(police.CameraTraffic.activeSelf);
        Assert.True(police.TrafficCameraUI!.activeSelf);
        r.Seconds(5f);
        Assert.False(police.TrafficCameraUI.activeSelf);
    }

    /// <summary>
    /// Minutes are not carried into hours, so 6000 s reads as 100 minutes, and they are padded to
    /// at least two digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(90.5f, "01:30.50")]
    [InlineData(600f, "10:00.00")]
    [InlineData(6000f, "100:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, GameUI.FormatSeconds(seconds));

    [Theory]
    [InlineData(12f, true)]
    [InlineData(8f, false)]
    public void A_course_reads_its_start_and_check_points_from_its_children(float firstGap, bool turned)
    {
        var r = Make();
        var path = new GameObject("Path");
        path.SetActive(false);
        // The first check point lies to the side (and higher): a far one turns the start toward it, level.
        foreach (var (n, at) in new[] { ("StartPoint", Vector3.Zero), ("1", new Vector3(firstGap, 3f, 0f)), ("2", new Vector3(20f, 0f, 30f)), ("3", new Vector3(20f, 0f, 50f)) })
            new GameObject(n, path.transform).transform.Position = at;
        var course = new GameObject("Course");
        // The course stays inactive while it is put together, because it reads its children when
        // it is activated, and the path has to be set by then.
        course.SetActive(false);
        var e = course.AddComponent<eventpath>();
        e.path = path.transform;
        Assert.Equal((1f, 2500), (e.time, e.rewardCoins));
        course.SetActive(true);

        Assert.Equal("StartPoint", e.startPoint!.name);
        Assert.Equal(new[] { "1", "2", "3" }, e.checkPoints.Select(c => c.name));
        // At a gap of 12 the start faces +X with no upward tilt, although the check point is 3
        // higher; at 8 it keeps its own forward, +Z.
        Assert.True(Vector3.Distance(e.startPoint.Forward, turned ? Vector3.UnitX : Vector3.UnitZ) < 1e-4f);
        _ = r;
    }

    [Fact]
    public void Inside_a_room_zone_the_mixer_echoes_and_after_it_the_echo_drops_to_minus_500()
    {
        var r = Make();
        // The holder is given the mixer group before the first contact, as the rig does not set
        // one.
        r.holder.audioMixer = AudioMixer.Master.sfxGroup;
        var tunnel = new GameObject("Tunnel 1") { tag = RideTags.Room };
        RideContacts.Entered(tunnel);
        Assert.True(AudioMixer.Master.GetFloat("Room", out float inside));
        Assert.Equal(0f, inside);
        RideContacts.Left(tunnel);
        Assert.True(AudioMixer.Master.GetFloat("Room", out float after));
        Assert.Equal(-500f, after);

        // A ride that ends inside a tunnel does not carry its echo into the next one.
        RideContacts.Entered(tunnel);
        // Make replaces the field, so this rig is disposed by hand. The master mixer is static and
        // outlives it, so the next ride has to reset the echo itself.
        r.Dispose();
        var next = Make();
        Assert.True(AudioMixer.Master.GetFloat("Room", out float open));
        // Neither the 0 of a tunnel nor the -500 after one may remain when a new ride opens.
        Assert.True(open < -5000f, $"the next ride starts with the room at {open}");
        _ = next;
    }
}
