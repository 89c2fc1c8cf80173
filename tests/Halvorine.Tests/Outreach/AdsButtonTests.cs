/*
 * Runs the menu's advert button in the real game against a scripted client that records each
 * request as a line of text. A test first sets how the client answers, then opens the menu or boot
 * scene, lets game time pass, and compares the recorded calls, the log and the coins. The
 * placement called video is the one that pays, and rewardedVideo is the automatic one. Log
 * listening starts in the constructor, before a scene does, so lines written during start-up are
 * heard as well.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Outreach;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Outreach;

/// <summary>The menu's adverts with the scripted client: when placements load, the one automatic advert, the reward and every failure.</summary>
public sealed class AdsButtonTests : MenuSceneTest
{
    readonly List<(LogLevel level, string line)> log = new();
    readonly IDisposable listening;

    ScriptedAdClient Ads => host.platform.ads;

    public AdsButtonTests() => listening = Log.Listen((level, line) => log.Add((level, line)));

    public override void Dispose()
    {
        // Listening ends before the base class shuts the game down, so lines logged during
        // shutdown do not reach the list.
        listening.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Level and text must both match exactly.
    /// </summary>
    bool Logged(LogLevel level, string line) => log.Contains((level, line));

    [Fact]
    public void The_first_visit_loads_after_initialisation_and_shows_one_automatic_advert_five_seconds_later()
    {
        // Set before the menu starts, because the menu asks for initialisation as it comes up.
        Ads.holdInitialization = true;
        StartMenu();
        steps.Step("nothing is loaded before initialisation", () =>
        {
            steps.Frames(30);
            // The whole list is compared, so a load sent too early would fail here.
            Assert.Equal(new[] { "initialize 4400017 test" }, Ads.calls);
            Assert.False(GameObject.Find("WatchAdvert")!.GetComponent<Button>()!.interactable);
        });
        steps.Step("initialised: both placements load", () =>
        {
            Ads.ReleaseInitialization();
            steps.Frames(3);
            Assert.Equal(new[] { "initialize 4400017 test", "load video", "load rewardedVideo" }, Ads.calls);
            // The game writes these success messages at Warning level, and the check depends on
            // that.
            Assert.True(Logged(LogLevel.Warning, "HouseAds initialization complete."));
            Assert.True(Logged(LogLevel.Warning, "Loading Ad: video"));
            Assert.True(Logged(LogLevel.Warning, "OnHouseAdsAdLoaded: rewardedVideo"));
        });
        steps.Step("no automatic advert before five seconds", () =>
        {
            // The two waits of 4.8 and 0.4 seconds put the five-second mark between them: no show
            // at about 4.8, one by about 5.2.
            host.RunSeconds(4.8f);
            Assert.Equal(0, Ads.Count("show rewardedVideo"));
        });
        steps.Step("then one, and the placement is loaded again at once", () =>
        {
            host.RunSeconds(0.4f);
            Assert.Equal(1, Ads.Count("show rewardedVideo"));
            // The first load followed initialisation; the second is sent with the show itself.
            Assert.Equal(2, Ads.Count("load rewardedVideo"));
            Assert.True(MainMenu.manage!.GetComponent<AdsButton>()!.ShowingVideoAdAd);
        });
        steps.Step("the reload reports loaded but shows nothing more", () =>
        {
            // Twelve seconds is more than twice the automatic delay, so a reload that started the
            // timer again would give a second show.
            host.RunSeconds(12f);
            Assert.Equal(1, Ads.Count("show rewardedVideo"));
        });
    }

    [Fact]
    public void A_later_visit_loads_at_scene_start_and_shows_its_own_automatic_advert()
    {
        StartMenu();
        host.RunSeconds(6f);
        Assert.Equal(1, Ads.Count("show rewardedVideo"));
        steps.Step("back to the menu", () => SceneManager.LoadScene(SceneIds.Menu));
        // The old menu's component has already shown its advert, so waiting for a false flag makes
        // sure that the new menu's component is the one found.
        steps.Until("new menu live", () => MainMenu.manage?.GetComponent<AdsButton>() is { ShowingVideoAdAd: false }, 240);
        steps.Step("loads without a second initialisation, one more automatic advert", () =>
        {
            host.RunSeconds(6f);
            // The counts run over both visits: one initialisation in total, but a load of video
            // and an automatic show for each visit.
            Assert.Equal(1, Ads.Count("initialize 4400017 test"));
            Assert.Equal(2, Ads.Count("load video"));
            Assert.Equal(2, Ads.Count("show rewardedVideo"));
        });
    }

    /// <summary>
    /// Each row gives the way the advert ends, the number of presses and the coins expected. A
    /// completed advert pays 2000, so two presses give 4000; Skipped and Unknown give 0.
    /// </summary>
    [Theory]
    [InlineData(AdsShowCompletionState.Completed, 1, 2000)]
    [InlineData(AdsShowCompletionState.Completed, 2, 4000)]
    [InlineData(AdsShowCompletionState.Skipped, 1, 0)]
    [InlineData(AdsShowCompletionState.Unknown, 1, 0)]
    public void Only_a_rewarded_advert_watched_to_the_end_gives_coins(AdsShowCompletionState state, int presses, int coins)
    {
        Ads.showResult = state;
        StartMenu();
        var ads = MainMenu.manage!.GetComponent<AdsButton>()!;
        var button = GameObject.Find("WatchAdvert")!.GetComponent<Button>()!;
        // The automatic advert ends the same way, and never pays.
        host.RunSeconds(6f);
        // Read once the automatic advert is over, so the difference at the end comes from the
        // presses alone.
        int before = Coins;
        for (int i = 0; i < presses; i++)
        {
            // A show uses up the loaded advert, so each press has to wait until the placement is
            // ready again.
            steps.Until("reward advert loaded", () => ads.isRewardReady, 30);
            steps.Step("the button is lit", () => Assert.True(button.interactable));
            steps.Step("press it", () => Click("WatchAdvert"));
            steps.Frames(3);
        }
        host.RunSeconds(1f);
        Assert.Equal(before + coins, Coins);
        Assert.Equal(presses, Ads.Count("show video"));
        Assert.Equal(coins > 0, Logged(LogLevel.Warning, "HouseAds rewarded ad completed"));
        // The balance on screen must follow the saved one.
        if (coins > 0) Assert.Equal((before + coins).ToString(), MainMenu.manage!.menuGUI.GameScore!.text);
    }

    [Fact]
    public void Without_the_menu_controller_only_the_automatic_placement_loads_and_nothing_shows()
    {
        Start(SceneIds.Boot);
        // The boot scene has an AdsButton too, on the object named Starting, but no menu
        // controller.
        steps.Until("boot live", () => GameObject.Find("Starting")?.GetComponent<AdsButton>() != null, 240);
        // Eight seconds is well past the automatic delay, so the missing show is not just a late
        // one.
        host.RunSeconds(8f);
        Assert.Equal(new[] { "initialize 4400017 test", "load rewardedVideo" }, Ads.calls);
    }

    [Fact]
    public void From_the_boot_screen_the_menu_finds_the_client_ready_and_loads_at_its_start()
    {
        Start(SceneIds.Boot);
        steps.Until("initialised on the boot screen", () => Ads.isInitialized, 240);
        steps.Step("to the menu", () => SceneManager.LoadScene(SceneIds.Menu));
        UntilMenu();
        host.RunSeconds(6f);
        // The first two calls come from the boot screen. The menu then loads both placements
        // without initialising again, shows the automatic advert and reloads it.
        Assert.Equal(new[] { "initialize 4400017 test", "load rewardedVideo", "load video", "load rewardedVideo", "show rewardedVideo", "load rewardedVideo" }, Ads.calls);
    }

    /// <summary>
    /// Each row holds a step name, a change to the client's script and the exact log line expected.
    /// The test also branches on the name unsupported.
    /// </summary>
    public static TheoryData<string, Action<ScriptedAdClient>, string> Failures => new()
    {
        { "initialisation", c => c.initializationFailure = (AdsInitializationError.InternalError, "no service"),
            "HouseAds initialization failed: InternalError - no service" },
        { "load", c => c.loadFailures["video"] = (AdsLoadError.NoFill, "nothing to show"),
            "Error loading Ad Unit: video - NoFill - nothing to show" },
        { "show", c => c.showFailures["rewardedVideo"] = (AdsShowError.VideoPlayerError, "no picture"),
            "Error showing Ad Unit rewardedVideo: VideoPlayerError - no picture" },
        { "unsupported", c => c.isSupported = false,
            "Error showing Ad Unit video: NotInitialized - not initialised" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_is_logged_as_a_warning_and_not_retried(string step, Action<ScriptedAdClient> script, string line)
    {
        script(Ads);
        StartMenu();
        int before = 0;
        steps.Step("the failure comes and goes", () =>
        {
            host.RunSeconds(6f);
            before = Coins;
            // Without adverts the button stays grey; the operation still asks the client.
            if (step == "unsupported") MainMenu.manage!.GetComponent<AdsButton>()!.ShowRewardAdAd();
            host.RunSeconds(8f);
        });
        steps.Step(step + " logged once, nothing asked again", () =>
        {
            Assert.Single(log, l => l == (LogLevel.Warning, line));
            // These are upper limits because an early failure prevents later calls: when
            // initialisation fails, for instance, nothing needs to be loaded.
            Assert.True(Ads.Count("initialize 4400017 test") <= 1);
            Assert.True(Ads.Count("load video") <= 1);
            Assert.True(Ads.Count("show rewardedVideo") <= 1);
            Assert.Equal(before, Coins);
        });
        // On an unsupported client the only calls come from the explicit request: a show, then a
        // load of the same placement. Neither initialisation nor the automatic advert reaches the
        // client.
        if (step == "unsupported")
            Assert.Equal(new[] { "show video", "load video" }, Ads.calls);
    }
}
