/*
 * Drives HouseAdClient by hand, with no scene and no frames: requests go in, Run feeds the client
 * ticks of a tenth of a second, and an AdsRecorder collects the answers. A small reel supplies two
 * adverts of a fixed length. Ready takes the client through initialisation and loading and empties
 * the recorder, so the show tests start from a loaded placement and see only the callbacks that
 * follow.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Tests.Outreach;

/// <summary>The house-advert service: it takes its time like a real one, and only a watched rewarded advert counts.</summary>
public sealed class HouseAdClientTests
{
    /// <summary>
    /// What makes a placement pay is the flag given to HouseAdPlacement in the constructor, not its
    /// name.
    /// </summary>
    const string Rewarded = "video", Automatic = "rewardedVideo";
    const float Dt = 0.1f;

    sealed class Reel(float seconds) : IHouseAdReel
    {
        /// <summary>
        /// Kept so that a test can check that the client destroyed the presented object.
        /// </summary>
        public readonly List<GameObject> shown = new();
        public int count => 2;
        public float Seconds(int index) => seconds;

        public GameObject Present(int index, HouseAdShow show)
        {
            var go = new GameObject("advert " + index);
            shown.Add(go);
            return go;
        }
    }

    readonly HeadlessHost host = TestHost.Create();
    readonly AdsRecorder ear = new();
    readonly Reel reel = new(12f);
    readonly HouseAdClient client;

    public HouseAdClientTests()
    {
        _ = host;
        client = new HouseAdClient(new HouseAdPlacement(Rewarded, true), new HouseAdPlacement(Automatic, false)) { reel = reel };
    }

    void Run(float seconds)
    {
        // Part of a step counts as a whole tick: 0.25 seconds gives three. The small slack stops
        // rounding in t from adding a tick when the time is an exact multiple of Dt.
        for (float t = 0; t < seconds - 1e-4f; t += Dt) client.Tick(Dt);
    }

    void Ready(string placement)
    {
        client.Initialize("4400017", true, ear);
        // One tick more than the wait, so rounding cannot leave the answer pending.
        Run(client.initializeSeconds + Dt);
        client.Load(placement, ear);
        Run(client.loadSeconds + Dt);
        Assert.Equal(new[] { "initialised", "loaded " + placement }, ear.heard);
        ear.heard.Clear();
    }

    [Fact]
    public void Initialising_and_loading_take_a_moment_and_answer_only_from_the_tick()
    {
        client.Initialize("4400017", false, ear);
        Assert.Empty(ear.heard);
        // Half the wait must not be enough; with the full wait added, one and a half times the
        // needed time has passed.
        Run(client.initializeSeconds / 2);
        Assert.False(client.isInitialized);
        Run(client.initializeSeconds);
        Assert.True(client.isInitialized);
        client.Load(Rewarded, ear);
        Run(client.loadSeconds / 2);
        Assert.Equal(new[] { "initialised" }, ear.heard);
        Run(client.loadSeconds);
        Assert.Equal(new[] { "initialised", "loaded video" }, ear.heard);
    }

    [Fact]
    public void A_second_initialisation_while_the_first_waits_hears_back_with_it()
    {
        var later = new AdsRecorder();
        client.Initialize("4400017", true, ear);
        Run(client.initializeSeconds / 2);
        // The late caller joins the request already waiting, and each listener hears exactly one
        // answer.
        client.Initialize("4400017", true, later);
        Run(client.initializeSeconds);
        Assert.Equal(new[] { "initialised" }, ear.heard);
        Assert.Equal(new[] { "initialised" }, later.heard);
    }

    [Fact]
    public void Requests_it_cannot_serve_fail_with_their_reason()
    {
        Ready(Rewarded);
        // The banner placement is unknown to the client, while the automatic one is known but not
        // loaded, hence the different reasons. One tick delivers both answers in the order of the
        // requests.
        client.Load("banner", ear);
        client.Show(Automatic, ear);
        client.Tick(Dt);
        Assert.Equal(new[]
        {
            "load failed banner InvalidArgument",
            "show failed rewardedVideo NotReady",
        }, ear.heard);
        client.Show(Rewarded, ear);
        client.Show(Rewarded, ear);
        client.Tick(Dt);
        Assert.Equal("show failed video AlreadyShowing", ear.heard[^1]);
    }

    [Fact]
    public void Before_initialisation_loads_and_shows_fail_and_a_missing_game_id_fails_initialisation()
    {
        var unnamed = new HouseAdClient(new HouseAdPlacement(Rewarded, true)) { reel = reel };
        // An id of blanks counts as missing. The load and show are made before any tick, and one
        // tick answers all three in order.
        unnamed.Initialize(" ", true, ear);
        unnamed.Load(Rewarded, ear);
        unnamed.Show(Rewarded, ear);
        unnamed.Tick(Dt);
        Assert.Equal(new[]
        {
            "initialisation failed InvalidArgument",
            "load failed video InitializeFailed",
            "show failed video NotInitialized",
        }, ear.heard);
        Assert.False(unnamed.isInitialized);
    }

    /// <summary>
    /// A skipAt of 0 means that nobody presses skip. The automatic advert ignores a press at 2
    /// seconds but accepts one at 6; the rewarded one can be closed at 2.
    /// </summary>
    [Theory]
    [InlineData(Automatic, 2f, false, "Completed")] // skip pressed too early does nothing
    [InlineData(Automatic, 6f, true, "Skipped")]
    [InlineData(Automatic, 0f, false, "Completed")]
    [InlineData(Rewarded, 2f, true, "Skipped")] // closed early: no reward
    [InlineData(Rewarded, 0f, false, "Completed")]
    public void A_show_ends_skipped_only_when_closed_in_time(string placement, float skipAt, bool endsEarly, string state)
    {
        Ready(placement);
        client.Show(placement, ear);
        var show = client.current!;
        Assert.Equal(placement == Rewarded, show.rewarded);
        Time.timeScale = 0f; // a paused game does not stop the advert
        if (skipAt > 0f)
        {
            Run(skipAt);
            show.Skip();
        }
        // An accepted skip needs only a tick or two to be reported. Otherwise the run goes on to
        // 12.5 seconds in total, just past the reel's 12.
        Run(endsEarly ? Dt * 2 : 12.5f - skipAt);
        // Time scale is global, so it is put back before the asserts; a failed one then does not
        // leave time stopped for later tests.
        Time.timeScale = 1f;
        Assert.Equal(new[] { "started " + placement, $"complete {placement} {state}" }, ear.heard);
        Assert.Null(client.current);
        Assert.True(reel.shown[0].isDestroyed);
        if (endsEarly) Assert.True(show.elapsed < 12f);
    }

    [Fact]
    public void Adverts_take_turns_and_their_length_stays_between_ten_and_twenty_seconds()
    {
        var longReel = new Reel(60f);
        client.reel = longReel;
        Ready(Rewarded);
        client.Show(Rewarded, ear);
        // The reel asks for 60 seconds and the client cuts that to MaxSeconds.
        Assert.Equal(HouseAdClient.MaxSeconds, client.current!.seconds);
        Assert.Equal(0, client.current.index);
        client.current.Click();
        Run(HouseAdClient.MaxSeconds + Dt);
        Assert.Contains("clicked video", ear.heard);
        // A finished show leaves nothing loaded, so the placement has to be loaded again before
        // the reel's second advert can appear.
        client.Load(Rewarded, ear);
        Run(client.loadSeconds + Dt);
        client.Show(Rewarded, ear);
        Assert.Equal(1, client.current!.index);
    }
}
